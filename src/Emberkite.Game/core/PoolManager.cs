using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Game.Core;

/// <summary>
/// Pools of frequently spawned objects, keyed by template name. Copies carry exactly the template's
/// name, so a returned copy finds its stack by its own name; templates sharing a name share a pool.
/// </summary>
public sealed class PoolManager : Component, IUpdatable
{
    public static PoolManager? Instance { get; private set; }

    /// <summary>The pools created at start, in list order.</summary>
    public PooledGameObject[] GameObjects = Array.Empty<PooledGameObject>();

    private readonly Dictionary<string, Stack<GameObject>> _stacks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PooledGameObject> _pooledGameObjects = new(StringComparer.Ordinal);

    // Delayed despawns wait here instead of in one routine each, so frequent ones allocate nothing.
    private readonly List<(GameObject Instance, float At)> _delayedDespawns = new(64);

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        foreach (var record in GameObjects) InitGameObjectInstances(record);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsGameObjectPooled(GameObject? obj) => obj != null && _stacks.ContainsKey(obj.Name);

    /// <summary>How many inactive copies wait in the pool of that name (0 when there is none).</summary>
    public int AvailableCount(string templateName) => _stacks.TryGetValue(templateName, out var s) ? s.Count : 0;

    /// <summary>Creates the pool of a record unless one exists under its template's name.</summary>
    public void InitGameObjectInstances(PooledGameObject? pooledGameObject)
    {
        var template = pooledGameObject?.GameObject;
        if (template == null || _stacks.ContainsKey(template.Name)) return;
        var stack = new Stack<GameObject>(pooledGameObject!.PreallocationSize);
        AddCopies(pooledGameObject, stack, pooledGameObject.PreallocationSize);
        _pooledGameObjects.Add(template.Name, pooledGameObject);
        _stacks.Add(template.Name, stack);
    }

    private void AddCopies(PooledGameObject record, Stack<GameObject> stack, int count)
    {
        var template = record.GameObject!;
        var parent = record.Parent != null && !record.Parent.IsDestroyed ? record.Parent : Transform;
        // Copies are made asleep: a copy that woke here would run its appearance (an explosion
        // would schedule its own return to the pool) before it was ever spawned.
        bool wasActive = template.ActiveSelf;
        if (template.IsTemplate && wasActive) template.SetActive(false);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var copy = Host.Instantiate(template, parent, keepName: true);
                copy.Name = template.Name;
                copy.SetActive(false);
                stack.Push(copy);
            }
        }
        finally
        {
            if (template.IsTemplate && wasActive) template.SetActive(true);
        }
    }

    public GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (template == null) return null;
        GameObject obj;
        if (_stacks.TryGetValue(template.Name, out var stack))
        {
            try
            {
                if (stack.Count == 0)
                {
                    var record = _pooledGameObjects[template.Name];
                    AddCopies(record, stack, Math.Max((int)record.AllocationBlockSize, 1));
                }
                obj = stack.Pop();
                obj.Transform.SetPositionAndRotation(position, rotation);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Pool '{template.Name}' could not spawn: {e.Message}");
                throw;
            }
        }
        else
        {
            obj = Host.Instantiate(template, position, rotation, Transform);
        }
        obj.SetActive(true);
        return obj;
    }

    public void Despawn(GameObject? instance)
    {
        if (instance == null || instance.IsDestroyed) return;
        bool wasActive = instance.ActiveSelf;
        instance.SetActive(false);
        if (_stacks.TryGetValue(instance.Name, out var stack))
        {
            // A copy already waiting in its pool (despawned twice, or by a delayed despawn after its
            // own) must not be pushed again: two later spawns would hand out the same object.
            if (!wasActive && stack.Contains(instance)) return;
            stack.Push(instance);
        }
        else Host.Lifecycle.Destroy(instance, 0f);
    }

    /// <summary>Despawns the instance after <paramref name="delay"/> seconds of scaled time, unless it was destroyed by then.</summary>
    public void DespawnAfterDelay(GameObject? instance, float delay)
    {
        if (instance == null) return;
        _delayedDespawns.Add((instance, Time.FrameTime + delay));
    }

    public void Update()
    {
        if (_delayedDespawns.Count == 0) return;
        float now = Time.FrameTime;
        // Despawning may queue further delayed despawns: walk by index and compact in place.
        int write = 0;
        for (int read = 0; read < _delayedDespawns.Count; read++)
        {
            var entry = _delayedDespawns[read];
            if (now >= entry.At)
            {
                if (!entry.Instance.IsDestroyed) Despawn(entry.Instance);
                continue;
            }
            _delayedDespawns[write++] = entry;
        }
        _delayedDespawns.RemoveRange(write, _delayedDespawns.Count - write);
    }
}
