/*
 * Checks what hazards, kill zones and water do to the things that touch them. Each test enters
 * level 1 through a LevelFixture, adds a zone to the running level, then either steps the host
 * until the contact shows or calls the trigger method directly. Results come from bus messages,
 * from the dragon's life and velocity, from destroyed objects or from the fixture's recorded
 * audio. Where messages are counted, the observers go in just before the event under test, so
 * earlier messages stay out of the count.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Player.Zones;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

[Collection(GameStaticsCollection.Name)]
public class DamageZoneTests
{
    /// <summary>Keeps the lowest velocity the body had after any physics step: a push can be spent within one frame.</summary>
    private sealed class LowestVelocity : Component, IFixedUpdatable
    {
        public Rigidbody2D? Body;
        /// <summary>
        /// Starts at the largest float so the first sample replaces it on both axes. The minimum is
        /// taken per axis, so X and Y can come from different steps: (-50, 5) followed by (-40, -3)
        /// leaves (-50, -3).
        /// </summary>
        public Vector2 Lowest = new(float.MaxValue, float.MaxValue);
        public void FixedUpdate()
        {
            // Body is assigned only after the component has been added, so a step without one
            // takes no sample.
            if (Body == null) return;
            Lowest = Vector2.Min(Lowest, Body.Velocity);
        }
    }

    /// <summary>
    /// The box gets its size and trigger flag before T is added, so a zone that measures its
    /// collider as it is added finds the final shape.
    /// </summary>
    private static GameObject Zone<T>(LevelFixture f, Vector3 position, Vector2 size, bool trigger, int layer = 0) where T : Component, new()
    {
        var obj = f.Host.CreateObject(typeof(T).Name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        obj.AddComponent<T>();
        return obj;
    }

    [Theory]
    [InlineData(1f, 3f, -50f, 0f)]
    [InlineData(3f, 1f, 0f, -50f)]
    public void A_hazard_throws_the_dragon_back_along_its_short_side(float width, float height, float x, float y)
    {
        using var f = new LevelFixture().EnterLevel(1);
        f.Host.RunFrames(10);
        var dragon = f.Player.Transform.Position;
        // Half the height is added so that the lower edge sits 1.5 above the dragon's position in
        // both cases: the centre is 3 up for a height of 3, and 2 up for a height of 1.
        var hazard = Zone<Hazard>(f, dragon + new Vector3(0, 1.5f + height / 2f, 0), new Vector2(width, height), trigger: false, k.Layers.SPIKES);
        Assert.Equal(new Vector2(x, y) / 50f, hazard.GetComponent<Hazard>()!.PushBackVector);
        int hits = 0;
        LowestVelocity? probe = null;
        f.Host.Bus.AddObserver(MessageTypes.PLAYER_HIT, () =>
        {
            hits++;
            // The probe is created by the hit itself, so its minimum holds no velocity from before
            // the contact.
            probe = f.Host.CreateObject("Probe").AddComponent<LowestVelocity>();
            probe.Body = f.Player.Rigidbody;
        });
        f.Player.Rigidbody.Velocity = new Vector2(0, 20);
        Assert.True(f.Host.RunUntil(() => hits > 0, 1f));
        f.Host.RunFrames(2);
        Assert.Equal(2, f.Player.CurrentLife);
        var v = probe!.Lowest;
        // Only the axis of the expected push is checked. The dragon was sent up at 20, so a Y
        // below -10 two frames after the hit shows a real throw downwards.
        if (x != 0f) Assert.True(v.X < -10f, $"pushed left, was {v}");
        else Assert.True(v.Y < -10f, $"pushed down, was {v}");
    }

    [Fact]
    public void Falling_into_a_kill_zone_reports_one_life_then_none_with_a_single_hit()
    {
        using var f = new LevelFixture().EnterLevel(1);
        f.Host.RunFrames(10);
        var lives = new List<byte>();
        int hits = 0;
        f.Host.Bus.AddObserver<byte>(MessageTypes.PLAYER_LIFE_UPDATE, lives.Add);
        f.Host.Bus.AddObserver(MessageTypes.PLAYER_HIT, () => hits++);
        Zone<KillZone>(f, f.Player.Transform.Position, new Vector2(6, 6), trigger: true);
        // A body at rest may be asleep; waking it makes the next physics step consider the zone
        // that has just appeared around it.
        f.Player.Rigidbody.WakeUp();
        Assert.True(f.Host.RunUntil(() => lives.Count >= 2, 1f));
        Assert.Equal([(byte)1, (byte)0], lives);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void A_dead_dragon_falling_into_a_kill_zone_is_not_brought_back_to_one_life_nor_killed_twice()
    {
        using var f = new LevelFixture().EnterLevel(1);
        f.Player.CurrentLife = 0;
        f.Host.RunFrames(40);           // well past the hit window, time still slowing down
        var lives = new List<byte>();
        f.Host.Bus.AddObserver<byte>(MessageTypes.PLAYER_LIFE_UPDATE, lives.Add);
        var zone = Zone<KillZone>(f, new Vector3(0, -50, 0), new Vector2(6, 6), trigger: true);
        // The zone lies far below the level and its trigger is called directly, so the entry
        // happens exactly once, at a known moment, with a dragon that is already dead.
        zone.GetComponent<KillZone>()!.OnTriggerEnter2D(f.Player.GetComponent<Collider2D>()!);
        Assert.Empty(lives);
        Assert.Equal(0, LevelManager.Results.RemainingLife);

        // One death, one continue: taking it leaves the level running.
        Assert.True(f.Host.RunUntil(() => f.Level.ContinueScreen!.ActiveSelf, 3f));
        f.TapResurrect();
        f.Host.RunFrames(90);
        Assert.False(LevelManager.IsGameOver);
    }

    [Theory]
    [InlineData(k.Tags.ENEMY, k.Layers.ENEMIES)]
    [InlineData(k.Tags.UNTAGGED, k.Layers.DEFAULT)]
    [InlineData(k.Tags.UNTAGGED, k.Layers.PLAYER_PROJECTILES)]
    public void Anything_else_entering_a_kill_zone_is_removed_at_once(string tag, int layer)
    {
        using var f = new LevelFixture().EnterLevel(1);
        Zone<KillZone>(f, new Vector3(30, -20, 0), new Vector2(10, 4), trigger: true);
        var thing = f.Host.CreateObject("Faller");
        thing.Tag = tag;
        thing.Layer = layer;
        // The zone's top is at y -18 (centre -20, height 4) and the circle's lowest point at
        // -16.4, so the object starts outside and falls 1.6 units before it enters.
        thing.Transform.Position = new Vector3(30, -16, 0);
        thing.AddComponent<Rigidbody2D>();
        thing.AddComponent<CircleCollider2D>().Radius = 0.4f;
        Assert.True(f.Host.RunUntil(() => thing.IsDestroyed, 2f));
    }

    [Fact]
    public void Water_splashes_at_the_dragon_and_the_origin_and_only_the_dragon_changes_the_mix()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var waterObject = f.Host.CreateObject("Water");
        var water = waterObject.AddComponent(new Water { WaterInEvent = "event:/WaterIn", WaterOutEvent = "event:/WaterOut", UnderwaterSnapshot = "snapshot:/Underwater" }) as Water;
        var snapshot = f.Audio.Instances["snapshot:/Underwater"];
        var enemy = f.Host.CreateObject("Goblin");
        enemy.Tag = k.Tags.ENEMY;
        var enemyCollider = enemy.AddComponent<CircleCollider2D>();
        var dragon = f.Player.GetComponent<Collider2D>()!;

        // Drops sounds played before this point, since the list is compared as a whole.
        f.Audio.OneShots.Clear();
        water!.OnTriggerEnter2D(enemyCollider);
        water.OnTriggerExit2D(enemyCollider);
        Assert.Equal(["event:/WaterIn", "event:/WaterOut"], f.Audio.OneShots);
        Assert.Empty(snapshot.Parameters);

        water.OnTriggerEnter2D(dragon);
        Assert.Equal(1, snapshot.Starts);
        Assert.Equal(1f, snapshot.Parameters[0]);
        // Leaving sets the parameter back to 0 but keeps the snapshot playing; it is stopped and
        // released only when the water object is destroyed.
        water.OnTriggerExit2D(dragon);
        Assert.Equal(0f, snapshot.Parameters[0]);
        Assert.Equal(Emberkite.Game.Platform.AudioPlaybackState.Playing, snapshot.PlaybackState);

        f.Host.Lifecycle.Destroy(waterObject);
        f.Host.RunFrames(1);
        Assert.True(snapshot.LastStopFaded);
        Assert.True(snapshot.Released);
    }
}
