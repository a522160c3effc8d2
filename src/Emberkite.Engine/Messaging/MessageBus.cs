namespace Emberkite.Engine.Messaging;

/// <summary>
/// Integer-keyed messages with zero, one or two typed arguments. Observers are keyed by the
/// identifier and the argument signature; a post calls them synchronously, the most recently
/// registered first, walking the list from its end so an observer may remove itself (or another)
/// while being called. Value arguments are never boxed.
/// </summary>
public sealed class MessageBus
{
    private readonly ObserverTable<Action> _none = new();
    private readonly Dictionary<Type, object> _typed = new();

    public void AddObserver(int id, Action observer) => _none.Add(id, observer);
    public void RemoveObserver(int id, Action observer) => _none.Remove(id, observer);

    public void AddObserver<T>(int id, Action<T> observer) => Table<Action<T>>().Add(id, observer);
    public void RemoveObserver<T>(int id, Action<T> observer) => Table<Action<T>>().Remove(id, observer);

    public void AddObserver<T1, T2>(int id, Action<T1, T2> observer) => Table<Action<T1, T2>>().Add(id, observer);
    public void RemoveObserver<T1, T2>(int id, Action<T1, T2> observer) => Table<Action<T1, T2>>().Remove(id, observer);

    public void Post(int id)
    {
        var list = _none.Get(id);
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            list[i]();
        }
    }

    public void Post<T>(int id, T arg)
    {
        var list = TryTable<Action<T>>()?.Get(id);
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            list[i](arg);
        }
    }

    public void Post<T1, T2>(int id, T1 arg1, T2 arg2)
    {
        var list = TryTable<Action<T1, T2>>()?.Get(id);
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            list[i](arg1, arg2);
        }
    }

    /// <summary>How many observers listen for this identifier with no arguments, one T or (T1, T2).</summary>
    public int ObserverCount(int id) => _none.Get(id)?.Count ?? 0;
    public int ObserverCount<T>(int id) => TryTable<Action<T>>()?.Get(id)?.Count ?? 0;
    public int ObserverCount<T1, T2>(int id) => TryTable<Action<T1, T2>>()?.Get(id)?.Count ?? 0;

    public void Clear()
    {
        _none.Clear();
        _typed.Clear();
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
        private readonly Dictionary<int, List<TDelegate>> _lists = new();

        public void Add(int id, TDelegate observer)
        {
            if (!_lists.TryGetValue(id, out var list))
            {
                list = new List<TDelegate>(4);
                _lists.Add(id, list);
            }
            list.Add(observer);
        }

        public void Remove(int id, TDelegate observer)
        {
            if (!_lists.TryGetValue(id, out var list)) return;
            // Remove the most recent registration of an equal delegate, as it was added last.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].Equals(observer)) { list.RemoveAt(i); return; }
            }
        }

        public List<TDelegate>? Get(int id) => _lists.TryGetValue(id, out var list) ? list : null;

        public void Clear() => _lists.Clear();
    }
}
