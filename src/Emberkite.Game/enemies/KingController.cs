using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Player;

namespace Emberkite.Game.Enemies;

/// <summary>
/// The arena's king, beside its enemy controller: the camera keeps it in view, it has its own sounds,
/// and when it is removed it showers its keys and announces its defeat.
/// </summary>
public class KingController : Component, ICollisionEnter2D
{
    public byte TotalKeysOnDeath = 7;
    public Vector2 CameraInfluence = new(1f, 1f);
    public float CameraInfluenceAddDuration = 0.5f;
    public float CameraInfluenceRemoveDuration = 3f;
    public string SpawnEvent = "";
    public string TimerEvent = "";
    public string ReboundEvent = "";

    private EnemyController? _enemy;

    private bool FollowedByCamera => CameraInfluence != Vector2.Zero;

    protected override void Awake() => _enemy = GetComponent<EnemyController>();

    protected override void OnEnable()
    {
        if (FollowedByCamera)
            this.CameraRig()?.AddCameraTarget(Transform, CameraInfluence.X, CameraInfluence.Y, CameraInfluenceAddDuration);
        if (SpawnEvent.Length > 0) this.GameAudio().PlayOneShot(SpawnEvent, Vector3.Zero);
    }

    protected override void OnDisable()
    {
        if (FollowedByCamera) this.CameraRig()?.RemoveCameraTarget(Transform, CameraInfluenceRemoveDuration);
    }

    /// <summary>The knock-out: the arena's clock is heard ticking.</summary>
    public virtual void OnHit()
    {
        if (TimerEvent.Length > 0) this.GameAudio().PlayOneShot(TimerEvent, Vector3.Zero);
    }

    /// <summary>The removal: every key flies off on its own, then the arena hears of the defeat.</summary>
    public virtual void OnKill()
    {
        if (_enemy != null)
            for (int i = 0; i < TotalKeysOnDeath; i++) _enemy.SpawnLoot();
        Bus.Post(MessageTypes.ARENA_KING_DEFEATED);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Layer == k.Layers.GROUND && ReboundEvent.Length > 0)
            this.GameAudio().PlayOneShotAttached(ReboundEvent, GameObject);
    }
}
