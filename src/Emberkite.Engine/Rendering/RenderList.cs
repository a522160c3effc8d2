using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// One frame's drawing, built headlessly and consumed by the back end: world commands sorted by
/// sorting layer, order in layer and depth (drawn through the camera), then screen commands in
/// canvas order (drawn in screen pixels, origin top-left). Buffers grow and are reused, so a steady
/// frame allocates nothing.
/// </summary>
public sealed class RenderList
{
    private RenderVertex[] _vertices = new RenderVertex[4096];
    private DrawCommand[] _world = new DrawCommand[512];
    private DrawCommand[] _screen = new DrawCommand[256];
    private DrawCommand[] _scratch = new DrawCommand[512];
    private int _vertexCount;
    private int _worldCount;
    private int _screenCount;
    private int _sequence;

    // Current submission context for world commands.
    private int _layer;
    private int _order;
    private float _depth;
    private bool _screenSpace;
    private Rect _clip;
    private bool _hasClip;

    public int VertexCount => _vertexCount;
    public int WorldCount => _worldCount;
    public int ScreenCount => _screenCount;
    public ReadOnlySpan<RenderVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<DrawCommand> WorldCommands => _world.AsSpan(0, _worldCount);
    public ReadOnlySpan<DrawCommand> ScreenCommands => _screen.AsSpan(0, _screenCount);

    /// <summary>World-to-view placement for this frame.</summary>
    public CameraView Camera { get; internal set; }

    /// <summary>Size of the screen the frame was built for, in pixels.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public void Clear()
    {
        _vertexCount = 0;
        _worldCount = 0;
        _screenCount = 0;
        _sequence = 0;
    }

    /// <summary>Starts submitting world drawing with the given sort key.</summary>
    public void BeginWorld(int layer, int order, float depth)
    {
        _screenSpace = false;
        _layer = layer;
        _order = order;
        _depth = depth;
    }

    /// <summary>Starts submitting screen drawing (pixels, origin top-left, y down).</summary>
    public void BeginScreen()
    {
        _screenSpace = true;
        _hasClip = false;
    }

    /// <summary>Cuts the following screen drawing to a rectangle (pixels, origin top-left), or stops cutting.</summary>
    public void SetScreenClip(Rect? clip)
    {
        _hasClip = clip.HasValue;
        _clip = clip ?? default;
    }

    /// <summary>Adds a quad; corners in order top-left, top-right, bottom-right, bottom-left.</summary>
    public void AddQuad(Texture? texture, in RenderVertex a, in RenderVertex b, in RenderVertex c, in RenderVertex d)
    {
        ref var cmd = ref CurrentQuadCommand(texture);
        EnsureVertices(4);
        _vertices[_vertexCount++] = a;
        _vertices[_vertexCount++] = b;
        _vertices[_vertexCount++] = c;
        _vertices[_vertexCount++] = d;
        cmd.QuadCount++;
    }

    /// <summary>Adds an axis-aligned or rotated textured rectangle given its four corners.</summary>
    public void AddQuad(Texture? texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Rect uv, uint color)
    {
        AddQuad(texture,
            new RenderVertex(tl, new Vector2(uv.XMin, uv.YMin), color),
            new RenderVertex(tr, new Vector2(uv.XMax, uv.YMin), color),
            new RenderVertex(br, new Vector2(uv.XMax, uv.YMax), color),
            new RenderVertex(bl, new Vector2(uv.XMin, uv.YMax), color));
    }

    public void AddText(in TextDraw text)
    {
        ref var cmd = ref NewCommand();
        cmd.Kind = DrawKind.Text;
        cmd.Texture = null;
        cmd.Text = text;
    }

    private ref DrawCommand CurrentQuadCommand(Texture? texture)
    {
        // Consecutive quads with the same texture and key merge into one command.
        if (_screenSpace)
        {
            if (_screenCount > 0)
            {
                ref var last = ref _screen[_screenCount - 1];
                if (last.Kind == DrawKind.Quads && ReferenceEquals(last.Texture, texture) && last.FirstVertex + last.QuadCount * 4 == _vertexCount
                    && last.HasClip == _hasClip && (!_hasClip || last.Clip == _clip))
                    return ref last;
            }
        }
        else if (_worldCount > 0)
        {
            ref var last = ref _world[_worldCount - 1];
            if (last.Kind == DrawKind.Quads && ReferenceEquals(last.Texture, texture) && last.Layer == _layer && last.Order == _order
                && last.Depth == _depth && last.FirstVertex + last.QuadCount * 4 == _vertexCount)
                return ref last;
        }
        ref var cmd = ref NewCommand();
        cmd.Kind = DrawKind.Quads;
        cmd.Texture = texture;
        cmd.FirstVertex = _vertexCount;
        cmd.QuadCount = 0;
        cmd.Text = default;
        return ref cmd;
    }

    private ref DrawCommand NewCommand()
    {
        if (_screenSpace)
        {
            if (_screenCount == _screen.Length) Array.Resize(ref _screen, _screen.Length * 2);
            ref var s = ref _screen[_screenCount++];
            s.Sequence = _sequence++;
            s.HasClip = _hasClip;
            s.Clip = _clip;
            return ref s;
        }
        if (_worldCount == _world.Length) Array.Resize(ref _world, _world.Length * 2);
        ref var w = ref _world[_worldCount++];
        w.HasClip = false;
        w.Layer = _layer;
        w.Order = _order;
        w.Depth = _depth;
        w.Sequence = _sequence++;
        return ref w;
    }

    private void EnsureVertices(int more)
    {
        if (_vertexCount + more > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + more));
    }

    /// <summary>Sorts world commands (stable merge sort: no allocation, equal keys keep submission order).</summary>
    internal void SortWorld()
    {
        if (_scratch.Length < _worldCount) _scratch = new DrawCommand[_world.Length];
        MergeSort(_world, _scratch, 0, _worldCount);
    }

    private static void MergeSort(DrawCommand[] a, DrawCommand[] tmp, int lo, int hi)
    {
        int n = hi - lo;
        if (n < 2) return;
        if (n <= 16)
        {
            for (int i = lo + 1; i < hi; i++)
            {
                var x = a[i];
                int j = i - 1;
                while (j >= lo && Compare(a[j], x) > 0) { a[j + 1] = a[j]; j--; }
                a[j + 1] = x;
            }
            return;
        }
        int mid = lo + n / 2;
        MergeSort(a, tmp, lo, mid);
        MergeSort(a, tmp, mid, hi);
        if (Compare(a[mid - 1], a[mid]) <= 0) return;
        Array.Copy(a, lo, tmp, lo, n);
        int l = lo, r = mid, k = lo;
        while (l < mid && r < hi) a[k++] = Compare(tmp[r], tmp[l]) < 0 ? tmp[r++] : tmp[l++];
        while (l < mid) a[k++] = tmp[l++];
        while (r < hi) a[k++] = tmp[r++];
    }

    private static int Compare(in DrawCommand x, in DrawCommand y)
    {
        if (x.Layer != y.Layer) return x.Layer < y.Layer ? -1 : 1;
        if (x.Order != y.Order) return x.Order < y.Order ? -1 : 1;
        // Larger z is farther from the camera and draws first.
        if (x.Depth != y.Depth) return x.Depth > y.Depth ? -1 : 1;
        return x.Sequence.CompareTo(y.Sequence);
    }
}
