/*
 * Runs a component as a state machine whose handlers are found by name through reflection. The
 * method lookup is cached per concrete class, while each instance gets its own delegates, made in
 * Awake or on the first state call, whichever comes first. SetInitialState and ChangeState then
 * switch state and run the handlers, and Update ticks the current state. A state without a handler
 * has a null slot and is skipped.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.StateMachines;

/// <summary>
/// Enum-keyed state machine component. For each state value the derived class may declare
/// parameterless methods named <c>{State}_Enter</c>, <c>{State}_Tick</c> and <c>{State}_Exit</c>;
/// they are bound once per class. Ticks run each frame after the time in state has advanced.
/// </summary>
public abstract class StateMachine<TState> : Component, IUpdatable where TState : struct, Enum
{
    private static readonly ConcurrentDictionary<Type, Binding> Bindings = new();

    private Action?[] _enter = Array.Empty<Action?>();
    private Action?[] _tick = Array.Empty<Action?>();
    private Action?[] _exit = Array.Empty<Action?>();
    /// <summary>
    /// Handler arrays are indexed by position in this list, not by numeric value: members valued 10
    /// and 20 use slots 0 and 1.
    /// </summary>
    private static readonly TState[] Values = Enum.GetValues<TState>();

    public TState CurrentState { get; private set; }
    public TState PreviousState { get; private set; }
    public float TimeInState { get; private set; }
    public bool HasState { get; private set; }

    protected internal override void Awake()
    {
        base.Awake();
        Bind();
    }

    private void Bind()
    {
        // The arrays start empty, so a matching length means this instance is already bound.
        if (_enter.Length == Values.Length) return;
        var binding = Bindings.GetOrAdd(GetType(), Binding.For);
        _enter = binding.Make(this, binding.Enter);
        _tick = binding.Make(this, binding.Tick);
        _exit = binding.Make(this, binding.Exit);
    }

    /// <summary>Stores the initial state and runs its enter operation; no exit runs.</summary>
    public void SetInitialState(TState state)
    {
        Bind();
        CurrentState = state;
        HasState = true;
        TimeInState = 0f;
        _enter[IndexOf(state)]?.Invoke();
    }

    /// <summary>Changes state: nothing happens if it is the current one; else exit old, reset time, enter new.</summary>
    public void ChangeState(TState state)
    {
        Bind();
        // CurrentState starts as the enum's default, so HasState is what lets a first change to
        // that default value through.
        if (HasState && EqualityComparer<TState>.Default.Equals(state, CurrentState)) return;
        var old = CurrentState;
        bool hadState = HasState;
        PreviousState = old;
        CurrentState = state;
        HasState = true;
        // Exit sees CurrentState already set to the new state, but TimeInState still holds the old
        // state's total because the reset comes after it.
        if (hadState) _exit[IndexOf(old)]?.Invoke();
        TimeInState = 0f;
        _enter[IndexOf(state)]?.Invoke();
    }

    public virtual void Update()
    {
        if (!HasState) return;
        TimeInState += Time.DeltaTime;
        // A state change made inside a tick gets its own first tick on the next Update.
        _tick[IndexOf(CurrentState)]?.Invoke();
    }

    /// <summary>
    /// Gives -1 for a value the enum doesn't declare, and indexing a handler array with that
    /// throws.
    /// </summary>
    private static int IndexOf(TState state) => Array.IndexOf(Values, state);

    private sealed class Binding
    {
        public MethodInfo?[] Enter = null!;
        public MethodInfo?[] Tick = null!;
        public MethodInfo?[] Exit = null!;

        public static Binding For(Type type)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
            MethodInfo?[] Find(string suffix)
            {
                var result = new MethodInfo?[Values.Length];
                for (int i = 0; i < Values.Length; i++)
                {
                    string name = Values[i] + "_" + suffix;
                    // Reflection doesn't return a base class's private methods from a derived
                    // type, so each level is searched separately; the most derived declaration
                    // wins.
                    for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                    {
                        var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                        if (m != null) { result[i] = m; break; }
                    }
                }
                return result;
            }
            return new Binding { Enter = Find("Enter"), Tick = Find("Tick"), Exit = Find("Exit") };
        }

        public Action?[] Make(object target, MethodInfo?[] methods)
        {
            var result = new Action?[methods.Length];
            // Handlers must return void, or creating the Action throws.
            for (int i = 0; i < methods.Length; i++)
                if (methods[i] != null) result[i] = (Action)methods[i]!.CreateDelegate(typeof(Action), target);
            return result;
        }
    }
}
