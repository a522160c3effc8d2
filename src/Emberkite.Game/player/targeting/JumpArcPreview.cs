using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Player;

/// <summary>
/// While a jump is aimed, a dotted arc of where the jump will carry the dragon: the predicted flight,
/// ending where the body first touches ground or where it leaves the screen (for a dragon out of sight,
/// starting where its path comes into view), small close dots for a
/// hop and large, spaced, warm ones for a flight. The dots live on an interface canvas so that they read over
/// the touch marker; they are made once and only moved, tinted and switched on and off.
/// </summary>
public sealed class JumpArcPreview : Component, IViewUpdatable
{
    // The body is cast a little thinner than it is, so a dragon resting on the ground does not
    // already "land" where it stands.
    private const float CastSkin = 0.05f;

    // The arc is walked and cast in chords of a few physics steps: they stray from the true curve by
    // a hundredth of a unit and cost a third of the casts.
    private const int StepsPerChord = 3;

    public JumpDragTargetingController? JumpController;

    /// <summary>A rectangle stretched over its canvas; the dots and the landing mark are made under it.</summary>
    public RectTransform? DotParent;

    public Sprite? DotSprite;
    public Sprite? LandingSprite;
    public int DotCount = 40;

    /// <summary>Seconds of flight predicted; an arc still in the air then just stops.</summary>
    public float PredictionTime = 2.5f;

    /// <summary>Distance from the dragon's centre to the first dot, world units.</summary>
    public float StartDistance = 1.6f;

    public float HopDotSpacing = 0.75f;
    public float FlightDotSpacing = 1.3f;

    /// <summary>Dot sizes in canvas units (reference pixels).</summary>
    public float HopDotSize = 20f;
    public float FlightDotSize = 30f;

    /// <summary>The landing mark, flattened on the ground where the body touches it.</summary>
    public Vector2 LandingSize = new(70f, 26f);

    public Color HopColor = Color.White;
    public Color FlightColor = new(1f, 0.7f, 0.28f);

    /// <summary>Alpha of the last dot; the arc fades towards its end.</summary>
    public float EndAlpha = 0.55f;

    private PlayerController? _player;
    private Rigidbody2D? _body;
    private CircleCollider2D? _collider;
    private Image[] _dots = Array.Empty<Image>();
    private Image? _landing;
    private Vector2[] _positions = Array.Empty<Vector2>();
    private Vector2[] _velocities = Array.Empty<Vector2>();
    private readonly RaycastHit2D[] _hit = new RaycastHit2D[1];
    private bool _wasTracking;
    private bool _allowedThisDrag;
    private int _shownDots;

    /// <summary>True while the arc is on screen.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The aim shown is a flight rather than a hop.</summary>
    public bool IsFlight { get; private set; }

    /// <summary>The arc ends where the body touches ground (else at the screen's edge or the prediction's end).</summary>
    public bool EndsOnGround { get; private set; }

    /// <summary>Where the dragon's centre is predicted to be at the arc's end, world units.</summary>
    public Vector2 EndPoint { get; private set; }

    /// <summary>Where the body touches the ground, when <see cref="EndsOnGround"/>.</summary>
    public Vector2 LandingPoint { get; private set; }

    public IReadOnlyList<Image> Dots => _dots;
    public Image? LandingMark => _landing;

    protected override void Start()
    {
        JumpController ??= GetComponent<JumpDragTargetingController>();
        _player = GetComponent<PlayerController>();
        _body = GetComponent<Rigidbody2D>();
        _collider = GetComponent<CircleCollider2D>();
        if (DotParent == null) return;
        _dots = new Image[Math.Max(0, DotCount)];
        for (int i = 0; i < _dots.Length; i++) _dots[i] = CreateMark("ArcDot", DotSprite);
        _landing = CreateMark("ArcLanding", LandingSprite);
    }

    private Image CreateMark(string name, Sprite? sprite)
    {
        var obj = Host.CreateObject(name, DotParent!.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }

    public void ViewUpdate()
    {
        var jump = JumpController;
        bool tracking = jump != null && jump.IsActiveAndEnabled && jump.IsTracking;
        // The option is read when a drag begins, so an options screen takes effect from the next aim.
        if (tracking && !_wasTracking) _allowedThisDrag = GameManager.Instance?.ShowJumpArc ?? true;
        _wasTracking = tracking;
        if (!tracking || !_allowedThisDrag || !jump!.IsAiming || !Predict(jump)) Hide();
    }

    private bool Predict(JumpDragTargetingController jump)
    {
        var camera = this.MainCamera();
        var canvas = DotParent?.Canvas;
        if (_body == null || _player == null || camera == null || canvas == null || _dots.Length == 0) return false;
        var aim3 = jump.WorldTargetingVector;
        var aim = new Vector2(aim3.X, aim3.Y);
        // A jump the dragon would refuse (upwards from above the level's top) gets no arc.
        if (aim == Vector2.Zero || !_player.AcceptsJump(aim)) return false;

        // The launch the release would give: the aim's direction times the jump curve at its strength.
        float strength = AimGeometry.Strength(aim.Length(), jump.MaxTargetingDistance);
        var impulse = Vector2.Normalize(aim) * jump.JumpStrength.Evaluate(strength);
        IsFlight = !DragonMotionRules.IsHop(aim, _player.FlyVelocityTrigger);
        // The jump itself flies at normal speed, not in the slow motion of the aim.
        float dt = GameManager.Instance?.NormalFixedDeltaTime ?? Time.FixedDeltaTime;
        var body = Trajectory.Snapshot(_body) with { Velocity = Vector2.Zero, FixedDeltaTime = dt };
        // The dragon's own speed cap, as the prediction's per-step limit.
        body = body with { MaxTranslationPerStep = MathF.Min(body.MaxTranslationPerStep, _player.MaximumSpeed * dt) };
        int steps = TrajectoryPrediction.StepCount(dt, PredictionTime);
        if (_positions.Length < steps)
        {
            // Sized once for the step and duration in use; a steady aim reuses them.
            _positions = new Vector2[steps];
            _velocities = new Vector2[steps];
        }
        var positions = _positions.AsSpan(0, steps);
        PredictFlight(body, impulse, positions, _velocities.AsSpan(0, steps));

        float spacing = IsFlight ? FlightDotSpacing : HopDotSpacing;
        float size = IsFlight ? FlightDotSize : HopDotSize;
        var colour = IsFlight ? FlightColor : HopColor;
        float castRadius = MathF.Max(0.01f, (_collider?.Radius ?? 0f) - CastSkin);

        EndsOnGround = false;
        EndPoint = positions[0];
        int shown = 0;
        float travelled = 0f, nextDot = StartDistance;
        // A dragon out of sight (a flight above the view) gets the arc from where its path comes into view.
        bool inView = InView(camera, positions[0]);
        for (int i = 0; i + 1 < positions.Length; i += StepsPerChord)
        {
            var a = positions[i];
            var segment = positions[Math.Min(i + StepsPerChord, positions.Length - 1)] - a;
            float length = segment.Length();
            if (length <= 0f) continue;
            var direction = segment / length;
            float reach = length;
            bool touches = Physics.CircleCast(a, castRadius, direction, _hit, length, k.LayerMasks.GROUND) > 0;
            if (touches) reach = _hit[0].Distance;
            if (!inView)
            {
                inView = InView(camera, a);
                if (!inView)
                {
                    EndPoint = a + direction * reach;
                    if (touches) break;
                    continue;
                }
                nextDot = travelled;
            }
            float onScreen = OnScreenShare(camera, a, a + direction * reach);
            bool leaves = onScreen < 1f;
            if (leaves) reach *= onScreen;
            while (nextDot <= travelled + reach && shown < _dots.Length)
            {
                Place(_dots[shown], camera, canvas, a + direction * (nextDot - travelled), new Vector2(size, size));
                shown++;
                nextDot += spacing;
            }
            travelled += reach;
            EndPoint = a + direction * reach;
            if (touches && !leaves)
            {
                EndsOnGround = true;
                LandingPoint = _hit[0].Point;
                break;
            }
            // Out of dots, the walk goes on: the landing mark still shows where the jump ends.
            if (leaves) break;
        }

        Paint(shown, colour, camera, canvas);
        IsShown = true;
        return true;
    }

    /// <summary>
    /// The launched flight, with the dragon's own steering of each physics step: where the sky limit
    /// turns a climb into a fall, the prediction is taken again from that step with the changed velocity.
    /// </summary>
    private void PredictFlight(TrajectoryBody2D body, Vector2 impulse, Span<Vector2> positions, Span<Vector2> velocities)
    {
        var force = impulse;
        int from = 0;
        while (true)
        {
            TrajectoryPrediction.Predict(body, force, TrajectoryForceMode2D.Impulse, positions[from..], velocities[from..], false, null);
            int i = from + 1;
            var steered = Vector2.Zero;
            for (; i < positions.Length; i++)
            {
                // The velocity that carried the body to step i is the one the dragon steers there.
                var arriving = velocities[i - 1];
                steered = _player!.ApplySkyLimit(arriving, positions[i].Y);
                if (steered != arriving) break;
            }
            if (i >= positions.Length) return;
            body = body with { Position = positions[i], Velocity = steered };
            force = Vector2.Zero;
            from = i;
        }
    }

    /// <summary>Switches on the dots placed this frame, fading along the arc, and the landing mark when the arc lands.</summary>
    private void Paint(int shown, Color colour, Engine.Cameras.Camera camera, Canvas canvas)
    {
        for (int i = 0; i < _dots.Length; i++)
        {
            var dot = _dots[i];
            dot.Enabled = i < shown;
            if (i < shown) dot.Color = colour.WithAlpha(shown > 1 ? Mathf.Lerp(1f, EndAlpha, i / (float)(shown - 1)) : 1f);
        }
        _shownDots = shown;
        if (_landing == null) return;
        _landing.Enabled = EndsOnGround;
        if (!EndsOnGround) return;
        Place(_landing, camera, canvas, LandingPoint, LandingSize * (IsFlight ? 1f : 0.8f));
        _landing.Color = colour;
    }

    /// <summary>The share of the segment from <paramref name="a"/> to <paramref name="b"/> before it leaves the view (1: it stays in).</summary>
    private static float OnScreenShare(Engine.Cameras.Camera camera, Vector2 a, Vector2 b)
    {
        var va = camera.WorldToViewportPoint(new Vector3(a, 0f));
        var vb = camera.WorldToViewportPoint(new Vector3(b, 0f));
        if (!Inside(va)) return 0f;
        if (Inside(vb)) return 1f;
        float t = 1f;
        t = MathF.Min(t, Crossing(va.X, vb.X));
        t = MathF.Min(t, Crossing(va.Y, vb.Y));
        return t;
    }

    private static bool InView(Engine.Cameras.Camera camera, Vector2 world) => Inside(camera.WorldToViewportPoint(new Vector3(world, 0f)));

    private static bool Inside(Vector3 viewport) => viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f;

    /// <summary>Where along a to b (0 to 1) a viewport coordinate leaves [0, 1]; 1 when it does not.</summary>
    private static float Crossing(float a, float b)
    {
        if (b > 1f && b != a) return (1f - a) / (b - a);
        if (b < 0f && b != a) return a / (a - b);
        return 1f;
    }

    private static void Place(Image mark, Engine.Cameras.Camera camera, Canvas canvas, Vector2 world, Vector2 size)
    {
        var screen = camera.WorldToScreenPoint(new Vector3(world, 0f));
        var rect = mark.RectTransform;
        rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        rect.SizeDelta = size;
    }

    private void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        EndsOnGround = false;
        for (int i = 0; i < _shownDots; i++) _dots[i].Enabled = false;
        _shownDots = 0;
        if (_landing != null) _landing.Enabled = false;
    }
}
