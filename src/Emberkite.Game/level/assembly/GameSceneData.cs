namespace Emberkite.Game.Level.Assembly;

/// <summary>
/// One chunk of a main-mode level. Its record name ends with the chunk's four-digit number, and
/// the scene it names is "GS" followed by that number.
/// </summary>
public sealed class GameSceneData
{
    /// <summary>The record's name ("GameSceneData2001", or simply "2001").</summary>
    public string Name = "";

    /// <summary>The chunk scene; the file name of its path is the scene name loaded.</summary>
    public string Scene = "";

    // Descriptive values for designers; the assembly draws every chunk of a pool with equal chance.
    public byte Type = 1;
    public byte Intensity = 1;
    public float SelectChancePercent = 100f;

    /// <summary>The scene name: the file name of <see cref="Scene"/> without its extension.</summary>
    public string SceneName => System.IO.Path.GetFileNameWithoutExtension(Scene);

    public override string ToString() => Name;
}
