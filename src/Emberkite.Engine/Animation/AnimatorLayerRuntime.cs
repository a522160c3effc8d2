namespace Emberkite.Engine.Animation;

/// <summary>The playing state of one controller layer on one animator.</summary>
internal sealed class LayerRuntime
{
    // A state entered at time t fires events at exactly t, so its first range starts just before.
    private const float EntryEpsilon = 1e-5f;
    private readonly Animator _animator;
    private readonly int _index;
    private readonly Dictionary<AnimatorState, StateMachineBehaviour[]> _behaviours = new();
    private readonly List<int> _consumed = new(4);
    private AnimatorState? _current;
    private float _time;
    private AnimatorState? _next;
    private float _nextTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _started;
    private AnimatorTransition? _active; // the controller transition fading now; null for a cross-fade by call

    // An interrupted cross-fade leaves its blended pose as the source of the next one: the current
    // state and the abandoned destinations stop where they were and are sampled at their weights
    // beneath the new destination until it has faded in. A few levels of nesting keep the pose;
    // past that the oldest gives way.
    private const int MaxFrozenPoses = 4;
    private readonly FrozenPose[] _frozen = new FrozenPose[MaxFrozenPoses];
    private int _frozenCount;

    private readonly record struct FrozenPose(AnimatorState State, float Time, float Weight);

    public LayerRuntime(Animator animator, AnimatorLayer layer, int index)
    {
        _animator = animator;
        Layer = layer;
        _index = index;
        foreach (var s in layer.States)
        {
            if (s.Behaviours.Count == 0) continue;
            var arr = new StateMachineBehaviour[s.Behaviours.Count];
            for (int i = 0; i < arr.Length; i++) arr[i] = (StateMachineBehaviour)Activator.CreateInstance(s.Behaviours[i])!;
            _behaviours[s] = arr;
        }
        _current = layer.Entry;
    }

    public AnimatorLayer Layer { get; }

    /// <summary>Back to the layer's entry state, as when first built; the state behaviours are kept.</summary>
    public void Restart()
    {
        _current = Layer.Entry;
        _time = 0f;
        _next = null;
        _nextTime = 0f;
        _fadeElapsed = 0f;
        _fadeDuration = 0f;
        _started = false;
        _pendingEntryEvents = true;
        _nextEntryEvents = false;
        _consumed.Clear();
        _active = null;
        ClearFrozen();
    }
    public bool InTransition => _next != null;

    public IEnumerable<StateMachineBehaviour> AllBehaviours => _behaviours.Values.SelectMany(b => b);

    private static float LengthOf(AnimatorState s) => s.Clip is { Length: > 0f } c ? c.Length : 1f;

    private AnimatorStateInfo Info(AnimatorState? s, float time) =>
        s == null ? default : new AnimatorStateInfo(s.NameHash, time / LengthOf(s), LengthOf(s), _animator.SpeedOf(s), s.Clip?.Loop ?? false, Animator.StringToHash(s.Tag));

    public AnimatorStateInfo CurrentInfo => Info(_current, _time);
    public AnimatorStateInfo NextInfo => Info(_next, _nextTime);

    public void Play(AnimatorState state, float normalizedTime)
    {
        bool hasTime = !float.IsNegativeInfinity(normalizedTime);
        if (state == _current && !hasTime && _started) return;
        CancelTransition();
        if (_started && _current != null) Exit(_current, _time);
        _current = state;
        _time = (hasTime ? normalizedTime : 0f) * LengthOf(state);
        _started = true;
        _pendingEntryEvents = true;
        Enter(state, _time);
    }

    private bool _pendingEntryEvents = true;

    public void StartTransition(AnimatorState destination, float duration, float normalizedOffset)
    {
        if (!_started) Begin();
        CancelTransition();
        Go(destination, duration, normalizedOffset, null);
    }

    private void Go(AnimatorState destination, float duration, float normalizedOffset, AnimatorTransition? via)
    {
        float startTime = normalizedOffset * LengthOf(destination);
        _active = via;
        if (duration <= 0f || _current == null)
        {
            CancelTransition();
            if (_current != null) Exit(_current, _time);
            _current = destination;
            _time = startTime;
            _pendingEntryEvents = true;
            Enter(destination, _time);
            return;
        }
        _next = destination;
        _nextTime = startTime;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _nextEntryEvents = true;
        Enter(destination, _nextTime);
    }

    private bool _nextEntryEvents;

    private void CancelTransition()
    {
        ClearFrozen();
        if (_next == null) return;
        var n = _next;
        _next = null;
        Exit(n, _nextTime);
    }

    private void ClearFrozen()
    {
        Array.Clear(_frozen, 0, _frozenCount);
        _frozenCount = 0;
    }

    private float FadeWeight => Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    /// <summary>Takes a transition in the middle of a fade, from the pose blended so far.</summary>
    private void Interrupt(AnimatorState destination, AnimatorTransition via)
    {
        if (via.Duration > 0f)
        {
            if (_frozenCount == MaxFrozenPoses)
            {
                Array.Copy(_frozen, 1, _frozen, 0, MaxFrozenPoses - 1);
                _frozenCount--;
            }
            var abandoned = _next!;
            _frozen[_frozenCount++] = new FrozenPose(abandoned, _nextTime, FadeWeight);
            _next = null;
            Exit(abandoned, _nextTime);
        }
        Go(destination, via.Duration, via.Offset, via);
    }

    private void Begin()
    {
        _started = true;
        if (_current != null) Enter(_current, _time);
    }

    public void Advance(float dt)
    {
        if (!_started) Begin();
        if (_current == null) return;

        float prevNorm = _time / LengthOf(_current);
        // Under an interrupted fade the current state is part of a frozen pose and stands still.
        if (_frozenCount == 0)
        {
            float from = _pendingEntryEvents ? _time - EntryEpsilon : _time;
            _pendingEntryEvents = false;
            _time += dt * _animator.SpeedOf(_current);
            FireEvents(_current, from, _time);
        }

        if (_next != null)
        {
            float nf = _nextEntryEvents ? _nextTime - EntryEpsilon : _nextTime;
            _nextEntryEvents = false;
            float nextPrevNorm = _nextTime / LengthOf(_next);
            _nextTime += dt * _animator.SpeedOf(_next);
            FireEvents(_next, nf, _nextTime);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                FinishTransition();
                // The state now current measures its exit times from where it was, not the old state.
                prevNorm = nextPrevNorm;
            }
            else EvaluateInterruptions(prevNorm, nextPrevNorm);
        }

        if (_next == null && _current != null) EvaluateTransitions(prevNorm, _time / LengthOf(_current));

        if (_current != null) Update(_current, _time);
        if (_next != null) Update(_next, _nextTime);
    }

    private void FinishTransition()
    {
        var old = _current!;
        float oldTime = _time;
        _current = _next;
        _time = _nextTime;
        _next = null;
        _active = null;
        ClearFrozen();
        Exit(old, oldTime);
    }

    private void EvaluateTransitions(float prevNorm, float norm)
    {
        foreach (var t in Layer.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && Layer.Find(t.Destination) == _current) continue;
            if (TryTake(t, _current!, prevNorm, norm, interrupting: false)) return;
        }
        foreach (var t in _current!.Transitions)
            if (TryTake(t, _current, prevNorm, norm, interrupting: false)) return;
    }

    /// <summary>
    /// During a fade only transitions allowed to interrupt are looked at: any-state ones unless
    /// told not to, then those of the state fading out and of the state fading in that ask to.
    /// "Self" for an any-state transition is the state the layer is heading to.
    /// </summary>
    private void EvaluateInterruptions(float prevNorm, float nextPrevNorm)
    {
        var next = _next!;
        foreach (var t in Layer.AnyStateTransitions)
        {
            if (t.CanInterrupt == false) continue;
            if (!t.CanTransitionToSelf && Layer.Find(t.Destination) == next) continue;
            if (TryTake(t, _current!, prevNorm, _time / LengthOf(_current!), interrupting: true)) return;
        }
        foreach (var t in _current!.Transitions)
            if (t.CanInterrupt == true && t != _active && TryTake(t, _current, prevNorm, _time / LengthOf(_current), interrupting: true)) return;
        foreach (var t in next.Transitions)
            if (t.CanInterrupt == true && TryTake(t, next, nextPrevNorm, _nextTime / LengthOf(next), interrupting: true)) return;
    }

    private bool TryTake(AnimatorTransition t, AnimatorState from, float prevNorm, float norm, bool interrupting)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime && !ExitTimeReached(from, t.ExitTime, prevNorm, norm)) return false;
        _consumed.Clear();
        foreach (var c in t.Conditions)
            if (!_animator.ConditionHolds(c, _consumed)) return false;
        foreach (var i in _consumed) _animator.ConsumeTrigger(i);
        var dest = Layer.Find(t.Destination);
        if (dest == null) return false;
        if (interrupting) Interrupt(dest, t);
        else
        {
            CancelTransition();
            Go(dest, t.Duration, t.Offset, t);
        }
        return true;
    }

    private static bool ExitTimeReached(AnimatorState state, float exitTime, float prevNorm, float norm)
    {
        if (norm >= exitTime && exitTime >= 1f) return true;
        if (exitTime >= 1f) return false;
        // Below one pass, the exit time comes round again on every loop.
        bool loops = state.Clip?.Loop ?? false;
        if (!loops) return norm >= exitTime;
        float k = MathF.Floor(norm - exitTime);
        float crossing = k + exitTime;
        return crossing >= 0f && prevNorm < crossing && crossing <= norm || prevNorm <= exitTime && norm >= exitTime;
    }

    private void FireEvents(AnimatorState state, float from, float to)
    {
        var clip = state.Clip;
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var events = clip.Events;
        float len = clip.Length;
        if (len <= 0f)
        {
            if (from < 0f) for (int i = 0; i < events.Count; i++) _animator.Binder.Fire(clip, events[i]);
            return;
        }
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time > from && e.Time <= to && e.Time <= len) _animator.Binder.Fire(clip, e);
            }
            return;
        }
        // A looping clip fires each event once per pass, so a long frame can cover several passes.
        float passStart = MathF.Floor(MathF.Max(from, 0f) / len) * len;
        if (from < 0f) passStart = 0f;
        for (float start = passStart; start <= to; start += len)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                float at = start + e.Time;
                if (at > from && at <= to) _animator.Binder.Fire(clip, e);
            }
        }
    }

    private void Enter(AnimatorState s, float time)
    {
        if (!_behaviours.TryGetValue(s, out var hooks)) return;
        var info = Info(s, time);
        foreach (var h in hooks) h.OnStateEnter(_animator, info, _index);
    }

    private void Update(AnimatorState s, float time)
    {
        if (!_behaviours.TryGetValue(s, out var hooks)) return;
        var info = Info(s, time);
        foreach (var h in hooks) h.OnStateUpdate(_animator, info, _index);
    }

    private void Exit(AnimatorState s, float time)
    {
        if (!_behaviours.TryGetValue(s, out var hooks)) return;
        var info = Info(s, time);
        foreach (var h in hooks) h.OnStateExit(_animator, info, _index);
    }

    private static float SampleTime(AnimatorState s, float time)
    {
        var clip = s.Clip!;
        if (clip.Length <= 0f) return 0f;
        if (clip.Loop) return time - MathF.Floor(time / clip.Length) * clip.Length;
        return Math.Clamp(time, 0f, clip.Length);
    }

    public void Apply(ClipBinder binder)
    {
        if (_current?.Clip != null) binder.Sample(_current.Clip, SampleTime(_current, _time), 1f);
        for (int i = 0; i < _frozenCount; i++)
        {
            ref readonly var pose = ref _frozen[i];
            if (pose.State.Clip != null) binder.Sample(pose.State.Clip, SampleTime(pose.State, pose.Time), pose.Weight);
        }
        if (_next?.Clip != null) binder.Sample(_next.Clip, SampleTime(_next, _nextTime), FadeWeight);
    }
}
