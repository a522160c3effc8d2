/*
 * Settles which scene a window run starts with and, when the host cannot load it, builds a message
 * that lists the names found in the content folder's dev directory.
 */
using Emberkite.Engine.Hosting;

namespace Emberkite.Desktop.Presentation;

/// <summary>Picks the scene a window run opens: the one asked for (a development scene from content/dev), else the game's root.</summary>
internal static class DevScenes
{
    public const string Folder = "dev";

    /// <summary>
    /// On false, scene still holds the name that failed and problem holds the text to print; on
    /// true, problem is empty.
    /// </summary>
    public static bool Prepare(GameHost host, string? requested, out string scene, out string problem)
    {
        scene = requested ?? host.Game.RootScene;
        problem = "";
        if (host.Scenes.CanLoad(scene)) return true;
        var known = List(host.Options.ContentRoot);
        problem = requested == null
            ? $"the game has no root scene '{scene}' yet; open a development scene with --scene NAME ({string.Join(", ", known)})."
            : $"no scene named '{scene}' (development scenes: {string.Join(", ", known)}).";
        return false;
    }

    /// <summary>
    /// Subfolders are searched but dropped from the names, so dev/a/b.json is listed as b. A
    /// missing folder gives an empty list.
    /// </summary>
    private static IEnumerable<string> List(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, Folder);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!
            : Array.Empty<string>();
    }
}
