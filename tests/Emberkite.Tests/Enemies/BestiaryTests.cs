/*
 * Reads the shipped enemy templates from the content folder and turns each file name into a theory
 * case, so a new template is tested as soon as its file is there. Each test builds its own
 * EnemyAttackWorld; those that place an enemy put it at x = 0, with the dragon 120 units to the
 * left. Two tables tie component types to the animator states and clip events they rely on, and
 * the state machine test checks an enemy against the rows whose component it carries. Floating
 * kinds are recognised by their template's layer and start 5 units up instead of just above the
 * floor.
 */
using System.Numerics;
using System.Reflection;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Audio.Bank;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Enemies;
using Emberkite.Game.Player;
using Emberkite.Game.Services;

namespace Emberkite.Tests.Enemies;

/// <summary>
/// Every shipped enemy template, on the floor of a level with gravity and the dragon's fireballs:
/// it settles, its state machine holds every state its parts play, every sound it names is in the
/// banks, and fireballs knock it out and end it while it drops its loot.
/// </summary>
public sealed class BestiaryTests
{
    private static readonly string Content = ContentLocator.Find();

    public static TheoryData<string> Kinds() => new(KindNames());

    /// <summary>
    /// A file counts as an enemy when its raw text holds the type entry with exactly this spacing,
    /// so a template written without the space after the colon would drop out of the tests without
    /// a failure. Ordinal sorting keeps the order of cases independent of culture and file system.
    /// </summary>
    private static IEnumerable<string> KindNames() =>
        Directory.GetFiles(Path.Combine(Content, "templates", "enemies"), "*.json").Order(StringComparer.Ordinal)
            .Where(file => File.ReadAllText(file).Contains("\"type\": \"EnemyController\"", StringComparison.Ordinal))
            .Select(Path.GetFileNameWithoutExtension)!;

    // What each part plays on the enemy's animator, and the events its clips must call back.
    private static readonly (Type Part, string[] States)[] StatesAskedFor =
    [
        (typeof(EnemyController), ["Idle", "Alerted", "Defense", "DefenseExplosion", "Hit1", "Hit2", "Hit3", "Death"]),
        (typeof(PanicBehavior), ["Panic"]),
        (typeof(WalkMovement), ["Moving"]),
        (typeof(TeleportMovement), ["Teleport-Spawn", "Teleport-Despawn"]),
        (typeof(ChargeAttack), ["Idle", "Charge", "Attack"]),
        (typeof(MeleeShieldAttack), ["IdleAttack", "Attack"]),
        (typeof(ShootAttack), ["Idle", "Aim", "Attack"]),
        (typeof(ThrowAttack), ["Idle", "Attack"]),
        (typeof(MagicAttack), ["Attack"]),
    ];

    /// <summary>
    /// Each state named here is also in StatesAskedFor under the same part, so the callback check
    /// can pass over a missing state: the first check has already reported it.
    /// </summary>
    private static readonly (Type Part, string State, string Event)[] CallbacksAskedFor =
    [
        (typeof(EnemyController), "Defense", "Stop"),
        (typeof(EnemyController), "DefenseExplosion", "Stop"),
        (typeof(ShootAttack), "Attack", "OnShoot"),
        (typeof(ThrowAttack), "Attack", "OnShoot"),
        (typeof(MagicAttack), "Attack", "OnAnimationCastSpell"),
        (typeof(MagicAttack), "Attack", "OnAnimationEnd"),
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_enemy_settles_where_it_is_placed_grounded_unless_it_floats(string kind)
    {
        using var w = new EnemyAttackWorld(dragonX: -120f);
        bool floats = IsFloating(w, kind);
        var enemy = w.Place(kind, 0f, facingRight: true, y: floats ? 5f : 0.02f);
        bool grounded = false;
        float lowest = float.PositiveInfinity;
        // The condition returns false on every frame, so the full five seconds are played and the
        // lambda serves only to take samples.
        w.RunUntil(() =>
        {
            Assert.True(enemy.IsAlive, $"{kind} was knocked out by nothing but its own life ({enemy.CurrentState})");
            lowest = MathF.Min(lowest, enemy.Transform.Position.Y);
            // One grounded frame after the entrance is enough, because the flag stays set. Contact
            // during Spawn does not count.
            grounded |= enemy.HasState && enemy.CurrentState != EnemyState.Spawn && enemy.IsGrounded;
            return false;
        }, 5f);
        if (floats)
        {
            // A floater starts at height 5 and may bob or drift, but dropping to 1 or lower at any
            // moment fails. It must not carry the walking part either.
            Assert.True(lowest > 1f, $"{kind} sank to {lowest}");
            Assert.Null(enemy.GetComponent<WalkMovement>());
        }
        else Assert.True(grounded, $"{kind} never stood on the floor");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_enemys_state_machine_holds_every_state_and_callback_its_parts_ask_for(string kind)
    {
        using var w = new EnemyAttackWorld(dragonX: -120f);
        var enemy = w.Place(kind, 0f, facingRight: true);
        var animator = enemy.Animator!;
        // Faults are gathered instead of asserted one by one, so a single run lists everything
        // wrong with a template.
        var faults = new List<string>();
        // Only the first layer is read, and two states of the same name would make ToDictionary
        // throw.
        var states = animator.Controller!.Layers[0].States.ToDictionary(s => s.Name);
        foreach (var (part, asked) in StatesAskedFor)
        {
            if (enemy.GameObject.GetComponent(part) == null) continue;
            faults.AddRange(asked.Where(s => !animator.HasState(0, Animator.StringToHash(s))).Select(s => $"{part.Name} plays '{s}', which is missing"));
        }
        // The entrance is asked for only when the enemy does not spawn instantly, which is why
        // Spawn is not in the table.
        if (!enemy.InstantSpawn && !states.ContainsKey("Spawn")) faults.Add("no \"Spawn\" entrance");
        foreach (var (part, state, callback) in CallbacksAskedFor)
        {
            if (enemy.GameObject.GetComponent(part) == null || !states.TryGetValue(state, out var s)) continue;
            // Comparing with true makes a state without a clip a fault as well, since the
            // null-conditional chain then gives null.
            if (s.Clip?.Events.Any(e => e.FunctionName == callback) != true) faults.Add($"'{state}' never calls {callback}");
        }
        // A teleport waits as long as its clips, found by their names.
        if (enemy.GetComponent<TeleportMovement>() != null)
            foreach (var (state, mark) in new[] { ("Teleport-Spawn", "_TeleportSpawn"), ("Teleport-Despawn", "_TeleportDespawn") })
                if (!states.TryGetValue(state, out var s) || s.Clip == null || !s.Clip.Name.Contains(mark, StringComparison.Ordinal) || s.Clip.Length <= 0f)
                    faults.Add($"'{state}' is no clip named with {mark}");
        // Every event finds a public operation on the enemy to call.
        var parts = new List<Component>();
        enemy.GameObject.GetComponents(parts);
        // Reflection returns inherited public methods too, so a handler on a base class counts. A
        // private or static one does not, and its event would be reported as unanswered.
        var operations = parts
            .SelectMany(c => c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)).Select(m => m.Name).ToHashSet();
        foreach (var s in states.Values)
            foreach (var e in s.Clip?.Events ?? [])
                if (!operations.Contains(e.FunctionName)) faults.Add($"'{s.Name}' calls {e.FunctionName}, which nothing on the enemy answers");
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_sound_an_enemy_names_is_in_the_banks(string kind)
    {
        var bank = new AudioBank();
        bank.LoadDirectory(Path.Combine(Content, "audio"));
        using var w = new EnemyAttackWorld(dragonX: -120f);
        var enemy = w.Place(kind, 0f, facingRight: true);
        var named = new List<string> { enemy.HitEvent, enemy.DeathEvent };
        if (enemy.GetComponent<MagicAttack>() is { } magic) named.Add(magic.MagicEvent);
        // Sounds of what the enemy pools are checked as well. Each pooled object is read through
        // the first branch that matches: projectile, then explosion with a sound, then spell. A
        // projectile's empty paths are left out, so it may be silent in any of its three moments.
        foreach (var pooled in enemy.GetComponent<PoolInstructions>()!.GameObjects)
            if (pooled.GameObject?.GetComponent<Projectile>() is { } missile)
                named.AddRange(new[] { missile.ShootEvent, missile.ActiveEvent, missile.ReboundEvent }.Where(p => p.Length > 0));
            else if (pooled.GameObject?.GetComponent<Explosion>() is { } blast && blast.ExplosionEvent.Length > 0) named.Add(blast.ExplosionEvent);
            else if (pooled.GameObject?.GetComponent<Spell>() is { } spell) named.Add(spell.BurstEvent);
        // The king speaks its entrance itself and the rest through the animation's sound events.
        if (enemy.GetComponent<KingController>() is { } king) named.Add(king.SpawnEvent);
        // Only events that play a sound carry a path in their string parameter. One with no
        // parameter is kept as an empty path, so it still has to pass the bank lookup.
        named.AddRange(enemy.Animator!.Controller!.Layers[0].States
            .SelectMany(s => s.Clip?.Events ?? []).Where(e => e.FunctionName is nameof(EnemyVoice.PlayVoice) or nameof(AnimationSoundEvent.PlayOneShotAttached))
            .Select(e => e.StringParameter ?? ""));
        // Assert.All visits every path before it fails, so all missing sounds show up together.
        Assert.All(named, path => Assert.True(bank.Find(path) != null, $"{kind} names '{path}', which no bank holds"));
        Assert.Contains(named, p => p.EndsWith("/Spawn", StringComparison.Ordinal));
        Assert.Contains(named, p => p.EndsWith("/Alert", StringComparison.Ordinal));
        // The entrance has spoken by its first frame.
        Assert.Contains(w.Audio.OneShots, p => p.EndsWith("/Spawn", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_kind_speaks_with_its_own_voice()
    {
        using var w = new EnemyAttackWorld(dragonX: -120f);
        // The voice is the folder part of the hit path: a path shaped like
        // event:/SFX/Enemy/Mage/Attack gives event:/SFX/Enemy/Mage. A path without a slash would
        // throw here. Grouping is lazy, so the templates are read during the assertion below,
        // while the world still exists.
        var voices = KindNames().GroupBy(kind =>
        {
            var enemy = w.Host.Content.GetTemplate(kind).GetComponent<EnemyController>()!;
            return enemy.HitEvent[..enemy.HitEvent.LastIndexOf('/')];
        });
        Assert.All(voices, v => Assert.True(v.Count() == 1, $"{string.Join(", ", v)} share the voice {v.Key}"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_dragons_fireballs_knock_an_enemy_out_and_end_it_while_it_drops_its_loot(string kind)
    {
        using var w = new EnemyAttackWorld(dragonX: -120f);
        var fireball = w.Pool("Fireball", 6);
        // The handle is not needed, but the pool has to exist because a fireball bursts into an
        // explosion.
        w.Pool("Explosion", 6);
        bool floats = IsFloating(w, kind);
        // Facing away, so a shield bearer's back is to the fireballs.
        var enemy = w.Place(kind, 0f, facingRight: true, e => { e.Lazyness = 1f; e.CanTurnAround = false; }, y: floats ? 5f : 0.02f);
        int hits = 0;
        w.Host.Bus.AddObserver<EnemyController>(MessageTypes.ENEMY_HIT, _ => hits++);
        var sounds = new HashSet<string>();
        // Three shots are allowed for each blow the enemy can take, so a limit of 3 gives at most
        // 9. This leaves room for misses on a tumbling body and still ends the loop.
        for (int shot = 0; shot < 3 * enemy.MaxHitBeforeDeath && !enemy.IsKilled; shot++)
        {
            // The target is measured again for each shot, because the body moves and changes
            // collider once it is knocked out.
            var target = BodyCentre(enemy);
            // The ball starts 5 units to the left, behind the enemy, and at 40 units a second
            // needs about 0.125 s to reach the centre, well within the one-second wait.
            var ball = w.Pools.Spawn(fireball, new Vector3(target.X - 5f, target.Y, 0f), Quaternion.Identity)!;
            ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(40f, 0f);
            int before = hits;
            // The result is ignored on purpose: a later ball may miss, and only the first has to
            // connect.
            w.RunUntil(() => hits > before || enemy.IsKilled, 1f);
            if (shot == 0) Assert.True(hits == 1 && !enemy.IsAlive, $"the first fireball did not knock {kind} out");
        }
        // An enemy that survived the volley still has to die of its knock-out within nine more
        // seconds.
        Assert.True(w.RunUntil(() => enemy.IsKilled, 9f), $"{kind} outlived its knock-out");
        Assert.True(hits >= 1);
        // The king's loot is its keys.
        Assert.True(w.Live("CoinSmall").Count + w.Live("CoinBig").Count + w.Live("KingKey").Count >= 1, $"{kind} dropped no loot");
        Assert.Single(w.Live("EnemyBurst"));
        Assert.Contains(enemy.DeathEvent, w.Audio.OneShots);
    }

    /// <summary>
    /// Read from the template, so the starting height can be chosen before the enemy is placed.
    /// </summary>
    private static bool IsFloating(EnemyAttackWorld w, string kind) =>
        w.Host.Content.GetTemplate(kind).Layer == k.Layers.ENEMIES_FLOATING;

    // Where a fireball meets the body: the middle of whichever collider it stands or tumbles in.
    private static Vector2 BodyCentre(EnemyController enemy)
    {
        // The pattern fails for a null collider as well as a disabled one, and both fall back to
        // the circle.
        var collider = enemy.Collider is { Enabled: true } standing ? (Collider2D)standing : enemy.GetComponent<CircleCollider2D>()!;
        var c = collider.Bounds.Center;
        return new Vector2(c.X, c.Y);
    }
}
