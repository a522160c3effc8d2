/*
 * Plays level 1 from entry to results with simulated touches: shoot a dummy twice, collect coins
 * in the combo, hop to the chest, open it and wait for the score scene. Populate fills the chunks
 * with what the run needs, and the drag helpers turn finger movement into shots and jumps. The
 * order matters, because the combo must still be alive when the coins are reached, and its figures
 * are read before its object is destroyed. The gold noted after the combo is later the base for
 * the final total. At the end, the recorded results are compared with the analytics file.
 */
using System.Numerics;
using System.Text.Json;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.Scenes;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Loot;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>A target that counts as an enemy: each blow feeds the combo, and it falls after two.</summary>
internal sealed class TrainingDummy : EnemyController, IEntityController
{
    private const int HitsToDefeat = 2;
    public int Hits;

    public override bool IsAlive => true;
    public override bool IsGrounded => true;
    public override bool HasShield => false;
    public override Vector3 GroundContactPoint => Transform.Position;

    /// <summary>
    /// Announces the dummy as a spawned enemy; the test expects it to be counted in MaxEnemies once
    /// the level has been entered.
    /// </summary>
    protected override void Start() => Bus.Post(MessageTypes.ENEMY_SPAWN, GameObject);

    /// <summary>
    /// Strength, type and source are ignored, so two hits of any force defeat it. The hit is posted
    /// before the defeat, so the second blow reaches the combo before the dummy is reported beaten
    /// and switched off. The equality test keeps a third call from posting another defeat.
    /// </summary>
    public override bool Hit(Vector2 attackStrength, EntityAttackType attackType, Vector2 attackSourcePosition)
    {
        Hits++;
        Bus.Post(MessageTypes.ENEMY_HIT, (EnemyController)this);
        if (Hits == HitsToDefeat)
        {
            Bus.Post(MessageTypes.ENEMY_DEFEATED);
            GameObject.SetActive(false);
        }
        return true;
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class EndToEndTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps runs apart; xUnit creates one instance per test and
    /// disposes it afterwards.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ek-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that ends before anything is written leaves no directory, and deleting a missing
        // one would throw.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private static GameObject Fireball(Emberkite.Engine.Hosting.GameHost host)
    {
        var t = host.CreateTemplate("Fireball");
        t.Layer = k.Layers.PLAYER_PROJECTILES;
        var body = t.AddComponent<Rigidbody2D>();
        // Without gravity the ball keeps its height, so a level shot can cross the gap to the
        // target.
        body.GravityScale = 0f;
        t.AddComponent<CircleCollider2D>().Radius = 0.35f;
        t.AddComponent(new Projectile { LifeTime = 3f, AttackType = EntityAttackType.FIRE });
        return t;
    }

    /// <summary>
    /// Sorts chunks by the child they contain: the start chunk gets a wall and coins, the chest
    /// chunk gets a collider and sprite for its chest, and any other chunk gets a dummy. The early
    /// returns keep dummies out of the first two. The test expects one enemy in the whole level, so
    /// another plain chunk would break its count.
    /// </summary>
    private static void Populate(SceneBuildContext ctx, GameObject chunkRoot)
    {
        var host = ctx.Host;
        if (chunkRoot.Transform.Find("LevelStart") != null)
        {
            // The level's left end is a wall: shots kick the dragon back.
            var wall = host.CreateObject("Wall", chunkRoot.Transform);
            wall.Layer = k.Layers.GROUND;
            // With a size of 2 by 14 the wall covers x -2 to 0 and y -1 to 13 in the chunk.
            wall.Transform.LocalPosition = new Vector3(-1f, 6f, 0f);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 14f);
            // A block of coins just ahead of the start, where the first hop goes.
            for (int col = 0; col < 4; col++)
                for (int row = 0; row < 3; row++)
                {
                    // Four columns at x 8, 10, 12 and 14 and three rows at y 1.5, 3.5 and 5.5 give
                    // 12 coins worth 1 each. They are kinematic so that they hang in the air, and
                    // triggers so that the dragon passes through them.
                    var coin = host.CreateObject($"Coin{col}{row}", chunkRoot.Transform);
                    coin.Layer = k.Layers.LOOT_STATIC;
                    coin.Transform.LocalPosition = new Vector3(8f + col * 2f, 1.5f + row * 2f, 0f);
                    coin.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                    coin.AddComponent<CircleCollider2D>().IsTrigger = true;
                    coin.AddComponent(new LootStatic { Amount = 1 });
                }
            return;
        }
        if (chunkRoot.Transform.Find("Chest") is { } chest)
        {
            chest.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 3f);
            chest.GameObject.AddComponent<SpriteRenderer>().Sprite = Sprite.Create("chest", new Texture("chest", 320, 300));
            return;
        }
        var dummy = host.CreateObject("Dummy", chunkRoot.Transform);
        dummy.Layer = k.Layers.ENEMIES;
        dummy.Tag = k.Tags.ENEMY;
        dummy.Transform.LocalPosition = new Vector3(10f, 2f, 0f);
        // Centred at y 2 with a height of 4, the box reaches from 0 to 4, a tall target for a
        // level shot.
        dummy.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 4f);
        dummy.AddComponent<TrainingDummy>();
    }

    /// <summary>A finger dragged from a point by a screen offset over a few frames, then lifted.</summary>
    private static void Drag(LevelFixture f, int finger, Vector2 from, Vector2 by)
    {
        f.Host.Touch.Down(finger, from);
        const int steps = 12;
        for (int i = 1; i <= steps; i++)
        {
            // A frame runs before each move, so the touch down is seen on its own before the
            // finger travels.
            f.Host.RunFrames(1);
            // The cast avoids integer division, which would give 0 until the last step. A drag of
            // 220 moves about 18.3 per frame.
            f.Host.Touch.Move(finger, from + by * (i / (float)steps));
        }
        // The final position gets a frame of its own before the finger lifts, so the release acts
        // on the full drag.
        f.Host.RunFrames(1);
        f.Host.Touch.Up(finger);
        f.Host.RunFrames(1);
    }

    private static void Land(LevelFixture f)
    {
        // The ground flag can stay set for a moment as the dragon leaves: wait for the fall first.
        f.Host.RunUntil(() => f.Player.Rigidbody.Velocity.Y < -1f, 2f);
        Assert.True(f.Host.RunUntil(() => f.Player.IsGrounded, 4f), $"the dragon did not land; at {f.Player.Transform.Position}");
    }

    private const int JumpFinger = 1, FireFinger = 2;
    /// <summary>
    /// A drag that begins at x 320 makes the dragon jump, and one that begins at x 960 makes it
    /// shoot.
    /// </summary>
    private static readonly Vector2 LeftHalf = new(320, 400), RightHalf = new(960, 400);

    // The aim follows the drag: a drag to the right shoots or jumps to the right.
    private static void ShootRight(LevelFixture f) => Drag(f, FireFinger, RightHalf, new Vector2(220, 0));

    /// <summary>
    /// The upward part is the pull times the steepness: the defaults drag by (180, 144), while 240
    /// with 1.4 drags by (240, 336) for a higher, longer hop.
    /// </summary>
    private static void HopRight(LevelFixture f, float pull = 180f, float steepness = 0.8f) => Drag(f, JumpFinger, LeftHalf, new Vector2(pull, pull * steepness));

    [Fact]
    public void Level_one_played_through_the_touch_path_ends_on_the_results_with_its_figures_recorded()
    {
        using var f = new LevelFixture(
            addToChunk: Populate,
            configureManagers: managers => managers.GetComponent<GameManager>()!.FireModes =
            [
                new SimpleFire { FireballPrefab = Fireball(managers.Host), FireStrength = AnimationCurve.Linear(0f, 30f, 1f, 60f) },
            ],
            configureDragon: dragon => dragon.GetComponent<JumpDragTargetingController>()!.JumpStrength = AnimationCurve.Linear(0f, 8f, 1f, 30f));
        // Installed before the level is entered, so the events of the whole run go to the
        // temporary directory.
        var analytics = new JsonLinesAnalytics(_dataDir);
        GamePlatform.Of(f.Host).Analytics = analytics;
        int coinsInCombos = 0;
        f.Host.Bus.AddObserver<byte>(MessageTypes.COIN_COLLECTED, amount =>
        {
            // Counts a coin only while a combo exists, which makes the sum comparable with the
            // combo's own score.
            if (ScoreManager.Instance?.CurrentCombo != null) coinsInCombos += amount;
        });

        f.EnterLevel(1);
        var dummy = f.Find("GS2001/Dummy")!.GetComponent<TrainingDummy>()!;
        Assert.Equal(1, LevelManager.Results.MaxEnemies);

        // Two shots into the dummy start a combo at x2; a hop through the coins fills it.
        var fire = f.Player.GetComponent<FireDragTargetingController>()!;
        // The counter is static and may already be above zero, so only its growth is checked.
        uint shotsBefore = Projectile.SHOOT_ID;
        ShootRight(f);
        Assert.True(Projectile.SHOOT_ID > shotsBefore, $"no shot; enabled {fire.Enabled}, fingers {f.Host.Touch.FingerCount}, screen {f.Host.ScreenWidth}x{f.Host.ScreenHeight}, fire mode {f.Player.FireMode?.GetType().Name}");
        // Looked up only to describe the ball in the failure message below.
        var ball = f.Host.Scenes.GetSceneByName(k.Scenes.MAIN)!.Find("Managers")!.Transform.Children.Select(c => c.GameObject).FirstOrDefault(g => g.GetComponent<Projectile>() != null);
        Assert.True(f.Host.RunUntil(() => dummy.Hits == 1, 3f), $"the first fireball did not reach the dummy: ball {ball?.Transform.Position} v {ball?.GetComponent<Rigidbody2D>()?.Velocity} active {ball?.ActiveSelf}");
        ShootRight(f);
        Assert.True(f.Host.RunUntil(() => dummy.Hits == 2, 3f), "the second fireball did not reach the dummy");
        // Kept in a local, because the manager's current combo can change while this one is still
        // being examined.
        var combo = ScoreManager.Instance!.CurrentCombo!;
        Assert.Equal(2, combo.ComboMultiplierValue);
        HopRight(f);
        Land(f);
        Assert.True(coinsInCombos > 0, $"no coin was picked up during the combo: gold {LevelManager.Results.CollectedGold} combo {ScoreManager.Instance!.CurrentCombo != null} at {f.Player.Transform.Position} t {f.Host.Time.UnscaledTime}");
        // Read before the combo ends, since the wait below runs until its object is destroyed.
        int comboScore = combo.ComboScoreValue;
        Assert.Equal(coinsInCombos, comboScore);
        Assert.True(f.Host.RunUntil(() => combo.GameObject.IsDestroyed, 6f));
        int afterCombo = LevelManager.Results.CollectedGold;
        // The x2 multiplier pays out at least double: a score of 3 means 6 gold or more. Coins
        // collected outside the combo can raise the total, so this is a lower bound.
        Assert.True(afterCombo >= 2 * comboScore);

        // Hop along to the chest, then shoot it open.
        for (int i = 0; i < 12 && f.Player.Transform.Position.X < 80f; i++)
        {
            HopRight(f, 240f, steepness: 1.4f);
            Land(f);
        }
        Assert.True(f.Player.Transform.Position.X >= 80f, $"the dragon stopped at {f.Player.Transform.Position.X}");
        var chest = f.Find("GS9001/Chest")!.GetComponent<ChestController>()!;
        ShootRight(f);
        Assert.True(f.Host.RunUntil(() => chest.IsOpen, 3f), "the chest was not opened");
        Assert.True(f.Host.RunUntil(() => LootDynamic.TotalActive > 0, 1f));

        // The coins home in on the dragon; the level ends on the results once they are all in.
        Assert.True(f.Host.RunUntil(() => f.Host.Scenes.ActiveScene?.Name == k.Scenes.SCORE && !f.Game.SceneFlow.IsLoading, 15f));
        var r = LevelManager.Results;
        // The base was taken before the hops, so the sum holds only if the chest pays its reward
        // once and no other coin was collected on the way.
        Assert.Equal(afterCombo + chest.GoldReward, r.CollectedGold);
        Assert.True(r.CollectedChest);
        Assert.Equal((3, 3), (r.RemainingLife, r.MaxLife));
        Assert.Equal((1, 1), (r.DefeatedEnemies, r.MaxEnemies));
        Assert.Equal((100, 100, 100), (r.ChestPercent, r.LifePercent, r.EnemiesPercent));

        // Each line of the file is parsed as its own JSON object, and Single fails if the
        // completion was reported twice or not at all.
        var complete = File.ReadAllLines(analytics.FilePath)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("name").GetString() == "level_complete");
        Assert.Equal("standard", complete.GetProperty("kind").GetString());
        Assert.Equal(1, complete.GetProperty("level").GetInt32());
        var ps = complete.GetProperty("params").EnumerateObject().ToList();
        Assert.Equal(["game_mode", "collected_gold", "remaining_life", "defeated_enemies", "duration"], ps.Select(p => p.Name));
        // Life and enemies are reported as percentages, hence 100 and 100 here against the 3 lives
        // and 1 enemy in the results.
        Assert.Equal([0, r.CollectedGold, 100, 100], ps.Take(4).Select(p => p.Value.GetInt32()));
        // The duration depends on how the hops and waits went, so only a plausible range is
        // checked.
        Assert.InRange(ps[4].Value.GetInt32(), 3, 60);
    }
}
