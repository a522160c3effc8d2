namespace Emberkite.Game.Core;

/// <summary>The two game modes; the value is also the mode's index in <c>GameModeManager.GameModes</c>.</summary>
public enum GameMode
{
    Main = 0,
    Arena = 1,
}
