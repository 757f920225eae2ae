namespace SchoolRun.Engine;

/// <summary>
/// Components that asked for one kind of update, in the order they joined. Removal leaves a hole that is
/// closed after the current pass, so removing (or adding) during iteration is safe and costs O(1).
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    private T?[] _items = new T?[64];
    private Component?[] _owners = new Component?[64];
    private int _count;
    private bool _holes;
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;

    public UpdateList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count;

    public void Add(Component owner, T item)
    {
        if (_getSlot(owner) >= 0) return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _owners, _count * 2);
        }
        _items[_count] = item;
        _owners[_count] = owner;
        _setSlot(owner, _count++);
    }

    public void Remove(Component owner)
    {
        int slot = _getSlot(owner);
        if (slot < 0) return;
        _items[slot] = null;
        _owners[slot] = null;
        _setSlot(owner, -1);
        _holes = true;
    }

    /// <summary>Calls <paramref name="call"/> on each member; members that join during the pass wait for the next.</summary>
    public void ForEach(Runtime runtime, Action<T> call)
    {
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            try { call(item); }
            catch (Exception e) { runtime.ReportError(_owners[i]!, e); }
        }
        if (_holes) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] is null) continue;
            _items[w] = _items[r];
            _owners[w] = _owners[r];
            _setSlot(_owners[w]!, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        Array.Clear(_owners, w, _count - w);
        _count = w;
        _holes = false;
    }
}
