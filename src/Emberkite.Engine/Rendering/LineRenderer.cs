/*
 * Turns a list of points into a textured or flat-coloured strip for the render list. Callers edit
 * the points through the count and position methods. On submission each point is converted to a 2D
 * world position with its own width and packed colour, written into three parallel scratch arrays
 * and handed to StripMesh. The bounds use the same point conversion, so both follow the world or
 * local setting.
 */
using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>A polyline through given points with a width and colour that vary from start to end.</summary>
public class LineRenderer : Renderer
{
    /// <summary>The line's points, exactly <see cref="PositionCount"/> of them.</summary>
    public Vector3[] Positions = Array.Empty<Vector3>();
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
        get => Positions.Length;
        // Resizing swaps in a new array: earlier points are kept up to the new count, added ones
        // are zero, and a reference taken before no longer reaches the line.
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value != Positions.Length) Array.Resize(ref Positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // A negative index becomes a huge unsigned number, so one comparison rejects both ends.
        if ((uint)index >= (uint)Positions.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {Positions.Length} positions.");
        Positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)Positions.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {Positions.Length} positions.");
        return Positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(Positions);
    }

    /// <summary>
    /// Grows all three arrays together, at least doubling: from 2, a need of 3 gives 4. Old
    /// contents are dropped, which is fine only because Submit refills every entry it uses.
    /// </summary>
    private void EnsureBuffers(int n)
    {
        if (_points.Length >= n) return;
        int size = Math.Max(n, _points.Length * 2);
        _points = new Vector2[size];
        _widths = new float[size];
        _colors = new uint[size];
    }

    private Vector2 WorldPoint(int i)
    {
        var p = Positions[i];
        return UseWorldSpace ? new Vector2(p.X, p.Y) : RenderMath.Apply(Transform.LocalToWorld, p.X, p.Y);
    }

    public override Bounds Bounds
    {
        get
        {
            int count = Positions.Length;
            // Without points the loop would leave min above max.
            if (count == 0) return RenderMath.Empty(Transform.Position);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            // Half the wider end: widths 0.1 and 0.3 with multiplier 2 pad by 0.3.
            float pad = MathF.Max(StartWidth, EndWidth) * WidthMultiplier * 0.5f;
            for (int i = 0; i < count; i++) RenderMath.Grow(ref min, ref max, WorldPoint(i), pad);
            return Bounds.FromMinMax(new Vector3(min, Transform.Position.Z), new Vector3(max, Transform.Position.Z));
        }
    }

    internal override void Submit(RenderList list)
    {
        int count = Positions.Length;
        // Also keeps count - 1 below from being zero.
        if (count < 2) return;
        EnsureBuffers(count);
        BeginSubmit(list);
        for (int i = 0; i < count; i++)
        {
            // Spaced by index, not distance: three points give 0, 0.5 and 1.
            float t = (float)i / (count - 1);
            _points[i] = WorldPoint(i);
            _widths[i] = (WidthCurve != null ? WidthCurve.Evaluate(t) : StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;
            _colors[i] = RenderVertex.Pack(ColorGradient != null ? ColorGradient.Evaluate(t) : Color.Lerp(StartColor, EndColor, t));
        }
        // The arrays may be longer than the line, so only the entries just filled are passed.
        StripMesh.Submit(list, Texture, _points.AsSpan(0, count), _widths.AsSpan(0, count), _colors.AsSpan(0, count));
    }
}
