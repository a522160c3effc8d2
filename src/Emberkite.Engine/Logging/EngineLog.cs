namespace Emberkite.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: to the console and to a file in the data directory. Info and warnings are
/// written only while <see cref="Enabled"/> (debug builds); errors are always kept and counted.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<string> _errors = new();
    private StreamWriter? _file;
    private readonly HashSet<string> _once = new();

    public bool Enabled { get; set; }

    /// <summary>Write to the console as well as the file.</summary>
    public bool ToConsole { get; set; } = true;

    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Observers of every line written (tests, tools).</summary>
    public event Action<LogLevel, string>? Written;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException)
        {
            _file = null;
        }
        catch (UnauthorizedAccessException)
        {
            _file = null;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a warning the first time a given text is seen (unknown names in data, say).</summary>
    public void WarningOnce(string message)
    {
        if (_once.Add(message)) Write(LogLevel.Warning, message);
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) _errors.Add(message);
        Written?.Invoke(level, message);
        if (!Enabled && level != LogLevel.Error) return;
        string line = $"[{level}] {message}";
        if (ToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        _file?.WriteLine($"{DateTime.UtcNow:O} {line}");
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
