using System.Diagnostics.CodeAnalysis;

namespace Emberkite.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: to the console and to a file in the data directory. Info and warnings are
/// written only while <see cref="Enabled"/> (debug builds); errors are always kept and counted.
/// Writing a line never throws: a file or console that refuses is skipped.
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
            // A message may quote designer text holding half a character pair: it is written as U+FFFD,
            // where the writer's own strict encoding would throw out of whatever logged it.
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new System.Text.UTF8Encoding(false)) { AutoFlush = true };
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

    [SuppressMessage("Usage", "RS0030", Justification = "The log is where console output belongs; its file lines carry the wall-clock time")]
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) _errors.Add(message);
        Written?.Invoke(level, message);
        if (!Enabled && level != LogLevel.Error) return;
        string line = $"[{level}] {message}";
        if (ToConsole) TryWrite(level == LogLevel.Error ? Console.Error : Console.Out, line);
        if (_file != null && !TryWrite(_file, $"{DateTime.UtcNow:O} {line}"))
        {
            // A full disk or a lost drive: the log goes on without its file rather than fail the caller.
            CloseFile();
            if (ToConsole) TryWrite(Console.Error, "[Error] The log file can no longer be written; logging continues on the console only.");
        }
    }

    /// <summary>Writes one line; false when the writer refused (logging must never throw).</summary>
    private static bool TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
    }

    public void Dispose() => CloseFile();
}
