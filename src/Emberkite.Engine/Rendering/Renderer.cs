using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// Something drawn in the world: it has bounds, a sorting layer and an order in that layer, and
/// knows whether a camera saw it in the last built frame.
/// </summary>
public abstract class Renderer : Component
{
    private string? _cachedLayerName;
    private int _layerIndex = -1;
    private int _layerVersion = -1;
    internal int RegistrySlot = -1;

    public string SortingLayerName = SortingLayers.DefaultLayerName;

    public int SortingOrder;

    /// <summary>True when a camera's view overlapped the bounds when the last frame was culled.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Raised when <see cref="IsVisible"/> turns true or false.</summary>
    public event Action<Renderer, bool>? VisibilityChanged;

    /// <summary>The sorting layer by number (its place in the order); setting it picks that layer.</summary>
    public int SortingLayerID
    {
        get => SortingLayerIndex;
        set => SortingLayerName = Host.Rendering.SortingLayers.NameOf(value);
    }

    /// <summary>Index of the sorting layer in the current layer order.</summary>
    public int SortingLayerIndex
    {
        get
        {
            var layers = Host.Rendering.SortingLayers;
            if (_layerVersion != layers.Version || !ReferenceEquals(_cachedLayerName, SortingLayerName))
            {
                _layerIndex = layers.IndexOf(SortingLayerName);
                _layerVersion = layers.Version;
                _cachedLayerName = SortingLayerName;
            }
            return _layerIndex;
        }
    }

    protected internal override void OnEnable() => Host.Rendering.Register(this);

    protected internal override void OnDisable()
    {
        Host.Rendering.Unregister(this);
        SetVisible(false);
    }

    internal void SetVisible(bool visible)
    {
        if (IsVisible == visible) return;
        IsVisible = visible;
        VisibilityChanged?.Invoke(this, visible);
    }

    /// <summary>Advances time-based state (trails, particles) once per frame after late updates.</summary>
    internal virtual void Simulate(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Adds this renderer's quads to the frame.</summary>
    internal abstract void Submit(RenderList list);

    /// <summary>Starts this renderer's world submission with its sort key.</summary>
    protected void BeginSubmit(RenderList list) => list.BeginWorld(SortingLayerIndex, SortingOrder, Transform.Position.Z);
}
