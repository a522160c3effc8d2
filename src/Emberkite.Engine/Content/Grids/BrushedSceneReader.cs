/*
 * Turns a brushed scene file into one root object, filled first by the game's brush and then by
 * the file's own objects. Read finds the brush, turns the grid into a TileGrid, attaches a root to
 * the load's scene and gives both to the brush in a BrushContext; an ObjectReader then builds each
 * entry of "objects". Problems found here are added to the load's errors, and an unknown brush or
 * unusable grid ends the read before any object is made.
 */
using System.Numerics;
using System.Text.Json;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Content.Grids;

/// <summary>
/// Reads a scene drawn as a grid: {"brush": "Chunk", "grid": {"topLeft": [x, y], "rows": ["##  ##", ...]},
/// "objects": [...], and the brush's own keys}. It makes one root named "Root", lets the brush build
/// the grid into it, then places the objects under it as children.
/// </summary>
internal static class BrushedSceneReader
{
    public const string RootName = "Root";
    private static readonly string[] OwnKeys = ["brush", "grid", "objects"];

    public static void Read(ContentLoad load, JsonElement json)
    {
        var brushName = json.GetProperty("brush").GetString();
        var brush = FindBrush(load.Library.Game.SceneBrushes, brushName);
        if (brush == null)
        {
            load.Error($"unknown brush '{brushName}' (the game has {string.Join(", ", load.Library.Game.SceneBrushes.Select(b => b.Name))})");
            return;
        }
        // An unknown key is recorded but does not end the read, so later problems are reported in
        // the same pass. A brush must list its own keys in Keys, or they are rejected here.
        foreach (var p in json.EnumerateObject())
            if (Array.IndexOf(OwnKeys, p.Name) < 0 && !brush.Keys.Contains(p.Name))
                load.Error($"unknown key '{p.Name}' (a {brush.Name} scene has {string.Join(", ", OwnKeys.Concat(brush.Keys))})");
        var grid = ReadGrid(load, json, brush.CellSize);
        if (grid == null) return;

        var host = load.Library.Host;
        var root = host.CreateDetached(RootName);
        // The root joins the scene before the brush runs but is not activated, so nothing wakes
        // while objects are still being added and component fields are unbound.
        host.AttachRoot(root, load.Scene!, activate: false);
        brush.Build(new BrushContext(load, root, grid, json));
        if (!json.TryGetProperty("objects", out var objects)) return;
        if (objects.ValueKind != JsonValueKind.Array)
        {
            load.Error("'objects' must be an array");
            return;
        }
        var reader = new ObjectReader(load);
        // RootName as the parent path makes errors in an object named "Door" point at "Root/Door".
        foreach (var obj in objects.EnumerateArray())
            reader.Build(obj, RootName, o => o.Transform.SetParent(root.Transform, false));
    }

    private static ISceneBrush? FindBrush(IReadOnlyList<ISceneBrush> brushes, string? name)
    {
        foreach (var b in brushes) if (b.Name == name) return b;
        return null;
    }

    private static TileGrid? ReadGrid(ContentLoad load, JsonElement json, float cellSize)
    {
        if (!json.TryGetProperty("grid", out var grid) || grid.ValueKind != JsonValueKind.Object
            || !grid.TryGetProperty("rows", out var rowsJson) || rowsJson.ValueKind != JsonValueKind.Array)
        {
            load.Error("a brushed scene has a 'grid' object with 'rows', an array of text rows");
            return null;
        }
        var site = new ContentSite(null, null, "grid");
        foreach (var p in grid.EnumerateObject())
            if (p.Name is not ("rows" or "topLeft")) load.Error($"unknown grid key '{p.Name}' (a grid has rows, topLeft)", site);
        var rows = new List<string>(rowsJson.GetArrayLength());
        foreach (var row in rowsJson.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String)
            {
                // Earlier rows have all been added, so rows.Count is this row's index: a bad third
                // row is reported at "grid.rows[2]".
                load.Error("a grid row is a string", site.Nested("rows").Indexed(rows.Count));
                return null;
            }
            rows.Add(row.GetString()!);
        }
        // Without "topLeft" the corner is the origin, but a value that cannot be read rejects the
        // whole grid.
        var topLeft = Vector2.Zero;
        if (grid.TryGetProperty("topLeft", out var corner))
        {
            if (!new ValueReader(load).TryRead(corner, typeof(Vector2), site.Nested("topLeft"), out var value)) return null;
            topLeft = (Vector2)value!;
        }
        return new TileGrid(rows, topLeft, cellSize);
    }
}
