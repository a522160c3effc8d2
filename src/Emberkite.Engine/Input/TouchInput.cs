using System.Numerics;
using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Input;

/// <summary>
/// The touch-gesture layer (<c>host.Touch</c>). Every device and the simulator report raw downs,
/// moves and ups; once per frame, before any component runs, those are turned into finger records
/// and notifications in this order: finger down, finger update (every touching finger), then for
/// each lifted finger finger up, tap and swipe.
/// </summary>
public sealed partial class TouchInput : EngineSystem
{
    private readonly GameHost _host;
    private readonly List<IInputSource> _sources = new(2);
    private readonly List<RawTouch> _queue = new(16);
    private readonly List<RawTouch> _nextFrame = new(4);
    private readonly List<Finger> _fingers = new(10);
    private readonly List<Finger> _newFingers = new(10);
    private readonly List<Finger> _lifted = new(10);
    private readonly Stack<Finger> _pool = new(10);
    private readonly ListenerList<Finger> _down = new();
    private readonly ListenerList<Finger> _update = new();
    private readonly ListenerList<Finger> _up = new();
    private readonly ListenerList<Finger> _tap = new();
    private readonly ListenerList<Finger> _swipe = new();
    private bool _backQueued;
    private bool _polling;

    internal TouchInput(GameHost host) => _host = host;

    /// <summary>Runs before every other facility so the frame sees this frame's fingers.</summary>
    public override int Order => -1000;

    /// <summary>The fingers touching now, in the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>How many fingers touch the screen now.</summary>
    public int FingerCount => _fingers.Count;

    /// <summary>True during the frame in which the platform's back key (Escape) was pressed.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Shortest swipe, in drag units (the length of <see cref="Finger.SwipeScaledDelta"/>).</summary>
    public float SwipeThreshold { get; set; } = TouchGestureLimits.DefaultSwipeThreshold;

    /// <summary>
    /// Pixels to drag units. Tied to the window height rather than to pixel density, so a
    /// full-strength aim is the same thumb stroke (a third of the height) in a small window, a
    /// maximised one and on a high-density screen alike.
    /// </summary>
    public float ScalingFactor => TouchGestureLimits.DragUnitsPerThirdOfHeight / (Math.Max(1, _host.ScreenHeight) / 3f);

    /// <summary>Set by the interface facility: whether a screen point lies over an interface element.</summary>
    public Func<Vector2, bool>? IsPointerOverUI { get; set; }

    public event Action<Finger> FingerDown { add => _down.Add(value); remove => _down.Remove(value); }
    public event Action<Finger> FingerUpdate { add => _update.Add(value); remove => _update.Remove(value); }
    public event Action<Finger> FingerUp { add => _up.Add(value); remove => _up.Remove(value); }
    public event Action<Finger> FingerTap { add => _tap.Add(value); remove => _tap.Remove(value); }
    public event Action<Finger> FingerSwipe { add => _swipe.Add(value); remove => _swipe.Remove(value); }

    /// <summary>Makes <paramref name="listener"/> the only tap listener, dropping any added before.</summary>
    public void ReplaceFingerTapListeners(Action<Finger>? listener) => _tap.ReplaceAll(listener);

    public void AddSource(IInputSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>A finger for game code to drive by hand (the tutorial's demonstration hand).</summary>
    public Finger CreateSimulatedFinger(Vector2 screenPosition)
    {
        var finger = new Finger(this, -1, isSimulated: true);
        finger.Reset(-1, true, screenPosition);
        return finger;
    }

    /// <summary>Touch <paramref name="id"/> went down at a screen point. Applied at the next frame.</summary>
    public void Down(int id, Vector2 screenPoint) => _queue.Add(new RawTouch(RawTouchKind.Down, id, screenPoint, _polling));

    /// <summary>Touch <paramref name="id"/> moved to a screen point.</summary>
    public void Move(int id, Vector2 screenPoint) => _queue.Add(new RawTouch(RawTouchKind.Move, id, screenPoint, _polling));

    /// <summary>Touch <paramref name="id"/> was lifted where it last was.</summary>
    public void Up(int id) => _queue.Add(new RawTouch(RawTouchKind.Up, id, default, _polling));

    /// <summary>A quick press: down at the next frame, up at the one after.</summary>
    public void Tap(int id, Vector2 screenPoint)
    {
        Down(id, screenPoint);
        _nextFrame.Add(new RawTouch(RawTouchKind.Up, id, default, _polling));
    }

    /// <summary>The platform's back key.</summary>
    public void PressBack() => _backQueued = true;

    /// <summary>
    /// Lifts every finger (the window lost focus, say), so none stays stuck down. They are notified
    /// as lifted but never count as taps or swipes.
    /// </summary>
    public void ReleaseAll()
    {
        foreach (var f in _fingers) Cancel(f.Index);
        for (int i = 0, count = _queue.Count; i < count; i++)
            if (_queue[i].Kind == RawTouchKind.Down) Cancel(_queue[i].Id);
        _nextFrame.Clear();
    }

    private void Cancel(int id) => _queue.Add(new RawTouch(RawTouchKind.Cancel, id, default, _polling));

    public bool IsDown(int id) => Find(id) != null;

    // An unfocused window takes no touches and no keys: fingers down are lifted, new presses never land.
    private void DropWhileUnfocused()
    {
        _backQueued = false;
        _queue.RemoveAll(static raw => raw.Kind is RawTouchKind.Down or RawTouchKind.Move);
        _nextFrame.Clear();
        foreach (var f in _fingers) if (!f.PendingUp) Cancel(f.Index);
    }

    public override void BeginFrame()
    {
        BackPressed = false;
        _polling = true;
        try
        {
            for (int i = 0; i < _sources.Count; i++) _sources[i].Poll(this);
        }
        finally { _polling = false; }
        if (!_host.App.IsFocused) DropWhileUnfocused();
        ApplyQueued(_host.Time.UnscaledDeltaTime);
        Notify();
        _queue.AddRange(_nextFrame);
        _nextFrame.Clear();
    }

    private void ApplyQueued(float realDelta)
    {
        if (_backQueued) { BackPressed = true; _backQueued = false; }
        foreach (var f in _fingers)
        {
            f.LastScreenPosition = f.ScreenPosition;
            f.Age += realDelta;
        }
        for (int i = 0; i < _queue.Count; i++)
        {
            var raw = _queue[i];
            var finger = Find(raw.Id);
            switch (raw.Kind)
            {
                case RawTouchKind.Down when finger == null:
                    finger = _pool.Count > 0 ? _pool.Pop() : new Finger(this, raw.Id, false);
                    finger.Reset(raw.Id, !raw.FromSource, raw.Position);
                    finger.StartedOverGui = finger.IsOverGui = OverGui(raw.Position);
                    _fingers.Add(finger);
                    _newFingers.Add(finger);
                    break;
                case RawTouchKind.Down:
                case RawTouchKind.Move:
                    if (finger != null && !finger.PendingUp) finger.ScreenPosition = raw.Position;
                    break;
                case RawTouchKind.Up:
                    if (finger != null) finger.PendingUp = true;
                    break;
                case RawTouchKind.Cancel:
                    if (finger != null) { finger.PendingUp = true; finger.IsCancelled = true; }
                    break;
            }
        }
        _queue.Clear();
        foreach (var f in _fingers)
        {
            f.ScreenDelta = f.ScreenPosition - f.LastScreenPosition;
            f.IsOverGui = OverGui(f.ScreenPosition);
        }
    }

    private void Notify()
    {
        // Lifted fingers leave the list first, so the count seen by every listener is the fingers still touching.
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            if (!_fingers[i].PendingUp) continue;
            _lifted.Add(_fingers[i]);
            _fingers.RemoveAt(i);
        }
        for (int i = 0; i < _newFingers.Count; i++) _down.Invoke(_newFingers[i]);
        _newFingers.Clear();
        for (int i = 0; i < _fingers.Count; i++) _update.Invoke(_fingers[i]);

        for (int i = _lifted.Count - 1; i >= 0; i--)
        {
            var f = _lifted[i];
            f.IsDown = false;
            _up.Invoke(f);
            float distance = f.SwipeScaledDelta.Length();
            if (f.IsCancelled) { _pool.Push(f); continue; }
            if (f.Age <= TouchGestureLimits.TapMaxSeconds && distance <= TouchGestureLimits.TapMaxDistance) _tap.Invoke(f);
            if (f.Age <= TouchGestureLimits.SwipeMaxSeconds && distance >= SwipeThreshold) _swipe.Invoke(f);
            _pool.Push(f);
        }
        _lifted.Clear();
    }

    private bool OverGui(Vector2 point) => IsPointerOverUI?.Invoke(point) ?? false;

    private Finger? Find(int id)
    {
        foreach (var f in _fingers) if (f.Index == id) return f;
        return null;
    }
}
