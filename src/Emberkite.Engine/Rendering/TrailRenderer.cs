using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: points live for <see cref="Lifetime"/> seconds, the newest at
/// the object; width and colour run from the head (0) to the tail (1).
/// </summary>
public class TrailRenderer : Renderer
{
    private const int InitialCapacity = 64;
    private Vector2[] _pos = new Vector2[InitialCapacity];
    private float[] _birth = new float[InitialCapacity];
    private int _head; // index of the oldest point
    private int _count;
    private float _clock;
    private Vector2[] _points = new Vector2[InitialCapacity + 1];
    private float[] _widths = new float[InitialCapacity + 1];
    private uint[] _colors = new uint[InitialCapacity + 1];

    /// <summary>Seconds a point stays.</summary>
    public float Lifetime = 0.5f;
    public float StartWidth = 0.2f;
    public float EndWidth;
    public float WidthMultiplier = 1f;
    public AnimationCurve? WidthCurve;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public Gradient? ColorGradient;
    public Texture? Texture;

    /// <summary>The object must move this far before a new point is laid.</summary>
    public float MinVertexDistance = 0.05f;

    /// <summary>While false no new points are laid; the existing ones still fade.</summary>
    public bool Emitting = true;

    /// <summary>Runs on real time (for interface trails while the game is paused).</summary>
    public bool UseUnscaledTime;

    /// <summary>Points currently in the trail.</summary>
    public int PositionCount => _count;

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? new Vector3(_pos[(_head + index) % _pos.Length], Transform.Position.Z) : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Removes every point (after a teleport, say).</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    internal override void Simulate(float deltaTime, float unscaledDeltaTime)
    {
        _clock += UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        int cap = _pos.Length;
        while (_count > 0 && _clock - _birth[_head] > Lifetime)
        {
            _head = (_head + 1) % cap;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        if (_count > 0)
        {
            int last = (_head + _count - 1) % cap;
            if (Vector2.DistanceSquared(_pos[last], here) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == cap) Grow();
        cap = _pos.Length;
        int slot = (_head + _count) % cap;
        _pos[slot] = here;
        _birth[slot] = _clock;
        _count++;
    }

    private void Grow()
    {
        int cap = _pos.Length, size = cap * 2;
        var pos = new Vector2[size];
        var birth = new float[size];
        for (int i = 0; i < _count; i++)
        {
            pos[i] = _pos[(_head + i) % cap];
            birth[i] = _birth[(_head + i) % cap];
        }
        _pos = pos;
        _birth = birth;
        _head = 0;
        _points = new Vector2[size + 1];
        _widths = new float[size + 1];
        _colors = new uint[size + 1];
    }

    public override Bounds Bounds
    {
        get
        {
            var p = Transform.Position;
            var min = new Vector2(p.X, p.Y);
            var max = min;
            float pad = MathF.Max(StartWidth, EndWidth) * WidthMultiplier * 0.5f;
            for (int i = 0; i < _count; i++) RenderMath.Grow(ref min, ref max, _pos[(_head + i) % _pos.Length], pad);
            return Bounds.FromMinMax(new Vector3(min, p.Z), new Vector3(max, p.Z));
        }
    }

    internal override void Submit(RenderList list)
    {
        if (_count < 1) return;
        // Newest first, then the live head at the object itself so the ribbon reaches it.
        var p = Transform.Position;
        int n = 0;
        _points[n++] = new Vector2(p.X, p.Y);
        for (int i = _count - 1; i >= 0; i--) _points[n++] = _pos[(_head + i) % _pos.Length];
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            float age = i == 0 ? 0f : _clock - _birth[(_head + _count - i) % _pos.Length];
            float t = Lifetime > 0f ? Math.Clamp(age / Lifetime, 0f, 1f) : 1f;
            _widths[i] = (WidthCurve != null ? WidthCurve.Evaluate(t) : StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;
            _colors[i] = RenderVertex.Pack(ColorGradient != null ? ColorGradient.Evaluate(t) : Color.Lerp(StartColor, EndColor, t));
        }
        BeginSubmit(list);
        StripMesh.Submit(list, Texture, _points.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n));
    }
}
