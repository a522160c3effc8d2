/*
 * Keeps the window choices as JSON in the data folder; file and JSON errors are printed and the
 * run goes on, with defaults after a failed load.
 */
using System.Text.Json;

namespace Emberkite.Desktop.Presentation;

/// <summary>Window choices remembered between runs (full screen), in the player's data folder.</summary>
internal sealed class WindowSettings
{
    public const string FileName = "window.json";

    public bool FullScreen { get; set; }

    public static WindowSettings Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // A missing file and a JSON null both give the defaults.
            if (File.Exists(path)) return JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path)) ?? new WindowSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"emberkite: ignoring {path}: {e.Message}");
        }
        return new WindowSettings();
    }

    public void Save(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var path = Path.Combine(dataDirectory, FileName);
            // Written in full beside the target and then moved over it, so a write that breaks off
            // leaves the old window.json whole.
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"emberkite: could not save window settings: {e.Message}");
        }
    }
}
