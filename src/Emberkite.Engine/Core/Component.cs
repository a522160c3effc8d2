using System.Collections;
using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Routines;

namespace Emberkite.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, in order: <see cref="Awake"/> when the
/// object is first active, <see cref="OnEnable"/>, <see cref="Start"/> before the first frame call,
/// then the opt-in frame calls (<see cref="IFixedUpdatable"/>, <see cref="IUpdatable"/>,
/// <see cref="ILateUpdatable"/>, <see cref="ICameraUpdatable"/>, <see cref="IViewUpdatable"/>), <see cref="OnDisable"/>, and <see cref="OnDestroy"/> at the end of the
/// frame in which the component or its object was destroyed.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal int CameraSlot = -1;
    internal int ViewSlot = -1;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public GameHost Host => GameObject.Host;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>True once destroyed; such a component must not be used.</summary>
    public bool IsDestroyed => Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Host.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    // Engine services reached from a component. They belong to the host, never to statics.
    protected Timing.TimeService Time => Host.Time;
    protected Scenes.SceneManager Scenes => Host.Scenes;
    protected Messaging.MessageBus Bus => Host.Bus;
    protected Randomness.RandomService Random => Host.Random;
    protected Logging.EngineLog Log => Host.Log;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GameObject.GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine is { } r) Host.Routines.Stop(r); }
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Copies a template (or any object) with all its children and components.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Host.Instantiate(template, position, rotation, parent);

    public GameObject Instantiate(GameObject template, Transform? parent = null) => Host.Instantiate(template, parent);

    public void Destroy(GameObject target, float delay = 0f) => Host.Lifecycle.Destroy(target, delay);
    public void Destroy(Component target) => Host.Lifecycle.Destroy(target);

    public override string ToString() => $"{GameObject?.Name ?? "?"} ({GetType().Name})";
}
