using System.Numerics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Game;
using static Emberkite.Tests.Enemies.RadarFixture;

namespace Emberkite.Tests.Enemies;

[Collection(GameStaticsCollection.Name)]
public sealed class EnemyRadarTests
{
    private const float Margin = 20f;

    [Theory]
    [InlineData(GameMode.Main, 50f, true)]
    [InlineData(GameMode.Main, 99f, true)]
    [InlineData(GameMode.Main, 150f, false)]
    [InlineData(GameMode.Arena, 150f, true)]
    [InlineData(GameMode.Arena, 5000f, true)]
    public void An_off_screen_enemy_is_pinned_within_range_in_the_main_mode_and_always_in_the_arena(GameMode mode, float distance, bool shown)
    {
        using var f = new RadarFixture(mode);
        var enemy = f.Enemy(distance, 0f);
        f.Host.RunFrames(1);
        Assert.Equal(shown, f.IsShown(enemy));
        if (!shown) return;
        // Straight to the right: at the right border's inset, halfway up, pointing right.
        var at = ScreenPoint(f.PinOf(enemy).Pin.RectTransform);
        Assert.Equal(1280f - Margin, at.X, 1);
        Assert.Equal(360f, at.Y, 1);
        Assert.Equal(0f, f.PinOf(enemy).Pin.Transform.EulerZ, 2);
    }

    [Theory]
    // Within half the camera margin (2.5 units) of an edge counts as off screen, though the enemy is drawn.
    [InlineData(HalfScreenWidth - 1f, 0f, true)]
    [InlineData(0f, HalfScreenHeight - 1f, true)]
    [InlineData(-(HalfScreenWidth - 2f), 0f, true)]
    [InlineData(HalfScreenWidth - 3f, 0f, false)]
    [InlineData(0f, HalfScreenHeight - 3f, false)]
    [InlineData(0f, 0f, false)]
    public void The_camera_margin_pins_enemies_near_the_screen_edge(float x, float y, bool shown)
    {
        using var f = new RadarFixture();
        var enemy = f.Enemy(x, y);
        f.Host.RunFrames(1);
        Assert.Equal(shown, f.IsShown(enemy));
    }

    [Fact]
    public void A_pin_follows_its_enemy_along_the_border_and_points_from_the_screen_centre_to_it()
    {
        using var f = new RadarFixture();
        var enemy = f.Enemy(-30f, 30f);
        f.Host.RunFrames(1);
        var pin = f.PinOf(enemy).Pin;
        // Up and to the left: the top-left corner's inset.
        Assert.Equal(new Vector2(Margin, 720f - Margin), ScreenPoint(pin.RectTransform), new PixelComparer());
        var corner = f.Camera.ScreenToWorldPoint(new Vector3(Margin, 720f - Margin, 0f));
        Assert.Equal(MathF.Atan2(corner.Y, corner.X) * 180f / MathF.PI, pin.Transform.EulerZ, 2);

        // The camera moves until the enemy is on screen: the pin hides but stays with its enemy.
        f.Camera.Transform.Position = new Vector3(-30f, 30f, -10f);
        f.Host.RunFrames(1);
        Assert.False(f.IsShown(enemy));
        Assert.True(f.PinOf(enemy).PinObject.ActiveSelf);
    }

    [Fact]
    public void Pins_flash_at_a_knock_out_blink_while_dying_and_go_back_to_their_pool_with_the_enemy()
    {
        using var f = new RadarFixture();
        var goblin = f.Enemy(40f, 0f);
        var bat = f.Enemy(-40f, 0f);
        f.Host.RunFrames(1);
        Assert.True(f.PinIsIn(goblin, "Normal"));

        f.Radar.HitEnemy(goblin);
        f.Radar.BlinkEnemy(bat);
        f.Host.RunFrames(1);
        Assert.True(f.PinIsIn(goblin, "Hit"));
        Assert.True(f.PinIsIn(bat, "Blink"));
        f.Host.RunFrames(60);
        Assert.True(f.PinIsIn(goblin, "Normal"));
        Assert.True(f.PinIsIn(bat, "Blink"));

        var pin = f.PinOf(goblin).PinObject;
        goblin.GameObject.SetActive(false);
        Assert.Equal([bat], f.Radar.EnemyPins.Select(p => p.Entity));
        Assert.False(pin.ActiveSelf);
        // An enemy that has no pin any more is ignored.
        f.Radar.HitEnemy(goblin);
        f.Radar.RemoveEnemy(goblin);
        Assert.Single(f.Radar.EnemyPins);

        // Pooled, the next enemy takes the same pin again.
        PoolManager.Instance!.InitGameObjectInstances(new PooledGameObject { GameObject = f.Radar.EnemyRadarPin, PreallocationSize = 1 });
        var boar = f.Enemy(0f, 40f);
        var pooled = f.PinOf(boar).PinObject;
        boar.GameObject.SetActive(false);
        var again = f.Enemy(0f, -40f);
        Assert.Same(pooled, f.PinOf(again).PinObject);
    }

    [Fact]
    public void Pins_go_back_to_their_pool_with_a_radar_that_goes_before_its_enemies()
    {
        // A level unloading takes its roots in order: enemies created during play come after the radar.
        using var f = new RadarFixture();
        PoolManager.Instance!.InitGameObjectInstances(new PooledGameObject { GameObject = f.Radar.EnemyRadarPin, PreallocationSize = 2 });
        var goblin = f.Enemy(40f, 0f);
        var boar = f.Enemy(-40f, 0f);
        f.Host.RunFrames(2);
        var pins = f.Radar.EnemyPins.Select(p => p.PinObject).ToList();
        Assert.True(f.IsShown(goblin) && f.IsShown(boar));

        f.Host.Lifecycle.Destroy(f.Radar.GameObject);
        f.Host.Lifecycle.Destroy(goblin.GameObject);
        f.Host.Lifecycle.Destroy(boar.GameObject);
        f.Host.RunFrames(1);
        Assert.All(pins, pin => Assert.False(pin.ActiveSelf, "a pin stayed on screen after its level"));
        Assert.Equal(2, PoolManager.Instance.AvailableCount(f.Radar.EnemyRadarPin!.Name));
    }

    [Theory]
    // Off screen to the right, up and left, and below: the counter stands at the border's inset.
    [InlineData(60f, 0f, false, 1280f - Margin, 360f)]
    [InlineData(-60f, 60f, false, Margin, 720f - Margin)]
    [InlineData(2f, -60f, false, 640f + 2f * 72f, Margin)]
    // On screen it stands where the enemy is.
    [InlineData(2f, -1f, true, 640f + 2f * 72f, 360f - 72f)]
    public void A_combo_counter_for_an_enemy_off_screen_is_shown_at_the_border(float x, float y, bool isVisible, float screenX, float screenY)
    {
        using var f = new RadarFixture();
        var enemy = f.Enemy(x, y);
        f.Host.RunFrames(1);
        f.Radar.DisplayComboHitForEnemy(enemy.Transform, 7, isVisible);

        var counter = Assert.Single(ComboCounters());
        Assert.Equal("x7", counter.Value);
        Assert.Equal(new Vector2(screenX, screenY), ScreenPoint(counter.Transform.Parent!.GameObject.GetComponent<RectTransform>()!), new PixelComparer());
        // It pops, rises, fades and goes back to its pool.
        f.Host.RunFrames(90);
        Assert.False(counter.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_combo_counter_stands_over_the_enemys_head_and_a_newer_count_replaces_the_one_still_showing()
    {
        using var f = new RadarFixture();
        var obj = f.Host.CreateObject("Goblin");
        obj.Transform.Position = new Vector3(2f, -1f, 0f);
        obj.AddComponent(new CapsuleCollider2D { Size = new Vector2(1.5f, 2.9f), Offset = new Vector2(0f, 1.45f) });
        var goblin = obj.AddComponent<EnemyController>();
        var other = f.Enemy(-4f, 0f);
        f.Host.RunFrames(1);

        f.Radar.DisplayComboHitForEnemy(goblin.Transform, 2, true);
        f.Host.RunFrames(30);
        f.Radar.DisplayComboHitForEnemy(goblin.Transform, 4, true);
        f.Radar.DisplayComboHitForEnemy(other.Transform, 3, true);
        // The newer count runs its own pop and rise, past the end of the older one's.
        f.Host.RunFrames(25);

        // One count per enemy: the goblin's "x2" gave way to its "x4"; the other enemy keeps its own.
        Assert.Equal(new[] { "x3", "x4" }, ComboCounters().Select(t => t.Value).Order());
        var counter = ComboCounters().Single(t => t.Value == "x4");
        // The capsule's top is 2.9 units over the feet, 72 pixels a unit.
        Assert.Equal(new Vector2(640f + 2f * 72f, 360f + 1.9f * 72f), ScreenPoint(counter.Transform.Parent!.GameObject.GetComponent<RectTransform>()!), new PixelComparer());
    }

    [Theory]
    // Three enemies off the right edge at one height, and three above the screen at one x.
    [InlineData(60f, 0f, 1f, 0f, true)]
    [InlineData(0f, 60f, 0f, 1f, false)]
    public void Pins_of_enemies_off_the_same_stretch_of_border_step_aside_along_it(float x, float y, float dx, float dy, bool alongY)
    {
        using var f = new RadarFixture();
        var enemies = Enumerable.Range(0, 3).Select(i => f.Enemy(x + dx * 5f * i, y + dy * 5f * i)).ToArray();
        f.Host.RunFrames(2);

        var points = enemies.Select(e => ScreenPoint(f.PinOf(e).Pin.RectTransform)).ToArray();
        var size = f.PinOf(enemies[0]).Pin.RectTransform.ScreenRect.Height;
        for (int i = 0; i < points.Length; i++)
        {
            // Still on the border the first one marks ...
            Assert.Equal(alongY ? points[0].X : points[0].Y, alongY ? points[i].X : points[i].Y, 1);
            // ... but each clear of the others.
            for (int j = 0; j < i; j++) Assert.True(Vector2.Distance(points[i], points[j]) >= size, $"pins {i} and {j} overlap at {points[i]} and {points[j]}");
        }
    }

    [Fact]
    public void Pins_in_steady_play_allocate_nothing()
    {
        using var f = new RadarFixture();
        for (int i = 0; i < 8; i++) f.Enemy(30f * MathF.Cos(i), 30f * MathF.Sin(i));
        f.Radar.BlinkEnemy(f.Radar.EnemyPins[0].Entity);
        f.Host.RunFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            f.Camera.Transform.Position += new Vector3(0.5f, 0.2f, 0f);
            f.Host.RunFrames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class PixelComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
