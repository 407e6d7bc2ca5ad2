namespace Windrose.Engine;

/// <summary>
/// Components that receive one kind of callback, kept in execution order. Changes made while the
/// list is being walked take effect after the walk, so nobody is skipped or called twice.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _toAdd = new();
    private int _walking;
    private int _holes;

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (_walking > 0) { _toAdd.Add(c); return; }
        Insert(c);
    }

    public void Remove(Component c)
    {
        int pending = _toAdd.IndexOf(c);
        if (pending >= 0) { _toAdd.RemoveAt(pending); return; }
        int i = _items.IndexOf(c);
        if (i < 0) return;
        if (_walking > 0) { _items[i] = null; _holes++; }
        else _items.RemoveAt(i);
    }

    public void Walk(Action<Component> call)
    {
        _walking++;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var c = _items[i];
                if (c != null && c.Live) call(c);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0) Settle();
        }
    }

    private void Settle()
    {
        if (_holes > 0)
        {
            _items.RemoveAll(c => c == null);
            _holes = 0;
        }
        if (_toAdd.Count > 0)
        {
            foreach (var c in _toAdd) Insert(c);
            _toAdd.Clear();
        }
    }

    private void Insert(Component c)
    {
        // Sorted by (order, creation sequence); appending is the common case.
        int i = _items.Count;
        while (i > 0)
        {
            var prev = _items[i - 1];
            if (prev == null || prev.TypeInfo.Order < c.TypeInfo.Order ||
                (prev.TypeInfo.Order == c.TypeInfo.Order && prev.Sequence < c.Sequence)) break;
            i--;
        }
        _items.Insert(i, c);
    }

    public void Clear()
    {
        _items.Clear();
        _toAdd.Clear();
        _holes = 0;
    }
}
