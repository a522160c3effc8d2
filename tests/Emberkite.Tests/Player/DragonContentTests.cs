/*
 * Checks that the shipped dragon content matches what the player code relies on: animator
 * controllers, dragon scenes and fire mode records. Each test builds its own headless host and
 * disposes of it at the end. The controller and fire mode tests read straight from the libraries,
 * while the scene test must start the host and run frames until an asynchronous load finishes. The
 * inline data covers dragons 0 to 6 and six fire modes, so new content needs a new row to be
 * covered.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Enemies;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which keeps tests that touch
/// shared game statics from overlapping.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class DragonContentTests
{
    /// <summary>
    /// Both sides are sorted before comparison, so order in the content does not matter, but a
    /// missing, extra or duplicate name fails.
    /// </summary>
    private static readonly string[] Parameters =
        ["IsGrounded", "IsJumping", "IsAgainstWall", "IsSliding", "IsInJumpMode", "IsTargeting", "TargetingMagnitude",
         "OnFire", "OnHit", "OnAttack", "OnLanding", "IsDead"];

    /// <summary>
    /// This is the full set the single layer must hold. A state added to the content has to be
    /// added here too, or the sorted comparison fails.
    /// </summary>
    private static readonly string[] States =
        [DragonStates.Idle, DragonStates.Sliding, DragonStates.Hopping, DragonStates.Flying, DragonStates.AimGround, DragonStates.AimAir,
         DragonStates.Wall, DragonStates.Hit, DragonStates.Landing, DragonStates.Fire, DragonStates.Attack, DragonStates.Death];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_dragon_declares_the_parameters_states_and_hooks_its_controller_needs(int dragon)
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false });
        var controller = host.Animation.Library.GetController("Dragon" + dragon);
        Assert.Equal(Parameters.Order(), controller.Parameters.Select(p => p.Name).Order());
        var layer = Assert.Single(controller.Layers);
        Assert.Equal(States.Order(), layer.States.Select(s => s.Name).Order());
        // Comparing whole lists means the state carries exactly this one behaviour; a second one
        // fails as surely as a missing one.
        Assert.Equal([typeof(FlyBehaviour)], layer.Find(DragonStates.Flying)!.Behaviours);
        Assert.Equal([typeof(FlyTargetingBehaviour)], layer.Find(DragonStates.AimAir)!.Behaviours);
        Assert.Equal([typeof(GroundTargetingBehaviour)], layer.Find(DragonStates.AimGround)!.Behaviours);
        Assert.All(layer.States, s => Assert.NotNull(s.Clip));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_dragon_scene_holds_a_dragon_wired_to_its_parts(int dragon)
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false });
        // An empty code scene gives the host something to start on, so the dragon scene goes
        // through LoadSceneAsync and its outcome can be inspected.
        host.Scenes.CodeScenes.Register("Empty", _ => { });
        host.Start("Empty");
        var load = host.Scenes.LoadSceneAsync("Dragon" + dragon);
        // Loading advances only while frames run. Waiting for IsDone comes first, then Error is
        // checked, so a failed load is reported before the scene is searched.
        Assert.True(host.RunUntil(() => load.IsDone, 1f));
        Assert.Null(load.Error);
        var obj = load.Scene!.Find("Dragon")!;
        Assert.Equal("Player", obj.Tag);
        var player = obj.GetComponent<PlayerController>()!;
        Assert.NotNull(player.BigTrail);
        Assert.NotNull(player.LongTrail);
        // The trails are sorted when the dragon is created, so its bound trail fields must be there by then.
        var playerLayer = Emberkite.Game.Core.K.k.SortingLayers.NameOf(Emberkite.Game.Core.K.k.SortingLayers.PLAYER);
        Assert.Equal((playerLayer, -2), (player.BigTrail!.SortingLayerName, player.BigTrail.SortingOrder));
        Assert.Equal((playerLayer, -1), (player.LongTrail!.SortingLayerName, player.LongTrail.SortingOrder));
        Assert.NotNull(player.CameraTarget);
        Assert.NotNull(player.FireMode);
        Assert.Equal("Dragon" + dragon, obj.GetComponent<Animator>()!.Controller!.Name);
        var jump = obj.GetComponent<JumpDragTargetingController>()!;
        var fire = obj.GetComponent<FireDragTargetingController>()!;
        Assert.Equal((ScreenSide.Left, ScreenSide.Right), (jump.ActiveScreenSide, fire.ActiveScreenSide));
        foreach (AbstractDragTargetingController c in new AbstractDragTargetingController[] { jump, fire })
        {
            Assert.NotNull(c.LineRenderer);
            Assert.NotNull(c.ArrowRenderer);
            Assert.NotNull(c.TargetingCameraTarget);
            Assert.NotNull(c.TargetingTouchSourcePrefab);
            Assert.NotNull(c.TargetingTouchSourceParent);
        }
        // A hop below the flight trigger, and a clear step up from it into flight.
        float hopTop = MathF.Sqrt(player.FlyVelocityTrigger) / jump.MaxTargetingDistance;
        // The trigger is a squared speed, so its root divided by the longest drag gives the share
        // of a full drag where flight begins. With a trigger of 18 and a longest drag of 10, that
        // is 4.243 / 10 = 0.424, and the curve is sampled at 0.419 and 0.429. The gap of more than
        // 5 keeps small finger movements from blurring hop and flight.
        Assert.True(jump.JumpStrength.Evaluate(hopTop + 0.005f) - jump.JumpStrength.Evaluate(hopTop - 0.005f) > 5f);
        // Even a drag of no length must give a jump stronger than the slide trigger.
        Assert.True(jump.JumpStrength.Evaluate(0f) > player.SlideVelocityTrigger);
    }

    [Theory]
    [InlineData("0_SimpleFire", typeof(SimpleFire), 1)]
    [InlineData("1_MultipleFire", typeof(MultipleFire), 3)]
    [InlineData("2_RapidFire", typeof(RapidFire), 6)]
    [InlineData("3_MultipleFire", typeof(MultipleFire), 10)]
    [InlineData("4_RapidFire", typeof(RapidFire), 14)]
    [InlineData("5_MultipleFire", typeof(MultipleFire), 19)]
    public void Every_fire_mode_names_its_fireball_and_fills_the_pools_it_needs(string name, Type type, int unlockLevel)
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false });
        var mode = host.Content.GetRecord<FireMode>(name);
        Assert.IsType(type, mode);
        Assert.Equal(unlockLevel, mode.UnlockLevel);
        // The record name carries its id as the first character: "3_MultipleFire" must have Id 3.
        // The slice takes one digit, so an id of 10 or more would need different parsing.
        Assert.Equal(int.Parse(name[..1], System.Globalization.CultureInfo.InvariantCulture), mode.Id);
        Assert.NotNull(mode.FireballPrefab);
        var pooled = mode.PooledFireModeObjects.Select(p => p.GameObject!.Name).ToList();
        // Pools are matched by object name. The fireball and the explosion it refers to must both
        // be listed, since the mode's pool list is what gets filled before shooting.
        Assert.Contains(mode.FireballPrefab!.Name, pooled);
        var explosion = mode.FireballPrefab.GetComponent<Projectile>()!.ExplosionPrefab;
        Assert.NotNull(explosion);
        Assert.Contains(explosion!.Name, pooled);
        Assert.True(mode.FireStrength.Evaluate(1f) > mode.FireStrength.Evaluate(0f));
    }
}
