/*
 * Fires the fire modes in a CombatFixture and inspects the live fireballs: their number,
 * direction, speed, start position and shot id. A shot takes the current value of the static
 * Projectile.SHOOT_ID, so the tests read it before calling Fire and then look up the fireball
 * count in ComboTracker under that id. The last two tests cover how Id is read from a mode's name
 * and how a sorting override reaches pooled fireballs and is undone.
 */
using System.Numerics;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

[Collection(GameStaticsCollection.Name)]
public class FireModeTests
{
    /// <summary>
    /// Angle from the positive X axis, counter-clockwise, so a shot along UnitY reads 90.
    /// </summary>
    private static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg;

    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -2.5f, 2.5f })]
    [InlineData(3, new[] { -5f, 0f, 5f })]
    [InlineData(4, new[] { -7.5f, -2.5f, 2.5f, 7.5f })]
    public void A_fan_leaves_symmetric_about_the_aim_with_one_shot_id(int count, float[] angles)
    {
        using var f = new CombatFixture();
        var mode = f.Mode<MultipleFire>("1_MultipleFire", m => m.TotalFireballPerFire = (byte)count);
        uint id = Projectile.SHOOT_ID;
        mode.Fire(f.Source, 1.5f, Vector3.UnitX, 1f);
        var balls = f.LiveFireballs();
        Assert.Equal(count, balls.Count);
        // Sorted because the expected angles are listed in ascending order and the order of the
        // live fireballs should not matter.
        var actual = balls.Select(b => Degrees(b.Rigidbody.Velocity)).OrderBy(a => a).ToArray();
        for (int i = 0; i < count; i++) Assert.Equal(angles[i], actual[i], 2);
        Assert.All(balls, b => Assert.Equal(20f, b.Rigidbody.Velocity.Length(), 2));
        Assert.All(balls, b => Assert.Equal(1.5f, Vector3.Distance(b.Transform.Position, f.Source.Position), 3));
        Assert.All(balls, b => Assert.Equal(id, b.ShootId));
        Assert.Equal((byte)count, f.Score.ComboTracker[id]);
        // The whole fan uses up one id, however many fireballs it holds.
        Assert.Equal(id + 1, Projectile.SHOOT_ID);
    }

    /// <summary>
    /// The lower bound is the factor times the full speed of 20: a variation of 0.5 allows 10 to
    /// 20, while 0 leaves exactly 20.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f, 20f)]
    [InlineData(0f, 20f, 20f)]
    public void Strength_variation_shortens_each_fireball_between_the_factor_and_one(float variation, float min, float max)
    {
        using var f = new CombatFixture();
        var mode = f.Mode<MultipleFire>("1_MultipleFire", m => { m.TotalFireballPerFire = 4; m.FireStrengthVariation = variation; });
        var speeds = new List<float>();
        // Five shots of four fireballs give twenty speeds. Each fan is despawned before the next
        // shot, or its fireballs would be counted again.
        for (int shot = 0; shot < 5; shot++)
        {
            mode.Fire(f.Source, 1.5f, Vector3.UnitX, 1f);
            speeds.AddRange(f.LiveFireballs().Select(b => b.Rigidbody.Velocity.Length()));
            foreach (var b in f.LiveFireballs()) f.Pools.Despawn(b.GameObject);
        }
        Assert.All(speeds, s => Assert.InRange(s, min - 1e-3f, max + 1e-3f));
        // The range check alone would pass if every fireball had the same speed, so the speeds
        // must also differ by more than 2.
        if (variation > 0f) Assert.True(speeds.Max() - speeds.Min() > 2f);
    }

    [Fact]
    public void An_empty_fan_still_registers_its_shot()
    {
        using var f = new CombatFixture();
        var mode = f.Mode<MultipleFire>("1_MultipleFire", m => m.TotalFireballPerFire = 0);
        uint id = Projectile.SHOOT_ID;
        mode.Fire(f.Source, 1.5f, Vector3.UnitX, 1f);
        Assert.Empty(f.LiveFireballs());
        // The shot id gets its entry even though the count in it is zero.
        Assert.Equal(0, f.Score.ComboTracker[id]);
    }

    [Fact]
    public void A_simple_shot_spawns_one_fireball_along_the_aim_and_registers_it()
    {
        using var f = new CombatFixture();
        // The strength passed to Fire is the position on this curve: 0.5 lies halfway between 10
        // and 30, hence the speed of 20 below.
        var mode = f.Mode<SimpleFire>("0_SimpleFire", m => m.FireStrength = AnimationCurve.Linear(0f, 10f, 1f, 30f));
        uint id = Projectile.SHOOT_ID;
        var n = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        mode.Fire(f.Source, 2f, n, 0.5f);
        var ball = Assert.Single(f.LiveFireballs());
        Assert.Equal(20f, ball.Rigidbody.Velocity.Length(), 2);
        Assert.Equal(45f, Degrees(ball.Rigidbody.Velocity), 2);
        // The fireball is turned to face its flight, not just moved along it.
        Assert.Equal(45f, ball.Transform.EulerZ, 2);
        Assert.Equal(f.Source.Position.X + n.X * 2f, ball.Transform.Position.X, 3);
        Assert.Equal((byte)1, f.Score.ComboTracker[id]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rapid_burst_follows_the_dragon_in_the_shot_direction(bool spawnAtInitialPosition)
    {
        using var f = new CombatFixture();
        var mode = f.Mode<RapidFire>("2_RapidFire", m => { m.TotalFireballPerFire = 3; m.SpawnAtInitialPosition = spawnAtInitialPosition; });
        uint id = Projectile.SHOOT_ID;
        mode.Fire(f.Source, 1f, Vector3.UnitY, 1f);
        // The first fireball leaves within the Fire call itself; the others follow as time passes.
        Assert.Single(f.LiveFireballs());
        var first = f.LiveFireballs()[0].Transform.Position;
        // Moving the source 10 to the right between two fireballs shows which position the second
        // one starts from.
        f.Source.Position += new Vector3(10f, 0f, 0f);
        f.Seconds(0.25f);
        var balls = f.LiveFireballs();
        Assert.Equal(2, balls.Count);
        // Single fails unless exactly one fireball passes both filters. They are there to drop the
        // first one, whether it still sits at its start or has already climbed to 7 or more.
        var second = balls.Single(b => b.Transform.Position != first && b.Transform.Position.Y < 7f).Transform.Position;
        // With the flag set the second fireball starts from where the burst began, at X 0; without
        // it, from the moved source at X 10.
        Assert.Equal(spawnAtInitialPosition ? 0f : 10f, second.X, 2);
        Assert.All(balls, b => Assert.Equal(90f, Degrees(b.Rigidbody.Velocity), 1));
        Assert.All(balls, b => Assert.Equal(id, b.ShootId));
        f.Seconds(0.25f);
        Assert.Equal(3, f.LiveFireballs().Count);
        // All three fireballs count towards the one id taken when the burst began.
        Assert.Equal((byte)3, f.Score.ComboTracker[id]);
    }

    [Fact]
    public void A_rapid_burst_stops_when_the_level_is_lost()
    {
        using var f = new CombatFixture();
        var mode = f.Mode<RapidFire>("2_RapidFire", m => m.TotalFireballPerFire = 4);
        mode.Fire(f.Source, 1f, Vector3.UnitY, 1f);
        // Set after the first fireball is out, so only the rest of the burst can be held back. The
        // second that follows is twice the time in which the burst of three above finishes.
        TestWorld.SetGameOver(true);
        f.Seconds(1f);
        Assert.Single(f.LiveFireballs());
    }

    /// <summary>
    /// The second case shows that several digits are read and that the text after the underscore
    /// plays no part.
    /// </summary>
    [Theory]
    [InlineData("0_SimpleFire", 0)]
    [InlineData("12_Anything", 12)]
    [InlineData("2_RapidFire", 2)]
    public void A_fire_mode_id_is_the_number_before_the_first_underscore(string name, int id)
    {
        var mode = new SimpleFire();
        mode.Name = name;
        Assert.Equal(id, mode.Id);
    }

    [Fact]
    public void The_tutorial_sorting_override_applies_until_reset()
    {
        using var f = new CombatFixture();
        var mode = f.Mode<SimpleFire>("0_SimpleFire");
        var templateSprite = f.FireballTemplate.GetComponent<SpriteRenderer>()!;
        templateSprite.SortingLayerName = k.SortingLayers.NameOf(k.SortingLayers.PLAYER);
        templateSprite.SortingOrder = 2;
        mode.SetProjectileSpriteSortingInfos(k.SortingLayers.DEFAULT_UL, 8);
        mode.Fire(f.Source, 1f, Vector3.UnitX, 1f);
        var sprite = f.LiveFireballs()[0].GetComponent<SpriteRenderer>()!;
        Assert.Equal((k.SortingLayers.NameOf(k.SortingLayers.DEFAULT_UL), 8), (sprite.SortingLayerName, sprite.SortingOrder));
        // Returned to the pool so that the next shot reuses this very object, which Assert.Same
        // confirms further down.
        f.Pools.Despawn(sprite.GameObject);

        // The template is changed by hand so that the reset has something to undo: it must write
        // back the remembered PLAYER layer, not keep the one it finds.
        templateSprite.SortingLayerName = k.SortingLayers.NameOf(k.SortingLayers.FOREGROUND);
        mode.ResetProjectileSpriteSortingInfos();
        Assert.Equal((k.SortingLayers.NameOf(k.SortingLayers.PLAYER), 2), (templateSprite.SortingLayerName, templateSprite.SortingOrder));
        // The pooled copy that carried the override comes back: it must take the template's layer again.
        mode.Fire(f.Source, 1f, Vector3.UnitX, 1f);
        var again = f.LiveFireballs()[0].GetComponent<SpriteRenderer>()!;
        Assert.Same(sprite, again);
        Assert.Equal((k.SortingLayers.NameOf(k.SortingLayers.PLAYER), 2), (again.SortingLayerName, again.SortingOrder));
    }
}
