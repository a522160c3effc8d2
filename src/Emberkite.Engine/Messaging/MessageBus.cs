using Emberkite.Engine.Logging;

namespace Emberkite.Engine.Messaging;

/// <summary>
/// Integer-keyed messages with zero, one or two typed arguments. Observers are keyed by the
/// identifier and the argument signature; a post calls them synchronously, the most recently
/// registered first, walking the list from its end so an observer may remove itself (or another)
/// while being called. Value arguments are never boxed.
/// <para>
/// Once messages are declared (<see cref="DeclareAll"/>), a post or observer whose argument types
/// differ from its message's declaration, or that uses an undeclared identifier, is a fault: it
/// throws <see cref="MessageSignatureException"/> while <see cref="Strict"/> (development builds,
/// tests), and otherwise logs an error once per identifier and signature. The check runs when an
/// (identifier, signature) pair is first used, so a post costs no more than it did unchecked.
/// </para>
/// </summary>
public sealed class MessageBus
{
    private readonly ObserverTable<Action> _none = new();
    private readonly Dictionary<Type, object> _typed = new();
    private readonly Dictionary<int, MessageSignature> _declared = new();
    private readonly HashSet<(int Id, Type Observer)> _reported = new();
    private readonly EngineLog? _log;
    private bool _inUse;

    public MessageBus(EngineLog? log = null) => _log = log;

    /// <summary>Throw on a signature fault instead of logging it (the default; hosts follow their options).</summary>
    public bool Strict { get; set; } = true;

    public IReadOnlyCollection<MessageSignature> Declarations => _declared.Values;

    /// <summary>Declares one message; every declaration comes before the bus is first used.</summary>
    public void Declare(MessageSignature signature)
    {
        ArgumentNullException.ThrowIfNull(signature);
        if (_inUse) throw new InvalidOperationException($"{signature.Name} is declared after the bus was first used; declare every message before.");
        if (!_declared.TryAdd(signature.Id, signature))
            throw new ArgumentException($"{signature.Name} and {_declared[signature.Id].Name} share the identifier {signature.Id}.", nameof(signature));
    }

    public void Declare(int id, string name, params Type[] arguments) => Declare(new MessageSignature(id, name, arguments));

    /// <summary>Declares every constant of a table of identifiers marked with <see cref="MessageAttribute"/>.</summary>
    public void DeclareAll(Type table)
    {
        foreach (var signature in MessageSignature.FromConstants(table)) Declare(signature);
    }

    public void AddObserver(int id, Action observer) => Lookup(_none, id, Observing).Add(observer);
    public void RemoveObserver(int id, Action observer) => Lookup(_none, id, Removing).Remove(observer);

    public void AddObserver<T>(int id, Action<T> observer) => Lookup(Table<Action<T>>(), id, Observing).Add(observer);
    public void RemoveObserver<T>(int id, Action<T> observer) => Lookup(Table<Action<T>>(), id, Removing).Remove(observer);

    public void AddObserver<T1, T2>(int id, Action<T1, T2> observer) => Lookup(Table<Action<T1, T2>>(), id, Observing).Add(observer);
    public void RemoveObserver<T1, T2>(int id, Action<T1, T2> observer) => Lookup(Table<Action<T1, T2>>(), id, Removing).Remove(observer);

    public void Post(int id)
    {
        var list = Lookup(_none, id, Posting);
        if (list.Items.Count == 0) return;
        list.BeginWalk();
        try
        {
            var items = list.Items;
            for (int i = items.Count - 1; i >= 0; i--) items[i]?.Invoke();
        }
        finally { list.EndWalk(); }
    }

    public void Post<T>(int id, T arg)
    {
        var list = Lookup(Table<Action<T>>(), id, Posting);
        if (list.Items.Count == 0) return;
        list.BeginWalk();
        try
        {
            var items = list.Items;
            for (int i = items.Count - 1; i >= 0; i--) items[i]?.Invoke(arg);
        }
        finally { list.EndWalk(); }
    }

    public void Post<T1, T2>(int id, T1 arg1, T2 arg2)
    {
        var list = Lookup(Table<Action<T1, T2>>(), id, Posting);
        if (list.Items.Count == 0) return;
        list.BeginWalk();
        try
        {
            var items = list.Items;
            for (int i = items.Count - 1; i >= 0; i--) items[i]?.Invoke(arg1, arg2);
        }
        finally { list.EndWalk(); }
    }

    /// <summary>How many observers listen for this identifier with no arguments, one T or (T1, T2).</summary>
    public int ObserverCount(int id) => _none.Get(id)?.Count ?? 0;
    public int ObserverCount<T>(int id) => TryTable<Action<T>>()?.Get(id)?.Count ?? 0;
    public int ObserverCount<T1, T2>(int id) => TryTable<Action<T1, T2>>()?.Get(id)?.Count ?? 0;

    /// <summary>Drops every observer; the declarations stay, and so does the record of faults already logged.</summary>
    public void Clear()
    {
        _none.Clear();
        _typed.Clear();
        _inUse = false;
    }

    private const string Posting = "posted", Observing = "observed", Removing = "removed as an observer";

    /// <summary>
    /// The observers of an identifier and signature. A pair seen for the first time is checked
    /// against the declarations and then kept (empty if need be), so every later post finds it at
    /// once without checking again.
    /// </summary>
    private ObserverList<TDelegate> Lookup<TDelegate>(ObserverTable<TDelegate> table, int id, string use) where TDelegate : Delegate
    {
        var list = table.Get(id);
        if (list != null) return list;
        Check(id, typeof(TDelegate), use);
        _inUse = true;
        return table.Create(id);
    }

    private void Check(int id, Type observer, string use)
    {
        if (_declared.Count == 0) return;
        _declared.TryGetValue(id, out var declared);
        if (declared != null && declared.Observer == observer) return;
        var fault = new MessageSignatureException(id, declared, MessageSignature.ArgumentsOf(observer), use);
        if (Strict) throw fault;
        if (_reported.Add((id, observer))) _log?.Error(fault.Message);
    }

    private ObserverTable<TDelegate> Table<TDelegate>() where TDelegate : Delegate
    {
        if (!_typed.TryGetValue(typeof(TDelegate), out var table))
        {
            table = new ObserverTable<TDelegate>();
            _typed.Add(typeof(TDelegate), table);
        }
        return (ObserverTable<TDelegate>)table;
    }

    private ObserverTable<TDelegate>? TryTable<TDelegate>() where TDelegate : Delegate =>
        _typed.TryGetValue(typeof(TDelegate), out var table) ? (ObserverTable<TDelegate>)table : null;

    private sealed class ObserverTable<TDelegate> where TDelegate : Delegate
    {
        private readonly Dictionary<int, ObserverList<TDelegate>> _lists = new();

        public ObserverList<TDelegate> Create(int id)
        {
            var list = new ObserverList<TDelegate>();
            _lists.Add(id, list);
            return list;
        }

        public ObserverList<TDelegate>? Get(int id) => _lists.TryGetValue(id, out var list) ? list : null;

        public void Clear() => _lists.Clear();
    }

    /// <summary>
    /// Observers of one identifier and signature. While a post walks the list, a removal only
    /// empties its slot, so the walk neither calls an observer twice nor skips one when an observer
    /// removes another that has not been called yet; the slots are closed up when the walk ends.
    /// </summary>
    private sealed class ObserverList<TDelegate> where TDelegate : Delegate
    {
        private int _walks;
        private int _holes;

        public readonly List<TDelegate?> Items = new(4);

        public int Count => Items.Count - _holes;

        public void Add(TDelegate observer) => Items.Add(observer);

        public void Remove(TDelegate observer)
        {
            // Remove the most recent registration of an equal delegate, as it was added last.
            for (int i = Items.Count - 1; i >= 0; i--)
            {
                var item = Items[i];
                if (item == null || !item.Equals(observer)) continue;
                if (_walks > 0)
                {
                    Items[i] = null;
                    _holes++;
                }
                else Items.RemoveAt(i);
                return;
            }
        }

        public void BeginWalk() => _walks++;

        public void EndWalk()
        {
            if (--_walks > 0 || _holes == 0) return;
            int write = 0;
            for (int read = 0; read < Items.Count; read++)
            {
                var item = Items[read];
                if (item != null) Items[write++] = item;
            }
            Items.RemoveRange(write, Items.Count - write);
            _holes = 0;
        }
    }
}
