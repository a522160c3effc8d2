/*
 * Measures what one physics step costs in a fixed, repeatable world, five times with different
 * continuous collision (CCD) settings. RunEngine and RunBare each build a fresh world, then hand
 * BenchmarkReport.Measure a delegate that advances it by one Dt. Both take their ground from
 * ChainPoints and use the same layer numbers, so the two worlds stay alike. In the engine runs
 * Walker and Launcher move things from FixedUpdate; in the bare runs the local Step repeats their
 * logic by hand, so a change to one side has to be made on the other.
 */
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// A level-sized world of 300 bodies (100 ground chains, 60 walking enemies with capsules, 100 coins,
/// 40 fireballs relaunched one a step) stepped at 50 steps a second, through our engine and through a
/// bare Aether world built the same way.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int GroundChains = 100;
    private const int ChainWidth = 20;
    private const int Enemies = 60;
    private const int StaticCoins = 70;
    private const int DynamicCoins = 30;
    private const int Fireballs = 40;
    private const float Dt = 0.02f;
    /// <summary>
    /// Counted in steps of Dt: 10 s of simulated warm-up, then 30 s measured. With one relaunch a
    /// step, each of the 40 fireballs has flown at least 12 times before measuring begins.
    /// </summary>
    private const int Warmup = 500;
    private const int Steps = 1500;

    /// <summary>
    /// Layer indices, not bit masks. They serve as GameObject layers in the engine and as arguments
    /// to the settings' collision mask in Filter, so both worlds use the same numbers.
    /// </summary>
    private const int PlayerProjectiles = 15, EnemiesLayer = 9, Ground = 10, LootStatic = 19, LootDynamic = 22;

    public string Name => "physics";

    public void Run(BenchmarkReport report)
    {
        report.Note($"{GroundChains} ground chains, {Enemies} enemies, {StaticCoins + DynamicCoins} coins, {Fireballs} fireballs; {1f / Dt:0} steps a second");
        report.Note("each frame below is one physics step (with the engine: one whole host frame)");
        RunEngine(report, withBullets: true);
        RunEngine(report, withBullets: false);
        // The first bare run is the reference: the second changes only the bullet flag and the
        // third only IgnoreCCD, so each difference in time has one cause.
        RunBare(report, ignoreCcdOnGround: true, bullets: true);
        RunBare(report, ignoreCcdOnGround: true, bullets: false);
        RunBare(report, ignoreCcdOnGround: false, bullets: true);
    }

    // ---- through the engine

    private sealed class Walker : Component, IFixedUpdatable
    {
        public float Speed = 3f;
        private Rigidbody2D _body = null!;
        /// <summary>
        /// Needs the Rigidbody2D to be on the object already, which is why RunEngine adds the body
        /// before the Walker.
        /// </summary>
        protected override void Awake() => _body = GetComponent<Rigidbody2D>()!;
        public void FixedUpdate()
        {
            var v = _body.Velocity;
            // True for the one step that falls in the first Dt of each 4 s window, so a walker
            // turns about every 200 steps, after 3 * 4 = 12 units.
            if (Time.FixedTime % 4f < Dt) Speed = -Speed;
            // Only X is imposed; Y is kept so that gravity and the ground still decide the
            // vertical motion.
            _body.Velocity = new NVector2(Speed, v.Y);
        }
    }

    /// <summary>
    /// Handlers that do next to nothing, so the engine's delivery of contacts is part of the
    /// measured step while the work done on them is not.
    /// </summary>
    private sealed class ContactCounter : Component, ICollisionEnter2D, ICollisionStay2D, ITriggerEnter2D
    {
        public int Count;
        public void OnCollisionEnter2D(Collision2D collision) => Count += collision.ContactCount;
        public void OnCollisionStay2D(Collision2D collision) => Count++;
        public void OnTriggerEnter2D(Collider2D other) => Count++;
    }

    private sealed class Launcher : Component, IFixedUpdatable
    {
        /// <summary>
        /// Must be filled before the first step: FixedUpdate indexes it and divides by its length,
        /// which the empty default cannot bear.
        /// </summary>
        public Rigidbody2D[] Fireballs = [];
        public float Speed = 1f;
        private int _next;
        public void FixedUpdate()
        {
            var rb = Fireballs[_next];
            _next = (_next + 1) % Fireballs.Length;
            // _next has already moved on, so ball 0 is placed with _next = 1: x = 100 + 47 = 147,
            // flying left. The 47 scatters successive launches, and the remainder keeps x from 100
            // to below 1900, over the 2000 units of ground.
            float x = 100f + (_next * 47) % 1800;
            rb.Position = new NVector2(x, 14f);
            rb.Velocity = new NVector2(_next % 2 == 0 ? 35f : -35f, -45f) * Speed;
        }
    }

    private static void RunEngine(BenchmarkReport report, bool withBullets)
    {
        // 50 frames a second matches Dt, so each host.Step(Dt) in the measurement is one frame
        // with one physics step.
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1, FrameRate = 50 });
        // An empty scene, so the world holds just what is created below.
        host.Scenes.CodeScenes.Register("Bench", _ => { });
        host.Start("Bench");

        for (int i = 0; i < GroundChains; i++)
        {
            var g = host.CreateObject("Ground");
            g.Layer = Ground;
            g.Transform.Position = new NVector3(i * ChainWidth, 0, 0);
            g.AddComponent<EdgeCollider2D>().SetPoints(ChainPoints(i));
        }
        for (int i = 0; i < Enemies; i++)
        {
            var e = host.CreateObject("Enemy");
            e.Layer = EnemiesLayer;
            e.Transform.Position = new NVector3(15 + i * 32, 2.5f, 0);
            var rb = e.AddComponent<Rigidbody2D>();
            rb.FreezeRotation = true;
            rb.Mass = 3f;
            e.AddComponent<CapsuleCollider2D>().Size = new NVector2(1.2f, 2.4f);
            e.AddComponent<Walker>();
            e.AddComponent<ContactCounter>();
        }
        for (int i = 0; i < StaticCoins; i++)
        {
            var c = host.CreateObject("Coin");
            c.Layer = LootStatic;
            c.Transform.Position = new NVector3(10 + i * 27, 4f, 0);
            var circle = c.AddComponent<CircleCollider2D>();
            circle.Radius = 0.5f;
            circle.IsTrigger = true;
        }
        for (int i = 0; i < DynamicCoins; i++)
        {
            var c = host.CreateObject("Loot");
            c.Layer = LootDynamic;
            c.Transform.Position = new NVector3(20 + i * 63, 6f, 0);
            c.AddComponent<Rigidbody2D>().Mass = 0.2f;
            c.AddComponent<CircleCollider2D>().Radius = 0.4f;
        }
        var launcher = host.CreateObject("Launcher").AddComponent<Launcher>();
        var balls = new Rigidbody2D[Fireballs];
        for (int i = 0; i < Fireballs; i++)
        {
            var f = host.CreateObject("Fireball");
            f.Layer = PlayerProjectiles;
            f.Transform.Position = new NVector3(50 + i * 45, 12f, 0);
            var rb = f.AddComponent<Rigidbody2D>();
            // At full speed a ball covers about 57 units a second, or 1.14 a step, more than its
            // 0.8 diameter; this is where continuous collision matters.
            rb.IsBullet = withBullets;
            var circle = f.AddComponent<CircleCollider2D>();
            circle.Radius = 0.4f;
            circle.Bounciness = 0.6f;
            f.AddComponent<ContactCounter>();
            balls[i] = rb;
        }
        launcher.Fireballs = balls;
        // Slow and weightless enough for discrete contact: no body turns into a bullet, so no step runs SolveTOI.
        if (!withBullets)
        {
            // Velocity drops from (35, -45) to (7, -9), about 0.23 units a step, well under the
            // ball's 0.4 radius. Without gravity it does not gain speed as it falls.
            launcher.Speed = 0.2f;
            foreach (var rb in balls) rb.GravityScale = 0f;
        }

        string label = withBullets ? "engine, fast fireballs (bullets)" : "engine, slow floating fireballs (no CCD)";
        report.Measure(label, Warmup, Steps, () => host.Step(Dt));
        // Read after Measure, so it counts the pairs touching once the last step is done.
        report.Line(label + ": touching pairs", host.Physics.TouchingPairCount, "pairs");
    }

    private static NVector2[] ChainPoints(int index)
    {
        var points = new NVector2[6];
        for (int p = 0; p < points.Length; p++)
        {
            // Six points make five edges of 4 units each, relative to the chain's own position.
            float x = p * ChainWidth / (points.Length - 1f);
            // The sine runs over world x, so chains join without a step: chain 1 ends at sin((20 +
            // 20) * 0.05) * 0.8, and chain 2 starts at sin((40 + 0) * 0.05) * 0.8, the same
            // height.
            float y = MathF.Sin((index * ChainWidth + x) * 0.05f) * 0.8f;
            points[p] = new NVector2(x, y);
        }
        return points;
    }

    // ---- the bare Aether world

    private static void RunBare(BenchmarkReport report, bool ignoreCcdOnGround, bool bullets)
    {
        var world = new World(new AVector2(0, -40));
        var iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20 };
        for (int i = 0; i < GroundChains; i++)
        {
            var body = world.CreateBody(new AVector2(i * ChainWidth, 0), 0, BodyType.Static);
            body.IgnoreCCD = ignoreCcdOnGround;
            // The same linked edges the engine builds for an edge collider.
            var points = ChainPoints(i);
            for (int e = 0; e + 1 < points.Length; e++)
            {
                var edge = new EdgeShape(new AVector2(points[e].X, points[e].Y), new AVector2(points[e + 1].X, points[e + 1].Y));
                // The neighbouring vertices let the solver treat the edges as one surface, so
                // bodies don't catch on the joints. The first edge has no Vertex0 and the last no
                // Vertex3.
                if (e > 0) { edge.Vertex0 = new AVector2(points[e - 1].X, points[e - 1].Y); edge.HasVertex0 = true; }
                if (e + 2 < points.Length) { edge.Vertex3 = new AVector2(points[e + 2].X, points[e + 2].Y); edge.HasVertex3 = true; }
                Filter(body.CreateFixture(edge), Ground);
            }
        }
        var enemies = new Body[Enemies];
        for (int i = 0; i < Enemies; i++)
        {
            var body = world.CreateBody(new AVector2(15 + i * 32, 2.5f), 0, BodyType.Dynamic);
            body.FixedRotation = true;
            // The engine's 1.2 by 2.4 capsule made of three fixtures: a 1.2 square with a circle
            // of radius 0.6 centred on its top and bottom sides, reaching 0.6 + 0.6 = 1.2 each
            // way.
            Filter(body.CreateRectangle(1.2f, 1.2f, 1f, AVector2.Zero), EnemiesLayer);
            Filter(body.CreateCircle(0.6f, 1f, new AVector2(0, 0.6f)), EnemiesLayer);
            Filter(body.CreateCircle(0.6f, 1f, new AVector2(0, -0.6f)), EnemiesLayer);
            // Set after the fixtures, because adding a fixture with density recomputes the body's
            // mass.
            body.Mass = 3f;
            enemies[i] = body;
        }
        for (int i = 0; i < StaticCoins; i++)
        {
            var body = world.CreateBody(new AVector2(10 + i * 27, 4f), 0, BodyType.Static);
            // The static coins follow the same flag as the ground, so the "ground in CCD" run
            // includes them too.
            body.IgnoreCCD = ignoreCcdOnGround;
            var f = body.CreateCircle(0.5f, 1f);
            f.IsSensor = true;
            Filter(f, LootStatic);
        }
        for (int i = 0; i < DynamicCoins; i++)
        {
            var body = world.CreateBody(new AVector2(20 + i * 63, 6f), 0, BodyType.Dynamic);
            Filter(body.CreateCircle(0.4f, 1f), LootDynamic);
        }
        var fireballs = new Body[Fireballs];
        for (int i = 0; i < Fireballs; i++)
        {
            var body = world.CreateBody(new AVector2(50 + i * 45, 12f), 0, BodyType.Dynamic);
            body.IsBullet = bullets;
            var f = body.CreateCircle(0.4f, 1f);
            f.Restitution = 0.6f;
            Filter(f, PlayerProjectiles);
            fireballs[i] = body;
        }
        float time = 0f, speed = 3f;
        int next = 0;
        // Does by hand what Walker and Launcher do, before the world steps. All enemies share one
        // speed here and turn together.
        void Step()
        {
            time += Dt;
            if (time % 4f < Dt) speed = -speed;
            foreach (var e in enemies) e.LinearVelocity = new AVector2(speed, e.LinearVelocity.Y);
            var rb = fireballs[next];
            // Advanced before the position and direction are worked out, as in Launcher, so both
            // worlds launch the same ball from the same x on the same side.
            next = (next + 1) % Fireballs;
            rb.SetTransform(new AVector2(100f + (next * 47) % 1800, 14f), 0f);
            rb.LinearVelocity = new AVector2(next % 2 == 0 ? 35f : -35f, -45f);
            world.Step(Dt, ref iterations);
            world.ClearForces();
        }
        string label = "bare Aether, " + (ignoreCcdOnGround ? "IgnoreCCD on ground" : "ground in CCD") + (bullets ? ", bullets" : ", no bullets");
        report.Measure(label, Warmup, Steps, Step);
    }

    /// <summary>
    /// Loaded at the latest by the first Filter call, while a world is being built, so reading the
    /// settings never falls inside a measured step.
    /// </summary>
    private static readonly PhysicsSettings Matrix = PhysicsSettingsReader.Load(System.IO.Path.Combine(ContentLocator.Find(), PhysicsSettings.ContentPath));

    /// <summary>
    /// Aether filters by fixture, not by body, so each fixture has to pass through here; one left
    /// out would keep the library's default filter and change the pairs being measured.
    /// </summary>
    private static void Filter(Fixture f, int layer)
    {
        f.CollisionCategories = (Category)LayerMask.Bit(layer);
        f.CollidesWith = (Category)Matrix.CollisionMask(layer);
    }
}
