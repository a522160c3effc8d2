using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// The host's drawing model: every enabled renderer, the sorting layers, the art and fonts, and the
/// frame builder that turns them into a <see cref="RenderList"/> for the back end. Runs headless.
/// </summary>
public sealed partial class RenderWorld : EngineSystem
{
    private readonly GameHost _host;
    private readonly List<Renderer> _renderers = new();
    private readonly RenderList _frame = new();

    internal RenderWorld(GameHost host)
    {
        _host = host;
        SortingLayers.UnknownLayer += name => host.Log.Warning($"Sorting layer '{name}' is not defined; it draws on the default layer.");
        Sprites = new SpriteLibrary(host);
        Fonts = new FontLibrary(host);
    }

    /// <summary>After animation (which runs after updates) and late updates.</summary>
    public override int Order => 100;

    public SortingLayers SortingLayers { get; } = new();
    public SpriteLibrary Sprites { get; }
    public FontLibrary Fonts { get; }

    /// <summary>Clear colour of the frame.</summary>
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.14f);

    /// <summary>
    /// Overrides the view drawn (tools); by default it is the main camera's (or the first camera's).
    /// With no camera at all nothing is culled and the view is centred on the origin.
    /// </summary>
    public Func<CameraView?>? CameraProvider { get; set; }

    /// <summary>The camera the world is drawn through: the main camera, else the first enabled one.</summary>
    public Cameras.Camera? ViewCamera
    {
        get
        {
            var cameras = _host.Cameras;
            return cameras.Main ?? (cameras.All.Count > 0 ? cameras.All[0] : null);
        }
    }

    /// <summary>The clear colour of the frame: the viewing camera's background, else <see cref="BackgroundColor"/>.</summary>
    public Color FrameBackground => ViewCamera?.BackgroundColor ?? BackgroundColor;

    /// <summary>Half-height of the view when no camera is present.</summary>
    public float FallbackOrthographicSize { get; set; } = 5f;

    /// <summary>Screen-space drawing after the world (the interface canvases).</summary>
    public event Action<RenderList>? ScreenPass;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The most recently built frame.</summary>
    public RenderList Frame => _frame;

    public CameraView CurrentView
    {
        get
        {
            if (CameraProvider?.Invoke() is { } v) return v with { ScreenWidth = _host.ScreenWidth, ScreenHeight = _host.ScreenHeight };
            var camera = ViewCamera;
            if (camera != null)
            {
                var p = camera.Position;
                return new CameraView(new Vector2(p.X, p.Y), camera.OrthographicSize, _host.ScreenWidth, _host.ScreenHeight);
            }
            return new CameraView(Vector2.Zero, FallbackOrthographicSize, _host.ScreenWidth, _host.ScreenHeight);
        }
    }

    internal void Register(Renderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.RegistrySlot;
        if (slot < 0) return;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[slot] = moved;
        moved.RegistrySlot = slot;
        _renderers.RemoveAt(last);
        r.RegistrySlot = -1;
    }

    public override void AfterLateUpdate()
    {
        float dt = _host.Time.FrameDeltaTime, udt = _host.Time.UnscaledDeltaTime;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Simulate(dt, udt);
        Cull();
    }

    /// <summary>Marks each renderer visible or not against the current camera.</summary>
    public void Cull()
    {
        if (CameraProvider?.Invoke() is { } view)
        {
            for (int i = 0; i < _renderers.Count; i++) _renderers[i].SetVisible(view.Sees(_renderers[i].Bounds));
            return;
        }
        var cameras = _host.Cameras;
        bool any = cameras.All.Count > 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            r.SetVisible(!any || cameras.AnySees(r.Bounds));
        }
    }

    /// <summary>Builds this frame's drawing into <see cref="Frame"/> and returns it.</summary>
    public RenderList BuildFrame()
    {
        var list = _frame;
        list.Clear();
        list.Camera = CurrentView;
        list.ScreenWidth = _host.ScreenWidth;
        list.ScreenHeight = _host.ScreenHeight;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsVisible) r.Submit(list);
        }
        list.SortWorld();
        list.BeginScreen();
        ScreenPass?.Invoke(list);
        return list;
    }
}
