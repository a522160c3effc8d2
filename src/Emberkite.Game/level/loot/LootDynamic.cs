using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;

namespace Emberkite.Game.Level.Loot;

/// <summary>A pooled pick-up (the chest's coins): it flies out, then homes in on the dragon.</summary>
public sealed class LootDynamic : Loot, IUpdatable
{
    /// <summary>Enabled dynamic pick-ups; the chest waits for it to fall to 0 before ending the level.</summary>
    public static int TotalActive { get; private set; }

    public float TimeBeforeCollectible = 1f;
    public float CollectionSpeed = 100f;

    /// <summary>Compared with the squared distance to the dragon.</summary>
    public int CollectionDistance = 20;
    public float SpawnTorqueMin;
    public float SpawnTorqueMax;

    private Transform? _player;
    private bool _canBeCollected;
    private LevelManager? _level;

    // The wait before the pick-up homes in, kept as a timer rather than a routine: a chest spawns a
    // hundred of these at once, and a routine per coin allocates.
    private bool _waitingToBeCollectible;
    private float _collectibleAt;
    private int _waitStartFrame;

    internal static void ResetStatics() => TotalActive = 0;

    public bool CanBeCollected => _canBeCollected;

    protected override void OnEnable()
    {
        TotalActive++;
        _canBeCollected = false;
        _level = LevelManager.Instance;
        if (_sprite != null) _sprite.Enabled = true;
        if (_body != null)
        {
            _body.Simulated = true;
            if (SpawnTorqueMin != 0f || SpawnTorqueMax != 0f) _body.AddTorque(Random.Range(SpawnTorqueMin, SpawnTorqueMax), ForceMode2D.Impulse);
        }
        _waitingToBeCollectible = true;
        _collectibleAt = Time.FrameTime + TimeBeforeCollectible;
        _waitStartFrame = Time.FrameCount;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _canBeCollected = false;
        _waitingToBeCollectible = false;
        TotalActive--;
    }

    // Due from the frame after the wait began, once the scaled clock reaches the end of the wait.
    private bool IsCollectibleDue() => Time.FrameCount > _waitStartFrame && Time.FrameTime >= _collectibleAt;

    private void BecomeCollectible()
    {
        _waitingToBeCollectible = false;
        if (LevelHasGone())
        {
            Remove();
            return;
        }
        var player = LevelManager.Instance?.Player;
        if (player == null) return;
        _player = player.Transform;
        if (_body != null) _body.Simulated = false;
        _canBeCollected = true;
    }

    public void Update()
    {
        if (_waitingToBeCollectible)
        {
            // Homing starts the frame after the pick-up becomes collectible, as it always has.
            if (IsCollectibleDue()) BecomeCollectible();
            return;
        }
        if (!_canBeCollected) return;
        if (LevelHasGone())
        {
            Remove();
            return;
        }
        if (_player == null || _player.GameObject.IsDestroyed) return;
        var position = Transform.Position;
        var target = _player.Position;
        Transform.Position = MoveTowards(position, target, CollectionSpeed * Time.DeltaTime);
        var delta = new Vector2(target.X - Transform.Position.X, target.Y - Transform.Position.Y);
        if (delta.LengthSquared() <= CollectionDistance)
        {
            _canBeCollected = false;
            OnCollected(true);
        }
    }

    // Pooled coins outlive the level scene. One still flying when its level was left (a restart from
    // the pause menu while the chest pays out) would be credited to the next level, or wait there
    // forever with nobody to fly to and keep that level's chest from ever ending it.
    private bool LevelHasGone() => LevelManager.HasEnded(_level);

    private void Remove()
    {
        _canBeCollected = false;
        var pools = PoolManager.Instance;
        if (pools != null) pools.Despawn(GameObject);
        else Destroy(GameObject);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }
}
