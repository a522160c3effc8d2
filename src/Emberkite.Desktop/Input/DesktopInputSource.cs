using Vector2 = System.Numerics.Vector2;
using Emberkite.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Emberkite.Desktop.Input;

/// <summary>
/// Mouse, touch screen and keyboard as fingers and the back key. The left button is finger 0.
/// The right button is finger 1 only when <see cref="RightButtonAsSecondFinger"/> is set: one
/// cursor cannot drag two fingers apart, so by default it stays off and a mouse player aims jumps
/// and shots one after the other; a touch screen gives real simultaneous fingers.
/// Wire it with <c>host.Touch.AddSource(new DesktopInputSource(game))</c>.
/// </summary>
public sealed class DesktopInputSource : IInputSource
{
    public const int LeftButtonFinger = 0;
    public const int RightButtonFinger = 1;
    private const int FirstTouchFinger = 2;

    private readonly Microsoft.Xna.Framework.Game _game;
    private readonly SdlTouch? _sdl;
    private readonly Dictionary<long, int> _touchIds = new();
    private readonly HashSet<long> _seenTouches = new();
    private readonly List<long> _gone = new();
    private bool _leftDown, _rightDown, _escapeDown, _wasActive = true, _touchMouseDisabled;

    public DesktopInputSource(Microsoft.Xna.Framework.Game game)
    {
        _game = game;
        _sdl = SdlTouch.TryLoad();
    }

    public bool RightButtonAsSecondFinger { get; set; }

    /// <summary>Whether SDL's touch queries are available (a touch screen may still be absent).</summary>
    public bool HasTouchSupport => _sdl != null;

    public void Poll(TouchInput touch)
    {
        bool active = _game.IsActive;
        if (!active)
        {
            if (_wasActive) ReleaseEverything(touch);
            _wasActive = false;
            return;
        }
        _wasActive = true;
        var bounds = _game.Window.ClientBounds;
        PollKeyboard(touch);
        PollMouse(touch, bounds.Width, bounds.Height);
        PollTouch(touch, bounds.Width, bounds.Height);
    }

    private void PollKeyboard(TouchInput touch)
    {
        bool escape = Keyboard.GetState().IsKeyDown(Keys.Escape);
        if (escape && !_escapeDown) touch.PressBack();
        _escapeDown = escape;
    }

    private void PollMouse(TouchInput touch, int width, int height)
    {
        var mouse = Mouse.GetState(_game.Window);
        var point = new Vector2(mouse.X, height - mouse.Y);
        bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < width && mouse.Y < height;
        _leftDown = Track(touch, LeftButtonFinger, mouse.LeftButton == ButtonState.Pressed, _leftDown, inside, point);
        bool right = RightButtonAsSecondFinger && mouse.RightButton == ButtonState.Pressed;
        _rightDown = Track(touch, RightButtonFinger, right, _rightDown, inside, point);
    }

    private static bool Track(TouchInput touch, int id, bool pressed, bool wasDown, bool inside, Vector2 point)
    {
        if (pressed && !wasDown)
        {
            // A press that starts outside the window (a resize, another window) is not a touch.
            if (!inside) return false;
            touch.Down(id, point);
            return true;
        }
        if (pressed) { touch.Move(id, point); return true; }
        if (wasDown) touch.Up(id);
        return false;
    }

    private void PollTouch(TouchInput touch, int width, int height)
    {
        if (_sdl == null) return;
        _seenTouches.Clear();
        int devices = _sdl.DeviceCount;
        for (int d = 0; d < devices; d++)
        {
            long device = _sdl.Device(d);
            if (device == 0 || !_sdl.IsDirect(device)) continue;
            if (!_touchMouseDisabled) { _sdl.DisableMouseFromTouch(); _touchMouseDisabled = true; }
            int count = _sdl.FingerCount(device);
            for (int i = 0; i < count; i++)
            {
                if (!_sdl.TryGetFinger(device, i, out long sdlId, out float x, out float y)) continue;
                long key = device * 1_000_003L + sdlId;
                _seenTouches.Add(key);
                var point = new Vector2(x * width, height - y * height);
                if (_touchIds.TryGetValue(key, out int id)) touch.Move(id, point);
                else
                {
                    id = FreeTouchId();
                    _touchIds[key] = id;
                    touch.Down(id, point);
                }
            }
        }
        _gone.Clear();
        foreach (var (key, id) in _touchIds)
            if (!_seenTouches.Contains(key)) { touch.Up(id); _gone.Add(key); }
        foreach (var key in _gone) _touchIds.Remove(key);
    }

    private int FreeTouchId()
    {
        for (int id = FirstTouchFinger; ; id++)
            if (!_touchIds.ContainsValue(id)) return id;
    }

    private void ReleaseEverything(TouchInput touch)
    {
        touch.ReleaseAll();
        _leftDown = _rightDown = _escapeDown = false;
        _touchIds.Clear();
    }
}
