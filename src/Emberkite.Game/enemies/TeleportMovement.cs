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
    private TeleportStep? _teleportStep;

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
        if (_teleportStep == null || _teleportStep.IsStepping) _teleportStep = new TeleportStep(this);
        _teleport = StartRoutine(_teleportStep.Begin(_controller));
    }

    public void Stop()
    {
        if (_controller == null || _controller.IsAlive) return;
        StopRoutine(_teleport);
        _teleport = null;
        IsMoving = false;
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

    /// <summary>
    /// Looks for a free spot once a frame until it finds one, then vanishes, travels unseen and
    /// reappears there.
    /// </summary>
    private sealed class TeleportStep(TeleportMovement owner) : RoutineStep
    {
        private enum Phase : byte { Seeking, Vanished, Travelled, Arriving, Arrived }

        private EnemyController _controller = null!;
        private Phase _phase;
        private Vector2 _destination;

        public TeleportStep Begin(EnemyController controller)
        {
            _controller = controller;
            _phase = Phase.Seeking;
            Current = null;
            return this;
        }

        protected override bool Step()
        {
            var controller = _controller;
            switch (_phase)
            {
                case Phase.Seeking:
                    _destination = owner.AnchorPointPosition + owner.Random.InsideUnitCircle * owner.Range;
                    if (!(controller.IsFloatingEnemy || owner.TryStandOnGround(ref _destination)) || !owner.IsFree(controller, _destination))
                    {
                        Current = null;
                        return true;
                    }
                    controller.PlayAnimation(TeleportDespawnHash);
                    return Wait(owner._despawnTime, Phase.Vanished);
                case Phase.Vanished:
                    if (controller.Rigidbody is { } leaving) leaving.Simulated = false;
                    return Wait(owner._transitTime, Phase.Travelled);
                case Phase.Travelled:
                    controller.PlayAnimation(TeleportSpawnHash);
                    return Wait(null, Phase.Arriving);
                case Phase.Arriving:
                    if (controller.Rigidbody is { } arriving)
                    {
                        arriving.Simulated = true;
                        arriving.Position = _destination;
                    }
                    return Wait(owner._spawnTime, Phase.Arrived);
                default:
                    owner.IsMoving = false;
                    owner._teleport = null;
                    return false;
            }
        }

        private bool Wait(WaitForSeconds? wait, Phase next)
        {
            Current = wait;
            _phase = next;
            return true;
        }
    }
}
