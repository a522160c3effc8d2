using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>A polyline through given points with a width and colour that vary from start to end.</summary>
public class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count;
    private Vector2[] _points = new Vector2[2];
    private float[] _widths = new float[2];
    private uint[] _colors = new uint[2];

    /// <summary>Points are world positions (true) or local to the object (false).</summary>
    public bool UseWorldSpace = true;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public float WidthMultiplier = 1f;

    /// <summary>Width over the line's length in [0, 1], multiplied by <see cref="WidthMultiplier"/>; overrides start and end widths.</summary>
    public AnimationCurve? WidthCurve;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>Colour over the line's length; overrides start and end colours.</summary>
    public Gradient? ColorGradient;

    /// <summary>Texture stretched along the line; none draws flat colour.</summary>
    public Texture? Texture;

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            Ensure(value);
            for (int i = _count; i < value; i++) _positions[i] = default;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} positions.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} positions.");
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Ensure(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    private void Ensure(int n)
    {
        if (_positions.Length >= n) return;
        int size = Math.Max(n, _positions.Length * 2);
        Array.Resize(ref _positions, size);
        Array.Resize(ref _points, size);
        Array.Resize(ref _widths, size);
        Array.Resize(ref _colors, size);
    }

    private Vector2 WorldPoint(int i)
    {
        var p = _positions[i];
        return UseWorldSpace ? new Vector2(p.X, p.Y) : RenderMath.Apply(Transform.LocalToWorld, p.X, p.Y);
    }

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return RenderMath.Empty(Transform.Position);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            float pad = MathF.Max(StartWidth, EndWidth) * WidthMultiplier * 0.5f;
            for (int i = 0; i < _count; i++) RenderMath.Grow(ref min, ref max, WorldPoint(i), pad);
            return Bounds.FromMinMax(new Vector3(min, Transform.Position.Z), new Vector3(max, Transform.Position.Z));
        }
    }

    internal override void Submit(RenderList list)
    {
        if (_count < 2) return;
        BeginSubmit(list);
        for (int i = 0; i < _count; i++)
        {
            float t = (float)i / (_count - 1);
            _points[i] = WorldPoint(i);
            _widths[i] = (WidthCurve != null ? WidthCurve.Evaluate(t) : StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;
            _colors[i] = RenderVertex.Pack(ColorGradient != null ? ColorGradient.Evaluate(t) : Color.Lerp(StartColor, EndColor, t));
        }
        StripMesh.Submit(list, Texture, _points.AsSpan(0, _count), _widths.AsSpan(0, _count), _colors.AsSpan(0, _count));
    }
}
