using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>
/// The overlay pointing at enemies off screen: a pin at the screen border for each one within range,
/// flashed at its knock-out and blinking while it dies; and the floating combo counter by an enemy hit
/// in a combo. Pins and counters are pooled objects, each carrying its own canvas, so they can live
/// with their pool beyond the level.
/// </summary>
public class EnemyRadar : Component, IViewUpdatable
{
    public static readonly int NormalHash = Animator.StringToHash("Normal");
    public static readonly int HitHash = Animator.StringToHash("Hit");
    public static readonly int BlinkHash = Animator.StringToHash("Blink");

    private static readonly Color Shown = Color.White;
    private static readonly Color Hidden = Color.White.WithAlpha(0f);

    /// <summary>Enemies farther than this from the camera centre get no visible pin (main mode only).</summary>
    public float MaximumDisplayDistance = 100f;

    /// <summary>Pixels between the screen edge and the pins.</summary>
    public float ScreenBorderMargin = 20f;

    /// <summary>World units taken off the camera's visible width and height when deciding whether an enemy is on screen.</summary>
    public float CameraMargin = 5f;

    /// <summary>Pins sharing a spot of the border stand this many pin sizes apart along it.</summary>
    public float PinSpacing = 1.1f;

    /// <summary>A canvas whose image (its first child) is the pin, with the states "Normal", "Hit" and "Blink".</summary>
    public GameObject? EnemyRadarPin;

    /// <summary>A canvas whose first child is placed by the enemy; its text shows the combo count.</summary>
    public GameObject? EnemyHitCombo;

    private readonly List<EnemyPin> _enemyPins = new();
    private readonly List<ShownCounter> _counters = new();
    private readonly string?[] _comboTexts = new string?[byte.MaxValue + 1];
    private Vector2 _minWorldPos;
    private Vector2 _maxWorldPos;
    private float _sqrMaxDisplayDistance;
    private Camera? _camera;

    public static EnemyRadar? Instance { get; private set; }

    public IReadOnlyList<EnemyPin> EnemyPins => _enemyPins;

    internal static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // The pins live under the pool manager, beyond the level: an enemy that goes after the radar
        // (one created during play, when the level unloads) finds no radar to give its pin back to.
        var pool = PoolManager.Instance;
        foreach (var pin in _enemyPins)
        {
            if (pool != null) pool.Despawn(pin.PinObject);
            else if (!pin.PinObject.IsDestroyed) pin.PinObject.SetActive(false);
        }
        _enemyPins.Clear();
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        _sqrMaxDisplayDistance = GameModeManager.Instance is { CurrentGameMode: GameMode.Arena }
            ? float.MaxValue
            : MaximumDisplayDistance * MaximumDisplayDistance;
    }

    public void AddEnemy(EnemyController enemy)
    {
        var obj = PoolManager.Instance?.Spawn(EnemyRadarPin, Vector3.Zero, Quaternion.Identity);
        var image = obj?.GetComponentInChildren<Image>();
        if (obj == null || image == null) return;
        // Hidden until the next frame decides, so a new pin never shows at the origin.
        image.Color = Hidden;
        var animator = obj.GetComponent<Animator>();
        animator?.Play(NormalHash);
        _enemyPins.Add(new EnemyPin
        {
            Entity = enemy,
            Pin = image,
            PinObject = obj,
            Animator = animator,
            Renderer = enemy.GetComponent<SpriteRenderer>() ?? enemy.GetComponentInChildren<SpriteRenderer>(),
        });
    }

    public void RemoveEnemy(EnemyController enemy)
    {
        int index = IndexOf(enemy);
        if (index < 0) return;
        PoolManager.Instance?.Despawn(_enemyPins[index].PinObject);
        _enemyPins.RemoveAt(index);
    }

    public void HitEnemy(EnemyController enemy) => PlayPin(enemy, HitHash);

    public void BlinkEnemy(EnemyController enemy) => PlayPin(enemy, BlinkHash);

    /// <summary>
    /// Shows "x" and the combo count over the enemy's head; an enemy off screen has it at the screen border.
    /// A newer count takes the place of the one still showing for the same enemy, so a juggle reads as
    /// one rising number rather than a pile.
    /// </summary>
    public void DisplayComboHitForEnemy(Transform enemy, byte combo, bool isVisible)
    {
        if (_camera == null || _camera.IsDestroyed) _camera = Host.Cameras.Main;
        if (_camera == null) return;
        var p = AboveHead(enemy);
        if (!isVisible) p = ClampToBorder(p);
        var screen = _camera.WorldToScreenPoint(p);
        ForgetCounterOf(enemy);
        var obj = PoolManager.Instance?.Spawn(EnemyHitCombo, screen, Quaternion.Identity);
        var text = obj?.GetComponentInChildren<Text>();
        if (obj == null || text == null || obj.Transform.ChildCount == 0) return;
        text.Value = _comboTexts[combo] ??= "x" + combo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (obj.Transform.GetChild(0).GameObject.GetComponent<RectTransform>() is { } counter) PlaceOnScreen(counter, screen);
        _counters.Add(new ShownCounter(enemy, obj));
    }

    // The top of the body the enemy stands in now: its capsule, or the round body of a knocked-out one.
    private static Vector3 AboveHead(Transform enemy)
    {
        var p = enemy.Position;
        var controller = enemy.GameObject.GetComponent<EnemyController>();
        Collider2D? body = controller?.DeadCollider is { Enabled: true } dead ? dead : controller?.Collider;
        if (body is not { Enabled: true }) return p;
        var bounds = body.Bounds;
        return new Vector3(bounds.Center.X, bounds.Max.Y, p.Z);
    }

    // Drops the record of counters gone back to their pool, and takes back the one still showing for this enemy.
    private void ForgetCounterOf(Transform enemy)
    {
        for (int i = _counters.Count - 1; i >= 0; i--)
        {
            var shown = _counters[i];
            if (!shown.Counter.ActiveSelf || shown.Counter.IsDestroyed) _counters.RemoveAt(i);
            else if (shown.Enemy == enemy)
            {
                PoolManager.Instance?.Despawn(shown.Counter);
                _counters.RemoveAt(i);
            }
        }
    }

    public void ViewUpdate()
    {
        if (_camera == null || _camera.IsDestroyed)
        {
            _camera = Host.Cameras.Main;
            return;
        }
        // Our camera has moved by now (cameras move before the view is placed), so the border inset
        // and the pins both follow this frame's view.
        var pixels = _camera.PixelRect;
        var inset = new Vector3(ScreenBorderMargin, ScreenBorderMargin, 0f);
        _minWorldPos = AsPoint(_camera.ScreenToWorldPoint(new Vector3(pixels.Min, 0f) + inset));
        _maxWorldPos = AsPoint(_camera.ScreenToWorldPoint(new Vector3(pixels.Max, 0f) - inset));

        var c = new Vector2(_camera.Position.X, _camera.Position.Y);
        float size = _camera.OrthographicSize;
        float aspect = Host.ScreenHeight > 0 ? (float)Host.ScreenWidth / Host.ScreenHeight : _camera.Aspect;
        var halfVisible = new Vector2(2f * size * aspect - CameraMargin, 2f * size - CameraMargin) * 0.5f;
        foreach (var pin in _enemyPins) Place(pin, c, halfVisible);
        SpreadSharedSpots(pixels);
    }

    private void Place(EnemyPin pin, Vector2 c, Vector2 halfVisible)
    {
        var p = pin.Entity.Transform.Position;
        var offset = new Vector2(p.X, p.Y) - c;
        bool onScreen = MathF.Abs(offset.X) <= halfVisible.X && MathF.Abs(offset.Y) <= halfVisible.Y;
        bool shown = !onScreen && offset.LengthSquared() < _sqrMaxDisplayDistance;
        pin.Pin.Color = shown ? Shown : Hidden;
        pin.IsShown = shown;
        if (!shown) return;
        var q = ClampToBorder(p);
        var screen = _camera!.WorldToScreenPoint(q);
        pin.Spot = new Vector2(screen.X, screen.Y);
        // Clamped sideways, it stands on the left or right border and makes room up and down.
        pin.OnSideBorder = p.X < _minWorldPos.X || p.X > _maxWorldPos.X;
        pin.Pin.Transform.EulerZ = MathF.Atan2(q.Y - c.Y, q.X - c.X) * Mathf.Rad2Deg;
    }

    // Enemies off the same stretch of border would all land on one spot and read as one: each pin after
    // the first on a spot steps aside along the border, alternately one way and the other.
    private void SpreadSharedSpots(Rect pixels)
    {
        for (int i = 0; i < _enemyPins.Count; i++)
        {
            var pin = _enemyPins[i];
            if (!pin.IsShown) continue;
            var size = pin.Pin.RectTransform.ScreenRect;
            float spacing = MathF.Max(size.Width, size.Height) * PinSpacing;
            int earlier = 0;
            for (int j = 0; j < i; j++)
            {
                if (_enemyPins[j].IsShown && Vector2.Distance(_enemyPins[j].Spot, pin.Spot) < spacing) earlier++;
            }
            var point = pin.Spot;
            if (earlier > 0)
            {
                float step = (earlier + 1) / 2 * (earlier % 2 == 1 ? 1f : -1f) * spacing;
                if (pin.OnSideBorder) point.Y += step;
                else point.X += step;
                point = Vector2.Clamp(point, pixels.Min + new Vector2(ScreenBorderMargin), pixels.Max - new Vector2(ScreenBorderMargin));
            }
            PlaceOnScreen(pin.Pin.RectTransform, new Vector3(point, 0f));
        }
    }

    private Vector3 ClampToBorder(Vector3 p) =>
        new(Math.Clamp(p.X, _minWorldPos.X, MathF.Max(_minWorldPos.X, _maxWorldPos.X)),
            Math.Clamp(p.Y, _minWorldPos.Y, MathF.Max(_minWorldPos.Y, _maxWorldPos.Y)), p.Z);

    private static Vector2 AsPoint(Vector3 v) => new(v.X, v.Y);

    // The widget sits in its own screen-sized canvas: its anchor is the canvas's bottom-left corner.
    private static void PlaceOnScreen(RectTransform rect, Vector3 screen)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        var point = new Vector2(screen.X, screen.Y);
        rect.AnchoredPosition = rect.Canvas is { } canvas ? canvas.ScreenToCanvas(point) : point;
    }

    private void PlayPin(EnemyController enemy, int state)
    {
        int index = IndexOf(enemy);
        if (index >= 0) _enemyPins[index].Animator?.Play(state);
    }

    private int IndexOf(EnemyController enemy)
    {
        for (int i = 0; i < _enemyPins.Count; i++)
        {
            if (_enemyPins[i].Entity == enemy) return i;
        }
        return -1;
    }

    private readonly record struct ShownCounter(Transform Enemy, GameObject Counter);
}
