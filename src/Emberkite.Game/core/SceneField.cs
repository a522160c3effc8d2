namespace Emberkite.Game.Core;

/// <summary>A scene chosen by a designer; it reads as the scene's path (its name in the build list).</summary>
public struct SceneField
{
    #pragma warning disable IDE1006 // the designers' data writes the field under this name
    public string _scenePath;
    #pragma warning restore IDE1006

    public SceneField(string scenePath) => _scenePath = scenePath;

    public readonly string ScenePath => _scenePath ?? "";

    public static implicit operator string(SceneField field) => field.ScenePath;

    public override readonly string ToString() => ScenePath;
}
