using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Game.Player;

/// <summary>
/// While the dragon is out of the camera's view (a full flight above a level's top boundary, say),
/// a marker pinned inside the screen's edge nearest to it: a small copy of the dragon and an arrow
/// pointing at it, smaller the farther away it is, so a shot aimed then is not aimed blind.
/// </summary>
public sealed class OffscreenDragonMarker : Component, IViewUpdatable
{
    public PlayerController? Dragon;

    /// <summary>The dragon's body sprite, copied onto <see cref="Icon"/> so the marker shows its current pose.</summary>
    public SpriteRenderer? IconSource;

    public SpriteRenderer? Icon;
    public SpriteRenderer? Arrow;

    /// <summary>Other parts of the marker (its backing), shown and hidden with it.</summary>
    public SpriteRenderer? Backing;

    /// <summary>Distance from the view's edge to the marker's centre, world units.</summary>
    public float EdgeInset = 1.6f;

    /// <summary>
    /// Share of the view's height under its top edge that the interface's top bar (level, lives, gold,
    /// pause) covers: the marker's centre stays at least this far down, so the bar never hides it.
    /// </summary>
    public float TopClearance;

    /// <summary>Distance from the marker's centre to the arrow's, along the pointing direction.</summary>
    public float ArrowDistance = 1.25f;

    /// <summary>Scale of the marker with the dragon right at the edge, and at <see cref="FarDistance"/> or more.</summary>
    public float NearScale = 1f;
    public float FarScale = 0.6f;
    public float FarDistance = 12f;

    private CircleCollider2D? _collider;

    /// <summary>True while the marker is shown.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Unit vector from the marker towards the dragon, while shown.</summary>
    public Vector2 Pointing { get; private set; }

    protected override void Start()
    {
        _collider = Dragon?.GetComponent<CircleCollider2D>();
        Show(false);
    }

    public void ViewUpdate()
    {
        var camera = this.MainCamera();
        if (Dragon == null || camera == null || !Dragon.IsAlive || !Dragon.GameObject.ActiveInHierarchy)
        {
            Show(false);
            return;
        }
        var body = _collider != null ? _collider.Bounds : new Bounds(Dragon.Transform.Position, Vector3.Zero);
        if (camera.Sees(body))
        {
            Show(false);
            return;
        }
        var view = camera.ViewBounds;
        var dragon = new Vector2(body.Center.X, body.Center.Y);
        var inset = new Vector2(MathF.Min(EdgeInset, view.Extents.X), MathF.Min(EdgeInset, view.Extents.Y));
        var min = new Vector2(view.Min.X, view.Min.Y) + inset;
        var max = new Vector2(view.Max.X, view.Max.Y) - inset;
        max.Y = MathF.Max(min.Y, MathF.Min(max.Y, view.Max.Y - TopClearance * view.Size.Y));
        var at = Vector2.Clamp(dragon, min, max);
        var towards = dragon - at;
        float distance = towards.Length();
        Pointing = distance > 0f ? towards / distance : Vector2.UnitY;

        float scale = Mathf.Lerp(NearScale, FarScale, Mathf.Clamp01(distance / MathF.Max(0.001f, FarDistance)));
        Transform.Position = new Vector3(at, Transform.Position.Z);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (Arrow != null)
        {
            Arrow.Transform.Position = new Vector3(at + Pointing * (ArrowDistance * scale), Transform.Position.Z);
            Arrow.Transform.Rotation = Mathf.RotationZ(MathF.Atan2(Pointing.Y, Pointing.X) * Mathf.Rad2Deg);
        }
        if (Icon != null && IconSource != null)
        {
            Icon.Sprite = IconSource.Sprite;
            Icon.FlipX = IconSource.FlipX;
        }
        Show(true);
    }

    private void Show(bool shown)
    {
        IsShown = shown;
        if (Icon != null && Icon.Enabled != shown) Icon.Enabled = shown;
        if (Arrow != null && Arrow.Enabled != shown) Arrow.Enabled = shown;
        if (Backing != null && Backing.Enabled != shown) Backing.Enabled = shown;
    }
}
