/*
 * Plays the King template through blows, death, camera, sound, radar and key collection. Most
 * tests use KingStage, which adds recorded audio and the defeat message to an EnemyStage; the
 * radar and key-flight tests bring their own worlds. Keys are counted through the static
 * LootDynamic.TotalActive, which rises by one for each accepted blow and by TotalKeysOnDeath at
 * the king's end. Blows are checked right after Hit returns, and frames are run only where
 * something needs time to play out.
 */
using System.Numerics;
using Emberkite.Engine.Cameras;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level.Loot;
using Emberkite.Game.Platform;
using Emberkite.Tests.Game;
using Emberkite.Tests.Game.Core;
using Emberkite.Tests.Level;

namespace Emberkite.Tests.Enemies;

/// <summary>The shipped king: its camera influence, its sounds, its keys and the news of its defeat.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class KingTests
{
    private const string KingDefeated = "ARENA_KING_DEFEATED";

    private sealed class KingStage : IDisposable
    {
        public readonly EnemyStage Stage = new();
        public readonly FakeAudio Audio = new();

        public KingStage()
        {
            // Swapped in before a king exists, so that the sound of its appearance is recorded
            // too.
            GamePlatform.Of(Stage.Host).Audio = Audio;
            // Goes into the same list as the enemy messages, which lets a test compare the order
            // of the defeat and ENEMY_DEATH.
            Stage.Host.Bus.AddObserver(MessageTypes.ARENA_KING_DEFEATED, () => Stage.Messages.Add(KingDefeated));
            Stage.Ground(-40f, 40f);
        }

        /// <summary>A king that stands where it appears and looks at nothing, tuned before it is enabled.</summary>
        public EnemyController King(Action<KingController>? tune = null, float y = 0f)
        {
            var template = Stage.Host.Content.GetTemplate("King");
            // Two stages of tuning: this one changes the template before the copy is made, while
            // the lambda below sets the copy itself before its spawn is played out.
            tune?.Invoke(template.GetComponent<KingController>()!);
            return Stage.Enemy("King", 0f, y, k =>
            {
                k.DetectionRadius = 0f;
                k.Lazyness = 1f;
            });
        }

        public int Count(string message) => Stage.Messages.Count(m => m == message);

        public void Dispose() => Stage.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_removed_king_drops_its_keys_before_announcing_its_defeat_once(byte keys)
    {
        using var s = new KingStage();
        var king = s.King(k => k.TotalKeysOnDeath = keys);
        // No count can be -1, so a defeat that was never announced fails the comparison below.
        int keysAtDefeat = -1;
        // Reads the count while the message is being delivered, which is what proves that the keys
        // drop before the announcement and not just in the same blow.
        s.Stage.Host.Bus.AddObserver(MessageTypes.ARENA_KING_DEFEATED, () => keysAtDefeat = LootDynamic.TotalActive);
        king.MaxHitBeforeDeath = 2;

        // The knock-out drops the one key every accepted blow drops; the second blow ends the king.
        Assert.True(king.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        Assert.Equal(1, LootDynamic.TotalActive);
        Assert.Equal(0, s.Count(KingDefeated));
        s.Stage.Seconds(0.1f);
        Assert.True(king.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));

        // One key for each of the two blows plus those of the death: 2 with none configured, 9
        // with seven. No frame has run since the blow, so both the drop and the message happen
        // inside Hit.
        Assert.Equal(2 + keys, keysAtDefeat);
        // Comparing the whole filtered sequence checks the order and also that each message came
        // once.
        Assert.Equal([KingDefeated, "ENEMY_DEATH"], s.Stage.Messages.Where(m => m is KingDefeated or "ENEMY_DEATH"));
        // The king is gone after these frames and the count is unchanged, so its removal drops
        // nothing more.
        s.Stage.Host.RunFrames(5);
        Assert.True(king.IsDestroyed);
        Assert.Equal(2 + keys, LootDynamic.TotalActive);
    }

    [Fact]
    public void A_kill_by_hit_count_and_by_time_on_the_ground_in_one_frame_drops_the_keys_and_announces_the_defeat_once()
    {
        using var s = new KingStage();
        var king = s.King();
        king.MaxHitBeforeDeath = 2;
        // Keeps the time rule out of play while the king falls and comes to rest; it is brought in
        // below by lowering the limit to zero.
        king.MaximumTimeOnGroundBeforeDeath = float.MaxValue;
        king.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero);
        Assert.True(s.Stage.Host.RunUntil(() => king.IsGrounded && king.Rigidbody!.Velocity.LengthSquared() < 0.01f, 5f));

        // Both rules end it in the frame that follows: the blow counts to two, and its time on the ground is up.
        king.MaximumTimeOnGroundBeforeDeath = 0f;
        Assert.True(king.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        // Refused, as the blow before it already ended the king, so it adds no key to the total
        // below.
        Assert.False(king.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        s.Stage.Host.RunFrames(1);

        Assert.True(king.IsDestroyed);
        Assert.Equal(1, s.Count(KingDefeated));
        Assert.Equal(1, s.Count("ENEMY_DEATH"));
        // Two accepted blows and the template's own seven keys. Dropping them once per rule would
        // give 16.
        Assert.Equal(2 + 7, LootDynamic.TotalActive);
    }

    /// <summary>
    /// One axis with influence is enough for the camera to follow the king; with both at zero it
    /// gets no camera target at all.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0f, 0f, false)]
    public void The_camera_blends_the_king_in_while_it_lives_and_out_over_three_seconds_after(float h, float v, bool followed)
    {
        using var s = new KingStage();
        var king = s.King(k => k.CameraInfluence = new Vector2(h, v));
        var rig = s.Stage.Host.Cameras.Main!.GetComponentInParent<CameraRig>()!;
        var target = rig.GetCameraTarget(king.Transform);
        Assert.Equal(followed, target != null);
        if (target == null) return;
        s.Stage.Seconds(0.6f);
        Assert.Equal(h, target.TargetInfluenceH, 3);
        Assert.Equal(v, target.TargetInfluenceV, 3);

        // Switching the object off stands in for the king's end and starts the blend out.
        king.GameObject.SetActive(false);
        s.Stage.Seconds(1.5f);
        Assert.True(target.IsBeingRemoved);
        // Halfway through the three seconds the influence must be clearly between full and none:
        // 0.2 to 0.8 for h = 1. For h = 0 the range shrinks to zero, and the small addition leaves
        // room for rounding.
        Assert.InRange(target.TargetInfluenceH, h * 0.2f, h * 0.8f + 1e-4f);
        // Brings the total to about 3.1 seconds, just past the blend, when the rig must have let
        // go of the target.
        s.Stage.Seconds(1.6f);
        Assert.Null(rig.GetCameraTarget(king.Transform));
    }

    [Fact]
    public void The_king_is_heard_as_it_appears_at_its_knock_out_and_when_it_lands_on_the_ground()
    {
        using var s = new KingStage();
        // Starts three units above the floor so that there is a landing to hear.
        var king = s.King(y: 3f);
        Assert.Contains("event:/SFX/King/Spawn", s.Audio.OneShots);
        Assert.True(s.Stage.Host.RunUntil(() => s.Audio.OneShots.Contains("event:/SFX/King/Rebound"), 2f), "the landing was not heard");
        // Has to be checked before the blow: it shows that the timer sound heard afterwards comes
        // from the knock-out.
        Assert.DoesNotContain("event:/SFX/King/Timer", s.Audio.OneShots);

        king.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero);
        Assert.Contains("event:/SFX/King/Timer", s.Audio.OneShots);
        Assert.Contains("event:/SFX/King/Hit", s.Audio.OneShots);
    }

    [Fact]
    public void The_radar_pins_the_king_like_any_enemy()
    {
        using var f = new RadarFixture();
        // At x = 40 the king is far outside the view, which reaches about 8.9 units to each side
        // of the origin.
        var king = f.Host.Instantiate(f.Host.Content.GetTemplate("King"), new Vector3(40f, 0f, 0f), Quaternion.Identity).GetComponent<EnemyController>()!;
        f.Host.RunFrames(1);
        Assert.True(f.IsShown(king));
        Assert.True(f.PinIsIn(king, "Normal"));
        Assert.True(king.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        f.Host.RunFrames(1);
        Assert.True(f.PinIsIn(king, "Hit"));
    }

    [Fact]
    public void The_keys_of_a_king_fly_to_the_dragon_and_are_counted_as_flying_until_each_is_collected()
    {
        using var level = new ShippedLevel();
        var collected = new List<byte>();
        level.Host.Bus.AddObserver<byte>(MessageTypes.KEY_COLLECTED, collected.Add);
        // The level may already have loot in flight, so the counts below are taken relative to
        // this one.
        int flyingBefore = LootDynamic.TotalActive;
        var at = level.Player.Transform.Position;
        var king = level.Host.Instantiate(level.Host.Content.GetTemplate("King"), at + new Vector3(6f, 0f, 0f), Quaternion.Identity)
            .GetComponent<EnemyController>()!;
        king.DetectionRadius = 0f;
        king.Lazyness = 1f;
        king.MaxHitBeforeDeath = 1;
        Assert.True(level.Host.RunUntil(() => king.HasState && king.CurrentState != EnemyState.Spawn, 3f));
        // The level pooled the keys when it heard of the king.
        Assert.True(PoolManager.Instance!.IsGameObjectPooled(level.Host.Content.GetTemplate("KingKey")));

        // One blow knocks it out (one key) and ends it (seven more).
        Assert.True(king.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        Assert.Equal(flyingBefore + 8, LootDynamic.TotalActive);
        // Keys on their way must stay in the count: after 25 frames all eight are still active and
        // none is collected.
        level.Host.RunFrames(25);
        Assert.Equal(flyingBefore + 8, LootDynamic.TotalActive);
        Assert.Empty(collected);

        Assert.True(level.Host.RunUntil(() => LootDynamic.TotalActive == flyingBefore, 6f), "the keys did not all reach the dragon");
        Assert.Equal(8, collected.Count);
        // Eight messages worth one key each, so no key is lost or merged with another on the way.
        Assert.All(collected, amount => Assert.Equal(1, amount));
    }
}
