namespace Emberkite.Engine.Input;

/// <summary>
/// Listeners called in the order they were added. A listener removed during a notification is not
/// called afterwards, even in that same notification, so a destroyed component never hears a
/// finger; one added during a notification waits for the next.
/// </summary>
public sealed class ListenerList<T>
{
    private readonly List<Action<T>?> _items = new(8);
    private int _depth;
    private bool _hasHoles;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var item in _items) if (item != null) n++;
            return n;
        }
    }

    public void Add(Action<T>? listener)
    {
        if (listener != null) _items.Add(listener);
    }

    public void Remove(Action<T>? listener)
    {
        if (listener == null) return;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (!Equals(_items[i], listener)) continue;
            if (_depth > 0) { _items[i] = null; _hasHoles = true; }
            else _items.RemoveAt(i);
            return;
        }
    }

    /// <summary>Makes <paramref name="listener"/> the only one.</summary>
    public void ReplaceAll(Action<T>? listener)
    {
        if (_depth > 0)
        {
            for (int i = 0; i < _items.Count; i++) _items[i] = null;
            _hasHoles = true;
        }
        else _items.Clear();
        Add(listener);
    }

    public void Clear() => ReplaceAll(null);

    public void Invoke(T argument)
    {
        int count = _items.Count;
        _depth++;
        try
        {
            for (int i = 0; i < count; i++) _items[i]?.Invoke(argument);
        }
        finally
        {
            _depth--;
            if (_depth == 0 && _hasHoles)
            {
                _items.RemoveAll(static item => item == null);
                _hasHoles = false;
            }
        }
    }
}
