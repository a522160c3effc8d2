namespace Emberkite.Engine.Core;

/// <summary>
/// A list of components receiving one frame call. A removed component keeps its slot, marked idle,
/// until the list is compacted at the frame boundary, so the list can be walked while callbacks add
/// and remove entries, and one switched off and on again within a frame (a pooled object given
/// back and taken out at once) keeps its place and its call that frame instead of losing it.
/// </summary>
internal sealed class ComponentSlots<T> where T : class
{
    private readonly List<Component> _items = new(256);
    private readonly List<bool> _live = new(256);
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private int _idle;

    public ComponentSlots(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _items.Count;
    public int LiveCount => _items.Count - _idle;

    public void Add(Component c)
    {
        int slot = _getSlot(c);
        if (slot >= 0)
        {
            if (!_live[slot])
            {
                _live[slot] = true;
                _idle--;
            }
            return;
        }
        _setSlot(c, _items.Count);
        _items.Add(c);
        _live.Add(true);
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0 || !_live[slot]) return;
        _live[slot] = false;
        _idle++;
    }

    /// <summary>
    /// Calls every live component that has started, in slot order. Entries added during the walk wait
    /// for the next one; one removed before its turn is skipped.
    /// </summary>
    public void CallStarted(Action<T> call)
    {
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            if (_live[i] && _items[i].Started && _items[i] is T c) call(c);
        }
    }

    public void Compact()
    {
        if (_idle == 0) return;
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (!_live[read])
            {
                _setSlot(c, -1);
                continue;
            }
            _items[write] = c;
            _live[write] = true;
            _setSlot(c, write);
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _live.RemoveRange(write, _live.Count - write);
        _idle = 0;
    }
}
