using System.Collections;
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Routines;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Enemies;

/// <summary>
/// Vanishes and reappears at a free spot around an anchor. Once started it runs to the end while the
/// enemy lives; only the knock-out cancels it.
/// </summary>
public class TeleportMovement : Component, IMovement
{
    public static readonly int TeleportSpawnHash = Animator.StringToHash("Teleport-Spawn");
    public static readonly int TeleportDespawnHash = Animator.StringToHash("Teleport-Despawn");
    private const string SpawnClipMark = "_TeleportSpawn";
    private const string DespawnClipMark = "_TeleportDespawn";
    private const float GroundClearance = 0.02f;
    private const float GroundReach = 1f;

    public Transform? Anchor;
    public float Range = 16f;
    public float TransitTime = 1f;

    private readonly RaycastHit2D[] _raycastHit = new RaycastHit2D[1];
    private EnemyController? _controller;
    private Vector2 _startAnchorPosition;
    // A wait left null lasts one frame: its clip was not found.
    private WaitForSeconds? _transitTime;
    private WaitForSeconds? _spawnTime;
    private WaitForSeconds? _despawnTime;
    private Routine? _teleport;

    public bool IsMoving { get; private set; }

    public Vector2 AnchorPointPosition => Anchor != null ? Anchor.Position.XY() : _startAnchorPosition;

    protected override void Awake()
    {
        _controller = GetComponent<EnemyController>();
        _transitTime = Yielders.Seconds(TransitTime);
        var controller = GetComponent<Animator>()?.Controller;
        if (controller == null) return;
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                var clip = state.Clip;
                if (clip == null || clip.Name.Length == 0) continue;
                if (clip.Name.Contains(SpawnClipMark, StringComparison.Ordinal)) _spawnTime = Yielders.Seconds(clip.Length);
                else if (clip.Name.Contains(DespawnClipMark, StringComparison.Ordinal)) _despawnTime = Yielders.Seconds(clip.Length);
            }
        }
    }

    // An enemy without an anchor teleports around where it stood on its first frame.
    protected override void Start()
    {
        if (Anchor == null) _startAnchorPosition = Transform.Position.XY();
    }

    public void Do()
    {
        if (_controller == null) return;
        IsMoving = true;
        StopRoutine(_teleport);
        _teleport = StartRoutine(Teleport(_controller));
    }

    public void Stop()
    {
        if (_controller == null || _controller.IsAlive) return;
        StopRoutine(_teleport);
        _teleport = null;
        IsMoving = false;
    }

    private IEnumerator Teleport(EnemyController controller)
    {
        Vector2 destination;
        while (true)
        {
            destination = AnchorPointPosition + Random.InsideUnitCircle * Range;
            if ((controller.IsFloatingEnemy || TryStandOnGround(ref destination)) && IsFree(controller, destination)) break;
            yield return null;
        }
        controller.PlayAnimation(TeleportDespawnHash);
        yield return _despawnTime;
        if (controller.Rigidbody is { } leaving) leaving.Simulated = false;
        yield return _transitTime;
        controller.PlayAnimation(TeleportSpawnHash);
        yield return null;
        if (controller.Rigidbody is { } arriving)
        {
            arriving.Simulated = true;
            arriving.Position = destination;
        }
        yield return _spawnTime;
        IsMoving = false;
        _teleport = null;
    }

    // An enemy that stands reappears on the ground under the spot: dropped from the air, the fall would
    // knock it out (its own teleport defeating it), and over a pit there is nothing to stand on.
    private bool TryStandOnGround(ref Vector2 destination)
    {
        if (Physics.Raycast(destination, -Vector2.UnitY, _raycastHit, 2f * Range + GroundReach, k.LayerMasks.GROUND) == 0) return false;
        var ground = _raycastHit[0];
        // Picked inside the ground: no room there.
        if (ground.Distance <= 0f) return false;
        destination = new Vector2(destination.X, ground.Point.Y + GroundClearance);
        return true;
    }

    // The destination is where the enemy's feet go; its body stands where the collider sits above them.
    private bool IsFree(EnemyController controller, Vector2 destination)
    {
        var collider = controller.Collider;
        var size = collider?.Size ?? Vector2.One;
        var centre = collider != null ? destination + collider.Bounds.Center.XY() - Transform.Position.XY() : destination;
        return Physics.BoxCast(centre, size, 0f, Vector2.UnitX, _raycastHit, 0f, k.LayerMasks.ENEMIES_OBSTACLES) == 0;
    }
}
