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
        var list = TryTable<Action<T>>()?.Get(id);
        if (list == null) return;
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
        var list = TryTable<Action<T1, T2>>()?.Get(id);
        if (list == null) return;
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
        private readonly Dictionary<int, ObserverList<TDelegate>> _lists = new();

        public void Add(int id, TDelegate observer)
        {
            if (!_lists.TryGetValue(id, out var list))
            {
                list = new ObserverList<TDelegate>();
                _lists.Add(id, list);
            }
            list.Add(observer);
        }

        public void Remove(int id, TDelegate observer)
        {
            if (_lists.TryGetValue(id, out var list)) list.Remove(observer);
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
