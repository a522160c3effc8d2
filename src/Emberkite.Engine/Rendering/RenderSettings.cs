/*
 * Applies the optional rendering.json to the render world: sorting layers first, then background,
 * then font names, each key being optional. Values are set as they are read, so an error in a
 * later key leaves the earlier ones applied.
 */
using System.Text.Json;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

internal static class RenderWorldSettings
{
    public const string FileName = "rendering.json";
}

public sealed partial class RenderWorld
{
    /// <summary>
    /// Reads content/rendering.json when present:
    /// { "sortingLayers": [...], "defaultSortingLayer": "...", "background": "#rrggbb", "font": "...", "fallbackFont": "..." }.
    /// </summary>
    internal void LoadSettings()
    {
        var path = Path.Combine(_host.Options.ContentRoot, RenderWorldSettings.FileName);
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("sortingLayers", out var layers))
            {
                // ToList reads every name before Define clears the old order, so a null or
                // non-string entry throws with the existing layers intact.
                var names = layers.EnumerateArray().Select(e => e.GetString() ?? throw new InvalidDataException("a sorting layer name is null")).ToList();
                // Read only when sortingLayers is present; alone it has no effect.
                string? def = root.TryGetProperty("defaultSortingLayer", out var d) ? d.GetString() : null;
                SortingLayers.Define(names, def);
            }
            if (root.TryGetProperty("background", out var bg) && Color.TryParseHex(bg.GetString() ?? "", out var c)) BackgroundColor = c;
            if (root.TryGetProperty("font", out var f) && f.GetString() is { } fn) Fonts.DefaultName = fn;
            if (root.TryGetProperty("fallbackFont", out var fb) && fb.GetString() is { } fbn) Fonts.FallbackName = fbn;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Wrong JSON value kinds arrive as InvalidOperationException and duplicate layer names
            // as ArgumentException; both gain the file path here.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}
