using System.Diagnostics.CodeAnalysis;

namespace Emberkite.Game.Core;

/// <summary>A scene chosen by a designer; it reads as the scene's path (its name in the build list).</summary>
public struct SceneField
{
    [SuppressMessage("Naming", "IDE1006", Justification = "The designers' data writes the field under this name")]
    public string _scenePath;

    public SceneField(string scenePath) => _scenePath = scenePath;

    public readonly string ScenePath => _scenePath ?? "";

    public static implicit operator string(SceneField field) => field.ScenePath;

    public override readonly string ToString() => ScenePath;
}
