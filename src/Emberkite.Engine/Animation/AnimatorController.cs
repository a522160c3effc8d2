namespace Emberkite.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false)
{
    public int NameHash { get; } = Animator.StringToHash(Name);
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}

/// <summary>A way out of a state: when every condition holds (and the exit time has passed, if it has one).</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination) => Destination = destination;

    /// <summary>Name of the state to go to.</summary>
    public string Destination { get; }
    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>When true the transition waits until the state's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: whether it may restart the state already playing (or being faded to).</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>
    /// Whether it may cut into a cross-fade in progress, starting from the blended pose.
    /// Unset: any-state transitions do, a state's own transitions wait for the fade to end.
    /// </summary>
    public bool? CanInterrupt { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}

/// <summary>A state of a layer: a clip played at a speed, its transitions and its hooks.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }
    public string Tag { get; set; } = "";
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Hook types; each animator makes its own instances.</summary>
    public List<Type> Behaviours { get; } = new();

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }

    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        Behaviours.Add(typeof(T));
        return this;
    }
}

/// <summary>One layer of a controller: its states, the entry state and any-state transitions.</summary>
public sealed class AnimatorLayer
{
    private readonly Dictionary<int, AnimatorState> _byHash = new();

    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The entry state's name (the first state when unset).</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (_byHash.ContainsKey(Animator.StringToHash(name))) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name, clip);
        States.Add(s);
        _byHash[s.NameHash] = s;
        return s;
    }

    public AnimatorState? Find(int hash) => _byHash.TryGetValue(hash, out var s) ? s : null;
    public AnimatorState? Find(string name) => Find(Animator.StringToHash(name));

    public AnimatorState? Entry => DefaultState != null ? Find(DefaultState) : States.Count > 0 ? States[0] : null;

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>An animation state machine asset, shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public List<AnimatorParameter> Parameters { get; } = new();
    public List<AnimatorLayer> Layers { get; } = new();

    public AnimatorLayer AddLayer(string name)
    {
        var l = new AnimatorLayer(name);
        Layers.Add(l);
        return l;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter(name, type, defaultValue, (int)defaultValue, defaultValue != 0f));
        return this;
    }

    /// <summary>Checks that every transition leads to a state of its layer; throws naming the first that does not.</summary>
    public void Validate()
    {
        foreach (var layer in Layers)
        {
            foreach (var s in layer.States)
                foreach (var t in s.Transitions)
                    if (layer.Find(t.Destination) == null)
                        throw new InvalidDataException($"Animator '{Name}', layer '{layer.Name}', state '{s.Name}': transition to unknown state '{t.Destination}'.");
            foreach (var t in layer.AnyStateTransitions)
                if (layer.Find(t.Destination) == null)
                    throw new InvalidDataException($"Animator '{Name}', layer '{layer.Name}': any-state transition to unknown state '{t.Destination}'.");
        }
    }
}
