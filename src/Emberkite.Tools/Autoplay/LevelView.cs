using System.Numerics;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Fixtures;
using Emberkite.Game.Level.Loot;
using Emberkite.Game.Player;

namespace Emberkite.Tools.Autoplay;

/// <summary>A thing the bot may shoot at: an enemy or training target, with the shots spent on it.</summary>
public sealed class ShotTarget
{
    public required IEntityController Entity;
    public required Component Component;
    public int ShotsTaken;
    public int Hits;
    public Vector2 Centre => Component.GetComponent<Collider2D>() is { } c ? c.WorldCenter : new Vector2(Component.Transform.Position.X, Component.Transform.Position.Y);
    public bool IsActive => !Component.IsDestroyed && Component.GameObject.ActiveInHierarchy && Entity.IsAlive;
}

/// <summary>
/// What the bot sees of the level: the dragon, the chest or finish line it heads for, the targets in
/// the world, the camera and the level's bounds. Objects are looked up when the level starts and
/// refreshed now and then; positions are always read live.
/// </summary>
public sealed class LevelView
{
    private readonly GameHost _host;
    private readonly List<IEntityController> _entities = new(32);
    private readonly List<ChestController> _chests = new(2);
    private readonly List<LevelFinish> _finishes = new(2);
    private readonly List<ShotTarget> _targets = new(32);

    public LevelView(GameHost host) => _host = host;

    public PlayerController? Player => LevelManager.Instance?.Player;
    public ChestController? Chest { get; private set; }
    public LevelFinish? Finish { get; private set; }
    public IReadOnlyList<ShotTarget> Targets => _targets;
    public Camera? Camera => _host.Cameras.Main;
    public NumericBoundaries? Boundaries => Camera?.GetComponentInParent<CameraRig>()?.NumericBoundaries;

    public float? TopBoundary => Boundaries is { UseNumericBoundaries: true, UseTopBoundary: true } b ? b.TopBoundary : null;
    public float? BottomBoundary => Boundaries is { UseNumericBoundaries: true, UseBottomBoundary: true } b ? b.BottomBoundary : null;
    public float? RightBoundary => Boundaries is { UseNumericBoundaries: true, UseRightBoundary: true } b ? b.RightBoundary : null;

    public Vector2 DragonPosition => Player is { } p ? new Vector2(p.Transform.Position.X, p.Transform.Position.Y) : Vector2.Zero;

    /// <summary>Where the chest's box is centred (what shots aim at).</summary>
    public Vector2? ChestCentre => Chest is { IsOpen: false } c
        ? (c.GetComponent<Collider2D>() is { } col ? col.WorldCenter : new Vector2(c.Transform.Position.X, c.Transform.Position.Y))
        : null;

    public void Clear()
    {
        _targets.Clear();
        Chest = null;
        Finish = null;
    }

    /// <summary>Looks the level's objects up again (after loads, and every so often for spawned enemies).</summary>
    public void Refresh()
    {
        _chests.Clear();
        _finishes.Clear();
        _entities.Clear();
        var scenes = _host.Scenes;
        for (int s = 0; s < scenes.SceneCount; s++)
        {
            var roots = scenes.GetSceneAt(s).RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (!root.ActiveInHierarchy) continue;
                Append(root, _chests);
                Append(root, _finishes);
                Append(root, _entities);
            }
        }
        Chest = _chests.Count > 0 ? _chests[0] : null;
        Finish = _finishes.Count > 0 ? _finishes[0] : null;
        foreach (var entity in _entities)
        {
            if (entity is not Component c || entity is PlayerController || entity is ChestController) continue;
            if (!k.LayerMasks.IsInLayerMask(k.LayerMasks.ENEMIES, c.GameObject)) continue;
            if (!Known(c)) _targets.Add(new ShotTarget { Entity = entity, Component = c });
        }
        _targets.RemoveAll(static t => t.Component.IsDestroyed);
    }

    // Collecting clears its list, so each root is collected aside and appended.
    private static void Append<T>(GameObject root, List<T> into) where T : class
    {
        var scratch = Scratch<T>.List;
        root.GetComponentsInChildren(scratch);
        into.AddRange(scratch);
    }

    private static class Scratch<T> where T : class
    {
        [ThreadStatic] private static List<T>? _list;
        public static List<T> List => _list ??= new List<T>(16);
    }

    private bool Known(Component c)
    {
        foreach (var t in _targets) if (t.Component == c) return true;
        return false;
    }

    /// <summary>The target nearest the dragon within <paramref name="range"/> and in view that <paramref name="wanted"/> accepts.</summary>
    public ShotTarget? NearestInView(float range, Func<ShotTarget, bool> wanted) => Nearest(range, wanted, inView: true);

    /// <summary>The target nearest the dragon within <paramref name="range"/> that <paramref name="wanted"/> accepts, in view or anywhere.</summary>
    public ShotTarget? Nearest(float range, Func<ShotTarget, bool> wanted, bool inView)
    {
        var at = DragonPosition;
        ShotTarget? best = null;
        float bestDistance = range;
        foreach (var t in _targets)
        {
            if (!wanted(t)) continue;
            var c = t.Centre;
            float d = Vector2.Distance(at, c);
            if (d > bestDistance || (inView && !OnScreen(c))) continue;
            best = t;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>True when the camera shows the point (with a margin in viewport shares).</summary>
    public bool OnScreen(Vector2 point, float margin = 0f)
    {
        var camera = Camera;
        if (camera == null) return true;
        var v = camera.WorldToViewportPoint(new Vector3(point, 0f));
        return v.X >= -margin && v.X <= 1f + margin && v.Y >= -margin && v.Y <= 1f + margin;
    }
}
