/*
 * Tests two helper components: a spawner that throws fireballs by timer or tap, and one that holds
 * the dragon's life at a set number. The first test counts live fireballs over a known number of
 * frames; the second hits the dragon and looks again a frame later.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

[Collection(GameStaticsCollection.Name)]
public class DeveloperAidTests
{
    [Fact]
    public void The_title_screen_thrower_throws_down_and_right_once_a_second_and_a_tap_throws_at_once()
    {
        using var f = new CombatFixture();
        var spawner = f.Host.CreateObject("Spawner");
        spawner.Transform.Position = new Vector3(0f, 30f, 0f);
        spawner.AddComponent(new FireballSpawner { FireballPrefab = f.MakeFireball("Thrown", explosion: null, configure: p => p.LifeTime = 10f), Force = 500f });
        var thrown = new List<Vector2>();
        // Notes each new velocity once. A fireball that has not been pushed yet still has zero
        // velocity and is left out.
        void Count()
        {
            foreach (var b in f.LiveFireballs("Thrown(Clone)"))
                if (b.Rigidbody.Velocity != Vector2.Zero && !thrown.Contains(b.Rigidbody.Velocity)) thrown.Add(b.Rigidbody.Velocity);
        }
        // 175 frames are 3.5 s, so three throws are due, and a lifetime of 10 s keeps them all
        // live for the count.
        for (int i = 0; i < 175; i++) { f.Frames(1); Count(); }
        Assert.Equal(3, f.LiveFireballs("Thrown(Clone)").Count);
        foreach (var v in thrown)
        {
            // 0 degrees is right and -90 straight down, so the range demands some of both.
            float degrees = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
            Assert.InRange(degrees, -80.5f, -9.5f);
        }

        var camera = f.Host.Cameras.Main!;
        var up = camera.WorldToScreenPoint(new Vector3(0f, 40f, 0f));
        f.Host.Touch.Tap(3, new Vector2(up.X, up.Y));
        // Only 3.56 s have passed by now, short of the next timed throw, so the fourth comes from
        // the tap.
        f.Frames(3);
        Assert.Equal(4, f.LiveFireballs("Thrown(Clone)").Count);
    }

    [Fact]
    public void The_life_debugger_holds_the_dragon_at_its_life()
    {
        using var f = new DragonFixture();
        f.Dragon.AddComponent(new LifeDebugger { Life = 2 });
        f.Frames(1);
        Assert.Equal(2, f.Player.CurrentLife);
        f.Player.Hit(Vector2.Zero, EntityAttackType.PHYSICAL, Vector2.Zero);
        f.Frames(1);
        Assert.Equal(2, f.Player.CurrentLife);
    }
}
