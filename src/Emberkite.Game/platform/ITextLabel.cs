namespace Emberkite.Game.Platform;

/// <summary>A text widget whose shown text the game sets.</summary>
public interface ITextLabel
{
    string Text { get; set; }
}
