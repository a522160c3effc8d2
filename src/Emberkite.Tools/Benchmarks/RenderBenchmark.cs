/*
 * Fills an empty headless scene with sprites, trails, particle effects and labels, then measures a
 * local Frame function that moves the trails, steps the host and builds the render list. The scene
 * is built once, before any frame runs; only the trail positions are set from here afterwards.
 * When measuring ends, the counts are read from the last list built, and Batches walks that list
 * to count texture changes.
 */
using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.UI;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// The engine's share of a crowded frame: 2,000 sprites from two atlas pages, 20 moving trails,
/// 10 particle effects holding about 1,000 particles, and 50 text labels on a canvas. Measures the
/// frame step plus building the sorted render list; batches are the texture changes the window's
/// quad batcher would see. Steady frames should allocate nothing.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Sprites = 2000;
    private const int Trails = 20;
    private const int Effects = 10;
    private const int Labels = 50;
    private static readonly string[] Layers = { "BACKGROUND2", "PLAYER", "ENEMIES", "DEFAULT", "FOREGROUND" };

    public string Name => "render";

    public void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 7 });
        host.Scenes.CodeScenes.Register("Bench", _ => { });
        host.Start("Bench");
        var pages = new[] { new Texture("atlas#0", 2048, 2048), new Texture("atlas#1", 2048, 2048) };
        var sprites = new List<Sprite>();
        // Sprites 0 to 7 lie on page 0 and 8 to 15 on page 1, since i / 8 is whole-number
        // division. Cells are 256 wide, so eight fill the 2048 width.
        for (int i = 0; i < 16; i++)
            sprites.Add(new Sprite("s" + i, pages[i / 8], new Rect(i % 8 * 256, 0, 200, 200), new Vector2(0.5f, 0.5f)));

        // The fixed seed gives the same scatter each run, which keeps results comparable.
        var rng = new Random(3);
        for (int i = 0; i < Sprites; i++)
        {
            var obj = host.CreateObject("Sprite" + i);
            obj.Transform.Position = new Vector3(rng.NextSingle() * 16f - 8f, rng.NextSingle() * 9f - 4.5f, 0f);
            var r = obj.AddComponent<SpriteRenderer>();
            // Art of one layer mostly comes from one page, as the packer groups it.
            int layer = i % Layers.Length;
            // Layers 0, 2 and 4 take page 0, layers 1 and 3 page 1. For i = 11 the layer is 1, so
            // the index is 8 + 3 = 11, on page 1.
            r.Sprite = sprites[(layer % 2) * 8 + i % 8];
            r.SortingLayerName = Layers[layer];
            r.SortingOrder = i % 3;
        }
        var movers = new List<Engine.Core.Transform>();
        for (int i = 0; i < Trails; i++)
        {
            var obj = host.CreateObject("Trail" + i);
            var trail = obj.AddComponent<TrailRenderer>();
            trail.Lifetime = 0.5f;
            // The movers cover up to 12 / 60 = 0.2 units a frame along x, well past this spacing,
            // so trails keep gaining points.
            trail.MinVertexDistance = 0.02f;
            trail.SortingLayerName = "PLAYER";
            movers.Add(obj.Transform);
        }
        var effects = new List<ParticleSystem>();
        for (int i = 0; i < Effects; i++)
        {
            var obj = host.CreateObject("Fx" + i);
            obj.Transform.Position = new Vector3(i - 5f, 0f, 0f);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.Sprite = sprites[15];
            // Emission of 100 a second with a life of 1 s settles near 100 particles, so this cap
            // of 120 is not what limits the effect.
            ps.MaxParticles = 120;
            ps.EmissionRate = 100f;
            ps.StartLifetime = 1f;
            ps.GravityModifier = 0.3f;
            ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
            ps.ColorOverLifetime = Gradient.TwoColor(Color.White, Color.White.WithAlpha(0f));
            ps.SortingLayerName = "FOREGROUND";
            effects.Add(ps);
        }
        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < Labels; i++)
        {
            var obj = host.CreateObject("Label" + i, canvas.Transform);
            var rect = obj.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            // Ten columns and five rows, 180 apart. Label 37 lands at x = 100 + 7 × 180 = 1360 and
            // y = 100 + 3 × 180 = 640.
            rect.AnchoredPosition = new Vector2(100 + i % 10 * 180, 100 + i / 10 * 180);
            rect.SizeDelta = new Vector2(170, 60);
            var text = obj.AddComponent<Text>();
            text.Value = "Score " + i * 37;
            text.FontSize = 32;
            text.Effect = TextEffect.Outline;
        }

        float t = 0f;
        void Frame()
        {
            // The clock is captured from outside, so motion runs on without a jump from the
            // settling frames into the measured ones.
            t += 1f / 60f;
            for (int i = 0; i < movers.Count; i++)
                movers[i].Position = new Vector3(MathF.Cos(t * 2f + i) * 6f, MathF.Sin(t * 3f + i) * 3f, 0f);
            host.Step(1f / 60f);
            // Built after the step, so the list shows this frame's positions.
            host.Rendering.BuildFrame();
        }

        // 120 frames are 2 s, twice a particle's life and four times a trail's.
        for (int i = 0; i < 120; i++) Frame(); // particles reach their steady count
        report.Measure("step + build render list", 120, 600, Frame);

        // Read after Measure, so the figures below describe the final frame only.
        var list = host.Rendering.Frame;
        int particles = effects.Sum(e => e.ParticleCount);
        report.Line("particles alive", particles, "");
        report.Line("world draw commands", list.WorldCount, "");
        report.Line("screen draw commands", list.ScreenCount, "");
        report.Line("quads", list.VertexCount / 4, "");
        report.Line("draw batches per frame", Batches(list), "batches");
    }

    /// <summary>Texture changes along the drawing order, as the quad batcher flushes them (one font texture for text).</summary>
    private static int Batches(RenderList list)
    {
        int batches = 0;
        object? current = null;
        // Needed because current starts as null: without it, a first command with no texture would
        // look unchanged and go uncounted.
        bool first = true;
        void Use(object? texture)
        {
            if (!first && ReferenceEquals(texture, current)) return;
            first = false;
            current = texture;
            batches++;
        }
        // A private object equals no texture, so neighbouring text commands share a batch. The
        // order A, A, text, text, B gives 3.
        var textToken = new object();
        foreach (ref readonly var c in list.WorldCommands) Use(c.Kind == DrawKind.Text ? textToken : c.Texture);
        first = true; // the screen pass starts a new batch
        foreach (ref readonly var c in list.ScreenCommands) Use(c.Kind == DrawKind.Text ? textToken : c.Texture);
        return batches;
    }
}
