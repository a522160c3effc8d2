using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level;

namespace Emberkite.Game.Player;

/// <summary>
/// A pooled blast: for the frame it appears and the three of play after, it strikes every entity its trigger
/// touches, once each, with a fire blow thrown away from the blast and a little upwards; shields can
/// stand in the way. It then tells the combo tracking whether its shot missed.
/// </summary>
public sealed class Explosion : Component, ITriggerEnter2D, IUpdatable
{
    /// <summary>Frames after the appearance frame during which the blast still strikes.</summary>
    public const int StrikeFrames = 3;

    public float Strength = 80f;
    public Vector2 StrengthScale = new(1f, 1f);
    public int LayerMask = k.LayerMasks.ENEMIES;
    public float ShakeMaxDistance = 50f;
    public string ShakePreset = "OnExplosion";
    public string ExplosionEvent = "";

    [NonSerializedField] public uint ShootId = ShotBook.Untracked;

    private readonly List<GameObject> _hitEnemyIds = new(8);
    private readonly RaycastHit2D[] _raycastHit = new RaycastHit2D[1];
    private Collider2D? _collider;
    private ParticleSystem? _particleSystem;
    // The collider sequence, counted frame by frame so that a blast allocates nothing.
    private int _strikeFramesLeft;
    private int _appearedOnFrame;

    protected override void Awake()
    {
        _collider = GetComponent<Collider2D>();
        _particleSystem = GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        // A pooled blast forgets its last shot; whoever spawns it for a shot sets the id right after.
        ShootId = ShotBook.Untracked;
        if (LevelManager.IsGameOver)
        {
            // A fresh copy's trigger starts switched on; a blast after the end must not strike.
            if (_collider != null) _collider.Enabled = false;
            return;
        }
        if (!string.IsNullOrEmpty(ExplosionEvent)) this.GameAudio().PlayOneShotAttached(ExplosionEvent, GameObject);
        if (_collider != null)
        {
            _collider.Enabled = true;
            _strikeFramesLeft = StrikeFrames;
            _appearedOnFrame = Time.FrameCount;
        }
        PoolManager.Instance?.DespawnAfterDelay(GameObject, _particleSystem?.Duration ?? 0f);
        var camera = this.MainCamera();
        if (!string.IsNullOrEmpty(ShakePreset) && camera != null && Vector3.Distance(camera.Transform.Position, Transform.Position) <= ShakeMaxDistance)
            this.CameraRig()?.Shake(ShakePreset);
        _particleSystem?.Play(withChildren: true);
    }

    protected override void OnDisable()
    {
        _strikeFramesLeft = 0;
        _hitEnemyIds.Clear();
        _particleSystem?.Stop(withChildren: true);
    }

    public void Update()
    {
        if (_strikeFramesLeft == 0 || Time.FrameCount == _appearedOnFrame) return;
        // A paused frame steps no physics, so the blast could strike nothing in it: it does not count,
        // or a blast set off as the game pauses would strike nothing and report its shot as a miss.
        if (Time.DeltaTime <= 0f) return;
        if (--_strikeFramesLeft > 0) return;
        // The blast is over: one fireball of its shot is accounted for.
        ShotBook.Ended(ShootId);
        if (_collider != null) _collider.Enabled = false;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // The struck thing is the body the collider belongs to, as for a fireball: an enemy's
        // colliders may sit on child objects.
        var target = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!GameObject.ActiveInHierarchy || !k.LayerMasks.IsInLayerMask(LayerMask, target)) return;
        if (_hitEnemyIds.Contains(target)) return;
        var entity = target.GetComponent<IEntityController>();
        // The shield itself takes nothing, and touching it does not use up the blow on its bearer.
        if (entity is { HasShield: true } && other.GameObject.Layer == k.Layers.ENEMIES_SHIELD) return;
        _hitEnemyIds.Add(target);

        var push = BlastPush.Compute(target.Transform.Position, Transform.Position, Strength, StrengthScale);
        if (entity == null) return;
        if (entity.HasShield)
        {
            if (ShieldStandsBetween(other))
            {
                if (entity is EnemyController enemy) enemy.Defend(true);
                return;
            }
        }
        var p = Transform.Position;
        if (!entity.Hit(push, EntityAttackType.FIRE, new Vector2(p.X, p.Y))) return;
        ShotBook.Hit(ShootId);
    }

    private bool ShieldStandsBetween(Collider2D struck)
    {
        if (_collider == null) return false;
        var from = _collider.Bounds.Center;
        var to = struck.Bounds.Center;
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        float distance = d.Length();
        if (distance <= 0f) return false;
        return _collider.Raycast(d / distance, _raycastHit, distance, k.LayerMasks.ENEMIES_SHIELD) > 0;
    }
}
