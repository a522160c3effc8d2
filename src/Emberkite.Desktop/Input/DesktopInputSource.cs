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
/// Window pixels reach the game through <c>windowToScreen</c> (the letterbox mapping: origin
/// bottom-left, null in the bars); without one the whole window is the screen.
/// Wire it with <c>host.Touch.AddSource(new DesktopInputSource(game, host.Letterbox.WindowToScreen))</c>
/// (or a lambda reading the current letterbox).
/// </summary>
public sealed class DesktopInputSource : IInputSource, IDisposable
{
    public const int LeftButtonFinger = 0;
    public const int RightButtonFinger = 1;
    private const int FirstTouchFinger = 2;

    private readonly Microsoft.Xna.Framework.Game _game;
    private readonly Func<float, float, Vector2?> _windowToScreen;
    private readonly SdlTouch? _sdl;
    private readonly SdlMouseButtons? _presses;
    private readonly MouseButtonFinger _left = new(LeftButtonFinger);
    private readonly MouseButtonFinger _right = new(RightButtonFinger);
    private readonly Dictionary<long, int> _touchIds = new();
    private readonly HashSet<long> _seenTouches = new();
    private readonly List<long> _gone = new();
    private bool _escapeDown, _wasActive = true, _touchMouseDisabled;

    public DesktopInputSource(Microsoft.Xna.Framework.Game game, Func<float, float, Vector2?>? windowToScreen = null)
    {
        _game = game;
        _windowToScreen = windowToScreen ?? WholeWindow;
        _sdl = SdlTouch.TryLoad();
        _presses = SdlMouseButtons.TryStart();
    }

    private Vector2? WholeWindow(float x, float y)
    {
        var bounds = _game.Window.ClientBounds;
        if (x < 0 || y < 0 || x >= bounds.Width || y >= bounds.Height) return null;
        return new Vector2(x, bounds.Height - y);
    }

    public bool RightButtonAsSecondFinger { get; set; }

    /// <summary>Whether SDL's touch queries are available (a touch screen may still be absent).</summary>
    public bool HasTouchSupport => _sdl != null;

    public void Poll(TouchInput touch)
    {
        bool active = _game.IsActive;
        if (!active)
        {
            // Presses made while away (the one that gave focus back, say) are not replayed as clicks.
            _presses?.Discard();
            if (_wasActive) ReleaseEverything(touch);
            _wasActive = false;
            return;
        }
        _wasActive = true;
        var bounds = _game.Window.ClientBounds;
        PollKeyboard(touch);
        PollMouse(touch);
        PollTouch(touch, bounds.Width, bounds.Height);
    }

    private void PollKeyboard(TouchInput touch)
    {
        bool escape = Keyboard.GetState().IsKeyDown(Keys.Escape);
        if (escape && !_escapeDown) touch.PressBack();
        _escapeDown = escape;
    }

    private void PollMouse(TouchInput touch)
    {
        var mouse = Mouse.GetState(_game.Window);
        var point = _windowToScreen(mouse.X, mouse.Y);
        Track(touch, _left, SdlMouseButtons.Left, mouse.LeftButton == ButtonState.Pressed, point);
        // Presses are taken every frame even when unused, so none is left over to replay later.
        Track(touch, _right, SdlMouseButtons.Right, mouse.RightButton == ButtonState.Pressed, point, RightButtonAsSecondFinger);
    }

    private void Track(TouchInput touch, MouseButtonFinger finger, int button, bool pressed, Vector2? point, bool used = true)
    {
        float x = 0f, y = 0f;
        int presses = _presses?.TakePresses(button, out x, out y) ?? 0;
        if (!used) return;
        finger.Update(touch, pressed, presses, presses > 0 ? _windowToScreen(x, y) : null, point);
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
                var point = _windowToScreen(x * width, y * height);
                if (_touchIds.TryGetValue(key, out int id))
                {
                    if (point is { } to) touch.Move(id, to);
                }
                else if (point is { } at)
                {
                    id = FreeTouchId();
                    _touchIds[key] = id;
                    touch.Down(id, at);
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
        _left.Forget();
        _right.Forget();
        _escapeDown = false;
        _touchIds.Clear();
    }

    public void Dispose() => _presses?.Dispose();
}
