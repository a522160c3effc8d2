using Emberkite.Engine.Mathematics;

namespace Emberkite.Game.Level.Assembly;

/// <summary>A run of main levels sharing the background's colours.</summary>
public sealed class GameWorld
{
    /// <summary>The first main level index of this world.</summary>
    public int FirstGameLevelId;

    public Color Background = Color.Black;
    public Color BackgroundGradient = Color.White;
    public Color Moon = Color.White;
    public Color Stars = Color.White;
    public Color Hills = Color.White;
}
