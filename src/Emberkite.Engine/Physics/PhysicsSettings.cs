using System.Numerics;

namespace Emberkite.Engine.Physics;

/// <summary>
/// The world's tunables and the layer collision matrix, read from content/physics/settings.json.
/// Units are world units (about one dragon radius per unit) and seconds.
/// </summary>
public sealed class PhysicsSettings
{
    public const string ContentPath = "physics/settings.json";

    /// <summary>Earth-like feel at our scale: the dragon (radius ~1.2) falls a screen in about a second.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -40f);

    public const int DefaultVelocityIterations = 8;
    public const int DefaultPositionIterations = 3;

    private readonly int[] _collidesWith = new int[LayerMask.LayerCount];

    public PhysicsSettings()
    {
        Array.Fill(_collidesWith, -1);
    }

    public Vector2 Gravity { get; set; } = DefaultGravity;

    public int VelocityIterations { get; set; } = DefaultVelocityIterations;
    public int PositionIterations { get; set; } = DefaultPositionIterations;

    /// <summary>Casts and overlaps report trigger colliders too.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A cast that starts inside or touching a collider reports it at distance 0.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int CollisionMask(int layer) => _collidesWith[layer & (LayerMask.LayerCount - 1)];

    public bool LayersCollide(int a, int b) => LayerMask.Contains(CollisionMask(a), b);

    /// <summary>Sets both directions of one entry of the matrix; the matrix stays symmetric.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        SetEntry(a, b, collide);
        MatrixChanged?.Invoke();
    }

    private void SetEntry(int a, int b, bool collide)
    {
        a &= LayerMask.LayerCount - 1;
        b &= LayerMask.LayerCount - 1;
        if (collide)
        {
            _collidesWith[a] |= LayerMask.Bit(b);
            _collidesWith[b] |= LayerMask.Bit(a);
        }
        else
        {
            _collidesWith[a] &= ~LayerMask.Bit(b);
            _collidesWith[b] &= ~LayerMask.Bit(a);
        }
    }

    private readonly string[] _layerNames = new string[LayerMask.LayerCount];

    /// <summary>The name data gives a layer, or an empty string.</summary>
    public string LayerName(int layer) => _layerNames[layer & (LayerMask.LayerCount - 1)] ?? "";

    /// <summary>The layer with the given name, or -1.</summary>
    public int LayerIndex(string name) => Array.IndexOf(_layerNames, name);

    public void SetLayerName(int layer, string name) => _layerNames[layer & (LayerMask.LayerCount - 1)] = name;

    /// <summary>Raised when anything changes that colliders must re-read (the matrix).</summary>
    internal event Action? MatrixChanged;
}
