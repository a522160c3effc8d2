using Emberkite.Engine.Content;
using Emberkite.Game.Core;

namespace Emberkite.Game.Level.Assembly;

/// <summary>
/// One chunk of a main-mode level, a record whose name ends with the chunk's four-digit number
/// ("GameSceneData2001"); the scene it names is "GS" followed by that number.
/// </summary>
public sealed class GameSceneData : Record
{
    public const string ScenePrefix = "GS";
    public const int NumberLength = 4;

    /// <summary>The chunk number the record's name ends with ("GameSceneData2001" is 2001), or null.</summary>
    public string? Number => EndsWithNumber(Name) ? Name[^NumberLength..] : null;

    /// <summary>The chunk number a chunk scene's name carries ("GS2001" is 2001), or null for a scene that is no chunk.</summary>
    public static string? NumberOfScene(string sceneName) =>
        sceneName.Length == ScenePrefix.Length + NumberLength && sceneName.StartsWith(ScenePrefix, StringComparison.Ordinal)
        && EndsWithNumber(sceneName) ? sceneName[ScenePrefix.Length..] : null;

    private static bool EndsWithNumber(string name) =>
        name.Length >= NumberLength && name.AsSpan(name.Length - NumberLength).IndexOfAnyExceptInRange('0', '9') < 0;

    /// <summary>The chunk scene; the file name of its path is the scene name loaded.</summary>
    public SceneField Scene;

    // Descriptive values for designers; the assembly draws every chunk of a pool with equal chance.
    public byte Type = 1;
    public byte Intensity = 1;
    public float SelectChancePercent = 100f;

    /// <summary>The scene name: the file name of the scene path without its extension.</summary>
    public string SceneName => Path.GetFileNameWithoutExtension(Scene.ScenePath);

    /// <summary>The chunk scene must exist and have exactly one root: the assembly joins chunks by it.</summary>
    protected override void Check(RecordCheck check)
    {
        var number = NumberOfScene(SceneName);
        if (number == null) check.Error(nameof(Scene), $"names scene '{SceneName}', which is no chunk ({ScenePrefix} and {NumberLength} digits)");
        else if (!Name.EndsWith(number, StringComparison.Ordinal) && check.FindScene(SceneName) != null)
            check.Error(nameof(Scene), $"names chunk scene '{SceneName}', but the record's name ends with another number; it must end with {number}");
        var scene = check.RequireScene(nameof(Scene), SceneName);
        if (scene?.Roots is not { Count: not 1 } roots) return;
        check.ErrorIn(scene.File, roots.Count > 1 ? roots[1] : null, roots.Count == 0
            ? $"chunk scene of record '{Name}' has no root object; a chunk has exactly one"
            : $"chunk scene of record '{Name}' has {roots.Count} root objects ('{string.Join("', '", roots)}'); a chunk has exactly one");
    }
}
