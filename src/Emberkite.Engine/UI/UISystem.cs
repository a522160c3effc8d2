using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Engine.UI;

/// <summary>
/// The host's interface: every canvas, pointer routing to widgets (press, release, click, drag)
/// and to world hit boxes, "is this point over the interface", and drawing the canvases after the
/// world. Screen points are pixels with the origin at the bottom-left.
/// </summary>
public sealed class UISystem : EngineSystem
{
    /// <summary>A press that moves farther than this (in pixels) becomes a drag and no longer clicks.</summary>
    public const float DefaultDragThreshold = 10f;
    private const int MaxPointers = 10;

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<WorldHitBox> _hitBoxes = new();
    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private readonly List<Component> _scratch = new();
    private bool _canvasOrderDirty;

    internal UISystem(GameHost host)
    {
        _host = host;
        for (int i = 0; i < MaxPointers; i++) _pointers[i] = new PointerState(i);
    }

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    private sealed class PointerState
    {
        public PointerState(int id) => Data = new PointerEventData { PointerId = id };
        public readonly PointerEventData Data;
        public bool Down;
        public GameObject? DownHandler;
        public GameObject? ClickHandler;
        public GameObject? DragHandler;
        public WorldHitBox? WorldTarget;
        public bool Inside;
    }

    internal void Register(Canvas c)
    {
        if (c.SystemSlot >= 0) return;
        c.SystemSlot = 1;
        _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        if (c.SystemSlot < 0) return;
        c.SystemSlot = -1;
        _canvases.Remove(c);
    }

    internal void Register(WorldHitBox b)
    {
        if (b.SystemSlot >= 0) return;
        b.SystemSlot = 1;
        _hitBoxes.Add(b);
    }

    internal void Unregister(WorldHitBox b)
    {
        if (b.SystemSlot < 0) return;
        b.SystemSlot = -1;
        _hitBoxes.Remove(b);
    }

    private void SortCanvases()
    {
        if (!_canvasOrderDirty)
        {
            for (int i = 1; i < _canvases.Count; i++)
                if (_canvases[i - 1].SortingOrder > _canvases[i].SortingOrder) { _canvasOrderDirty = true; break; }
            if (!_canvasOrderDirty) return;
        }
        // Insertion sort: stable, and the list is nearly always in order already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        _canvasOrderDirty = false;
    }

    // ---- hit testing ----

    /// <summary>The topmost widget graphic under the point that takes pointer hits, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Graphic? hit = null;
            RaycastTree(c.Transform, screenPoint, true, ref hit);
            if (hit != null) return hit;
        }
        return null;
    }

    private static void RaycastTree(Transform t, Vector2 p, bool blocks, ref Graphic? hit)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.Enabled && obj.GetComponent<RectTransform>() is { } maskRect && !maskRect.ScreenRect.Contains(p)) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        if (blocks)
        {
            var g = obj.GetComponent<Graphic>();
            // Later siblings draw on top, so the last hit in drawing order wins.
            if (g != null && g.Enabled && g.RaycastTarget && g.HitTest(p)) hit = g;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) RaycastTree(children[i], p, blocks, ref hit);
    }

    /// <summary>True when the point is over a widget that takes pointer hits (the touch layer ignores such touches).</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>True while the given pointer is held down on a widget.</summary>
    public bool IsPointerOverUI(int pointerId) =>
        (uint)pointerId < MaxPointers && _pointers[pointerId].Down && _pointers[pointerId].DownHandler != null;

    /// <summary>The world hit box under the point (the topmost by z, nearest first), or null.</summary>
    public WorldHitBox? RaycastWorld(Vector2 screenPoint)
    {
        var world = _host.Rendering.CurrentView.ScreenToWorld(screenPoint);
        WorldHitBox? best = null;
        foreach (var b in _hitBoxes)
            if (b.IsActiveAndEnabled && b.Contains(world) && (best == null || b.Transform.Position.Z < best.Transform.Position.Z)) best = b;
        return best;
    }

    // ---- pointer routing ----

    private GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            t.GameObject.GetComponents(_scratch);
            foreach (var c in _scratch)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private void Send<T>(GameObject? target, Action<T, PointerEventData> call, PointerEventData data) where T : class
    {
        if (target == null) return;
        target.GetComponents(_scratch);
        // Copy: a handler may add or remove components.
        int n = _scratch.Count;
        for (int i = 0; i < n && i < _scratch.Count; i++)
            if (_scratch[i] is T handler && _scratch[i].IsActiveAndEnabled) call(handler, data);
    }

    public void PointerDown(int pointerId, Vector2 screenPoint)
    {
        if ((uint)pointerId >= MaxPointers) return;
        var s = _pointers[pointerId];
        if (s.Down) PointerUp(pointerId, screenPoint);
        var d = s.Data;
        d.Position = screenPoint;
        d.PressPosition = screenPoint;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        s.Down = true;
        var hit = Raycast(screenPoint);
        d.PressTarget = hit?.GameObject;
        s.DownHandler = FindHandler<IPointerDownHandler>(hit?.GameObject);
        s.ClickHandler = FindHandler<IPointerClickHandler>(hit?.GameObject);
        s.DragHandler = FindHandler<IDragHandler>(hit?.GameObject);
        s.Inside = true;
        // A hit on a widget with no handler still belongs to the interface (it blocks the world).
        if (hit != null && s.DownHandler == null) s.DownHandler = hit.GameObject;
        s.WorldTarget = hit == null ? RaycastWorld(screenPoint) : null;
        Send<IPointerDownHandler>(s.DownHandler, static (h, e) => h.OnPointerDown(e), d);
        if (s.WorldTarget != null) Send<IPointerDownHandler>(s.WorldTarget.GameObject, static (h, e) => h.OnPointerDown(e), d);
    }

    public void PointerMove(int pointerId, Vector2 screenPoint)
    {
        if ((uint)pointerId >= MaxPointers) return;
        var s = _pointers[pointerId];
        if (!s.Down) return;
        var d = s.Data;
        d.Delta = screenPoint - d.Position;
        d.Position = screenPoint;
        if (!d.Dragging && Vector2.Distance(screenPoint, d.PressPosition) > DragThreshold)
        {
            d.Dragging = true;
            // Only a widget that takes the drag (a scroll view) cancels the click: a finger that
            // slides on a plain button still presses it when lifted over it.
            if (s.DragHandler != null) s.ClickHandler = null;
            s.WorldTarget = null;
            if (s.DragHandler != null) Send<IBeginDragHandler>(s.DragHandler, static (h, e) => h.OnBeginDrag(e), d);
        }
        if (d.Dragging && s.DragHandler != null) Send<IDragHandler>(s.DragHandler, static (h, e) => h.OnDrag(e), d);
        if (s.DownHandler != null)
        {
            var over = FindHandler<IPointerDownHandler>(Raycast(screenPoint)?.GameObject) == s.DownHandler;
            if (over != s.Inside)
            {
                s.Inside = over;
                if (over) Send<IPointerEnterHandler>(s.DownHandler, static (h, e) => h.OnPointerEnter(e), d);
                else Send<IPointerExitHandler>(s.DownHandler, static (h, e) => h.OnPointerExit(e), d);
            }
        }
    }

    public void PointerUp(int pointerId, Vector2 screenPoint)
    {
        if ((uint)pointerId >= MaxPointers) return;
        var s = _pointers[pointerId];
        if (!s.Down) return;
        var d = s.Data;
        d.Delta = screenPoint - d.Position;
        d.Position = screenPoint;
        s.Down = false;
        Send<IPointerUpHandler>(s.DownHandler, static (h, e) => h.OnPointerUp(e), d);
        if (d.Dragging && s.DragHandler != null) Send<IEndDragHandler>(s.DragHandler, static (h, e) => h.OnEndDrag(e), d);
        if (s.ClickHandler != null && FindHandler<IPointerClickHandler>(Raycast(screenPoint)?.GameObject) == s.ClickHandler)
            Send<IPointerClickHandler>(s.ClickHandler, static (h, e) => h.OnPointerClick(e), d);
        else if (!d.Dragging && s.WorldTarget != null && RaycastWorld(screenPoint) == s.WorldTarget && Raycast(screenPoint) == null)
            Send<IPointerClickHandler>(s.WorldTarget.GameObject, static (h, e) => h.OnPointerClick(e), d);
        d.Dragging = false;
        s.DownHandler = s.ClickHandler = s.DragHandler = null;
        s.WorldTarget = null;
    }

    /// <summary>Drops a pointer without a click (focus lost, touch cancelled).</summary>
    public void PointerCancel(int pointerId)
    {
        if ((uint)pointerId >= MaxPointers) return;
        var s = _pointers[pointerId];
        if (!s.Down) return;
        s.ClickHandler = null;
        s.WorldTarget = null;
        PointerUp(pointerId, s.Data.Position);
    }

    // ---- drawing ----

    internal void Submit(RenderList list)
    {
        SortCanvases();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            var ctx = new UIDrawContext(_host.ScreenWidth, _host.ScreenHeight, c.ScaleFactor, 1f);
            list.SetScreenClip(null);
            SubmitTree(list, c.Transform, ctx, null);
            list.SetScreenClip(null);
        }
    }

    private static void SubmitTree(RenderList list, Transform t, UIDrawContext ctx, Rect? clip)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            float a = group.IgnoreParentGroups ? group.Alpha : ctx.Alpha * group.Alpha;
            if (a <= 0f) return;
            ctx = ctx with { Alpha = a };
        }
        var g = obj.GetComponent<Graphic>();
        if (g != null && g.Enabled) g.Submit(list, ctx);
        var mask = obj.GetComponent<RectMask>();
        var outer = clip;
        if (mask != null && mask.Enabled && obj.GetComponent<RectTransform>() is { } rect)
        {
            // The mask's own graphic is drawn whole; its children are cut to it (and to any mask above).
            var r = rect.CanvasRect;
            var tl = ctx.ToScreen(new System.Numerics.Vector2(r.XMin, r.YMax));
            var own = new Rect(tl.X, tl.Y, r.Width * ctx.Scale, r.Height * ctx.Scale);
            clip = clip is { } c ? Intersect(c, own) : own;
            list.SetScreenClip(clip);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) SubmitTree(list, children[i], ctx, clip);
        if (outer != clip) list.SetScreenClip(outer);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
