using Vector2 = System.Numerics.Vector2;

namespace Emberkite.Engine.Input;

/// <summary>
/// One mouse button as a finger. The button's state is read once a frame, so a press released
/// before the next read shows only in the count of presses since the last frame: such a click
/// still goes down where it was pressed and comes up in the same frame.
/// </summary>
public sealed class MouseButtonFinger(int fingerId)
{
    public bool IsDown { get; private set; }

    /// <param name="pressed">Whether the button is held now.</param>
    /// <param name="presses">Presses since the last frame.</param>
    /// <param name="pressPoint">Where the first of those presses was, on the game's screen (null in the bars).</param>
    /// <param name="point">Where the pointer is now, on the game's screen (null in the bars).</param>
    public void Update(TouchInput touch, bool pressed, int presses, Vector2? pressPoint, Vector2? point)
    {
        if (IsDown)
        {
            if (pressed)
            {
                // Dragged into the bars: the finger stays where it last was on the picture.
                if (point is { } to) touch.Move(fingerId, to);
                return;
            }
            touch.Up(fingerId);
            IsDown = false;
            return;
        }
        if (!pressed && presses == 0) return;
        // A press outside the game's picture (the bars, a resize, another window) is not a touch.
        if ((presses > 0 ? pressPoint : point) is not { } at) return;
        touch.Down(fingerId, at);
        IsDown = true;
        if (pressed) return;
        touch.Up(fingerId);
        IsDown = false;
    }

    /// <summary>Forgets the press (the touch layer has lifted every finger).</summary>
    public void Forget() => IsDown = false;
}
