using Emberkite.Engine.Core;
using Emberkite.Engine.Rendering;

namespace Emberkite.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters, per-layer states with
/// transitions, clips sampled onto the object and its children, animation events and state hooks.
/// Advanced once per frame after updates by the host's <see cref="AnimationSystem"/>.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller; // the one the runtime state was built for
    private float[] _floats = Array.Empty<float>();
    private bool[] _triggers = Array.Empty<bool>();
    private readonly Dictionary<int, int> _paramIndex = new();
    // Missing parameters already reported by this animator: the warning's text is built once, not
    // on every call that keeps asking for the parameter.
    private HashSet<long>? _reportedMissing;
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    private ClipBinder? _binder;
    private readonly List<Renderer> _renderers = new();
    private bool _renderersFound;
    private bool _bound;
    internal int SystemSlot = -1;

    /// <summary>The same string always gives the same hash; compute it once per class and keep it.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>The state machine played; assigning another one restarts from its entry states.</summary>
    public AnimatorController? Controller;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;
    public AnimatorCullingMode CullingMode = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed = 1f;

    /// <summary>When false (the default) disabling the animator resets its states and parameters.</summary>
    public bool KeepStateOnDisable;

    public int LayerCount => _layers.Length;

    public bool HasController => Controller != null;

    protected internal override void Awake() => EnsureBound();

    private void EnsureBound()
    {
        if (!_bound || !ReferenceEquals(_controller, Controller)) Bind();
    }

    private bool EnsureBoundThen()
    {
        EnsureBound();
        return true;
    }

    protected internal override void OnEnable() => Host.Animation.Register(this);

    protected internal override void OnDisable()
    {
        Host.Animation.Unregister(this);
        if (!KeepStateOnDisable && _bound) Restart();
    }

    /// <summary>
    /// Back to the entry states and default parameters. The runtime built for the controller is
    /// reused (pooled objects go off and on all through play), unless the controller was changed.
    /// </summary>
    private void Restart()
    {
        var c = _controller;
        if (c == null || !ReferenceEquals(c, Controller) || _floats.Length != c.Parameters.Count || _layers.Length != c.Layers.Count)
        {
            Bind();
            return;
        }
        for (int i = 0; i < _floats.Length; i++)
        {
            _floats[i] = DefaultValue(c.Parameters[i]);
            _triggers[i] = false;
        }
        for (int i = 0; i < _layers.Length; i++) _layers[i].Restart();
    }

    private static float DefaultValue(AnimatorParameter p) => p.Type switch
    {
        AnimatorParameterType.Float => p.DefaultFloat,
        AnimatorParameterType.Int => p.DefaultInt,
        AnimatorParameterType.Bool => p.DefaultBool ? 1f : 0f,
        _ => 0f,
    };

    /// <summary>Resets every layer to its entry state and every parameter to its default.</summary>
    public void Rebind() => Bind();

    private void Bind()
    {
        _bound = true;
        _paramIndex.Clear();
        _reportedMissing?.Clear();
        var c = _controller = Controller;
        if (c == null)
        {
            _layers = Array.Empty<LayerRuntime>();
            _floats = Array.Empty<float>();
            _triggers = Array.Empty<bool>();
            return;
        }
        _floats = new float[c.Parameters.Count];
        _triggers = new bool[c.Parameters.Count];
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            _paramIndex[p.NameHash] = i;
            _floats[i] = DefaultValue(p);
        }
        _binder = new ClipBinder(this, c);
        _layers = new LayerRuntime[c.Layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerRuntime(this, c.Layers[i], i);
    }

    // ---- parameters ----

    private int Index(int hash, AnimatorParameterType type)
    {
        EnsureBound();
        if (_paramIndex.TryGetValue(hash, out var i) && _controller!.Parameters[i].Type == type) return i;
        if (_controller != null && FirstReportOfMissing(hash, type, byName: false))
            Log.WarningOnce($"Animator on '{GameObject.Name}' ({_controller.Name}) has no {type} parameter with hash {hash}.");
        return -1;
    }

    private int Index(string name, AnimatorParameterType type)
    {
        EnsureBound();
        int hash = StringToHash(name);
        if (_paramIndex.TryGetValue(hash, out var i) && _controller!.Parameters[i].Type == type) return i;
        if (_controller != null && FirstReportOfMissing(hash, type, byName: true))
            Log.WarningOnce($"Animator on '{GameObject.Name}' ({_controller.Name}) has no {type} parameter '{name}'.");
        return -1;
    }

    private bool FirstReportOfMissing(int hash, AnimatorParameterType type, bool byName)
    {
        long key = ((long)hash << 32) | ((uint)type << 1) | (byName ? 1u : 0u);
        return (_reportedMissing ??= new HashSet<long>()).Add(key);
    }

    public void SetFloat(int hash, float value) { int i = Index(hash, AnimatorParameterType.Float); if (i >= 0) _floats[i] = value; }
    public void SetFloat(string name, float value) { int i = Index(name, AnimatorParameterType.Float); if (i >= 0) _floats[i] = value; }
    public void SetInteger(int hash, int value) { int i = Index(hash, AnimatorParameterType.Int); if (i >= 0) _floats[i] = value; }
    public void SetInteger(string name, int value) { int i = Index(name, AnimatorParameterType.Int); if (i >= 0) _floats[i] = value; }
    public void SetBool(int hash, bool value) { int i = Index(hash, AnimatorParameterType.Bool); if (i >= 0) _floats[i] = value ? 1f : 0f; }
    public void SetBool(string name, bool value) { int i = Index(name, AnimatorParameterType.Bool); if (i >= 0) _floats[i] = value ? 1f : 0f; }
    public void SetTrigger(int hash) { int i = Index(hash, AnimatorParameterType.Trigger); if (i >= 0) _triggers[i] = true; }
    public void SetTrigger(string name) { int i = Index(name, AnimatorParameterType.Trigger); if (i >= 0) _triggers[i] = true; }
    public void ResetTrigger(int hash) { int i = Index(hash, AnimatorParameterType.Trigger); if (i >= 0) _triggers[i] = false; }
    public void ResetTrigger(string name) { int i = Index(name, AnimatorParameterType.Trigger); if (i >= 0) _triggers[i] = false; }

    public float GetFloat(int hash) { int i = Index(hash, AnimatorParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public float GetFloat(string name) { int i = Index(name, AnimatorParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public int GetInteger(int hash) { int i = Index(hash, AnimatorParameterType.Int); return i >= 0 ? (int)_floats[i] : 0; }
    public int GetInteger(string name) { int i = Index(name, AnimatorParameterType.Int); return i >= 0 ? (int)_floats[i] : 0; }
    public bool GetBool(int hash) { int i = Index(hash, AnimatorParameterType.Bool); return i >= 0 && _floats[i] != 0f; }
    public bool GetBool(string name) { int i = Index(name, AnimatorParameterType.Bool); return i >= 0 && _floats[i] != 0f; }

    /// <summary>True while the trigger is set and not yet consumed by a transition.</summary>
    public bool GetTrigger(int hash) { int i = Index(hash, AnimatorParameterType.Trigger); return i >= 0 && _triggers[i]; }

    public bool HasParameter(int hash) => _paramIndex.ContainsKey(hash);

    internal bool ConditionHolds(in AnimatorCondition c, List<int> consumed)
    {
        if (!_paramIndex.TryGetValue(c.ParameterHash, out var i)) return false;
        var type = _controller!.Parameters[i].Type;
        if (type == AnimatorParameterType.Trigger)
        {
            if (!_triggers[i]) return false;
            consumed.Add(i);
            return c.Mode == ConditionMode.If;
        }
        float v = _floats[i];
        return c.Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    internal void ConsumeTrigger(int index) => _triggers[index] = false;

    internal float SpeedOf(AnimatorState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameter != null && _paramIndex.TryGetValue(StringToHash(s.SpeedParameter), out var i)) speed *= _floats[i];
        return speed;
    }

    // ---- states ----

    private LayerRuntime Layer(int index)
    {
        EnsureBound();
        if ((uint)index >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Animator on '{GameObject.Name}' has {_layers.Length} layers.");
        return _layers[index];
    }

    /// <summary>
    /// Plays a state by name hash on a layer (-1: the first layer that has it). A state already
    /// playing continues unless <paramref name="normalizedTime"/> is given.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBound();
        if (layer < 0)
        {
            for (int i = 0; i < _layers.Length; i++)
                if (_layers[i].Layer.Find(stateNameHash) != null) { layer = i; break; }
            if (layer < 0)
            {
                Log.Warning($"Animator on '{GameObject.Name}': no state with hash {stateNameHash}.");
                return;
            }
        }
        var rt = Layer(layer);
        var state = rt.Layer.Find(stateNameHash);
        if (state == null)
        {
            Log.Warning($"Animator on '{GameObject.Name}': layer {layer} has no state with hash {stateNameHash}.");
            return;
        }
        rt.Play(state, normalizedTime);
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(int stateNameHash, float duration, int layer = 0, float normalizedTime = 0f)
    {
        EnsureBound();
        var rt = Layer(layer);
        var state = rt.Layer.Find(stateNameHash);
        if (state == null) { Log.Warning($"Animator on '{GameObject.Name}': layer {layer} has no state with hash {stateNameHash}."); return; }
        rt.StartTransition(state, duration, normalizedTime);
    }

    public bool HasState(int layer, int stateNameHash) => EnsureBoundThen() && (uint)layer < (uint)_layers.Length && _layers[layer].Layer.Find(stateNameHash) != null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Layer(layer).CurrentInfo;
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => Layer(layer).NextInfo;
    public bool IsInTransition(int layer) => Layer(layer).InTransition;

    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var l in _layers)
            foreach (var b in l.AllBehaviours)
                if (b is T t) return t;
        return null;
    }

    public void GetBehaviours<T>(List<T> results) where T : StateMachineBehaviour
    {
        results.Clear();
        foreach (var l in _layers)
            foreach (var b in l.AllBehaviours)
                if (b is T t) results.Add(t);
    }

    /// <summary>True when a renderer under this object is on screen (or there is none to judge by).</summary>
    public bool IsVisibleToCamera()
    {
        if (!_renderersFound)
        {
            GetComponentsInChildren(_renderers, includeInactive: true);
            _renderersFound = true;
        }
        if (_renderers.Count == 0) return true;
        for (int i = 0; i < _renderers.Count; i++)
            if (_renderers[i].IsVisible) return true;
        return false;
    }

    /// <summary>Advances by the frame's time for this animator's update mode (the animation system calls it).</summary>
    internal void Tick()
    {
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.FrameDeltaTime;
        if (CullingMode == AnimatorCullingMode.CullCompletely && !IsVisibleToCamera()) return;
        Update(dt);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (before speed).</summary>
    public void Update(float deltaTime)
    {
        EnsureBound();
        float dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++) _layers[i].Advance(dt);
        for (int i = 0; i < _layers.Length; i++) _layers[i].Apply(_binder!);
    }

    internal ClipBinder Binder => _binder!;
}
