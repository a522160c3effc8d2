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
    /// Supplies the main camera's view each frame; null means no camera, in which case nothing is
    /// culled and world drawing uses <see cref="FallbackView"/>.
    /// </summary>
    public Func<CameraView?>? CameraProvider { get; set; }

    /// <summary>Half-height of the view when no camera is present.</summary>
    public float FallbackOrthographicSize { get; set; } = 5f;

    /// <summary>Screen-space drawing after the world (the interface canvases).</summary>
    public event Action<RenderList>? ScreenPass;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The most recently built frame.</summary>
    public RenderList Frame => _frame;

    public CameraView CurrentView =>
        CameraProvider?.Invoke() is { } v
            ? v with { ScreenWidth = _host.ScreenWidth, ScreenHeight = _host.ScreenHeight }
            : new CameraView(Vector2.Zero, FallbackOrthographicSize, _host.ScreenWidth, _host.ScreenHeight);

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
        bool hasCamera = CameraProvider?.Invoke() != null;
        var view = CurrentView;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            r.SetVisible(!hasCamera || view.Sees(r.Bounds));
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
