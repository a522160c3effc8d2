namespace Emberkite.Engine.Input;

/// <summary>
/// A device that feeds touches into <see cref="TouchInput"/>. Polled once at the start of every
/// frame; it reports through <see cref="TouchInput.Down"/>, <see cref="TouchInput.Move"/>,
/// <see cref="TouchInput.Up"/>, <see cref="TouchInput.PressBack"/> and
/// <see cref="TouchInput.ReleaseAll"/>, the same calls the simulator uses.
/// </summary>
public interface IInputSource
{
    void Poll(TouchInput touch);
}
