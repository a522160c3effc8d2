namespace Emberkite.Game.Player;

/// <summary>Which fingers a drag controller accepts, by where they went down.</summary>
public enum ScreenSide
{
    None = 0,
    Left = 1,
    Right = 2,
    All = 3,
}
