using Emberkite.Engine.Content;
using Emberkite.Game.Core;

namespace Emberkite.Game.Level.Assembly;

/// <summary>
/// One chunk of a main-mode level, a record whose name ends with the chunk's four-digit number
/// ("GameSceneData2001"); the scene it names is "GS" followed by that number.
/// </summary>
public sealed class GameSceneData : Record
{
    /// <summary>The chunk scene; the file name of its path is the scene name loaded.</summary>
    public SceneField Scene;

    // Descriptive values for designers; the assembly draws every chunk of a pool with equal chance.
    public byte Type = 1;
    public byte Intensity = 1;
    public float SelectChancePercent = 100f;

    /// <summary>The scene name: the file name of the scene path without its extension.</summary>
    public string SceneName => Path.GetFileNameWithoutExtension(Scene.ScenePath);
}
