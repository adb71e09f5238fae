namespace Engine;

/// <summary>
/// A list that may be changed while it is being walked: adds and removals made during a walk are
/// held back and applied, in order, when the last walk ends. Walks go through the struct
/// enumerator, so a foreach allocates nothing. Removing an item costs the same however long the
/// list is (a board destroys thousands of its children at once): a removed item leaves a hole
/// that the next walk or lookup by position closes, and long lists keep each item's position.
/// </summary>
public sealed class WalkSafeList<T> where T : class
{
    // Below this length a search is cheaper than keeping positions.
    private const int PositionsFrom = 16;

    // Made on the first add: most objects never get a child, and a destroy then touches less memory.
    private List<T?>? _items;
    private Dictionary<T, int>? _positions;
    private List<(bool add, T item, int index)>? _pending;
    private int _holes;
    private int _walks;

    public int Count => (_items?.Count ?? 0) - _holes;

    public T this[int index]
    {
        get
        {
            Compact();
            if (_items is null)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return _items[index]!;
        }
    }

    public int IndexOf(T item)
    {
        Compact();
        return PositionOf(item);
    }

    public void Add(T item) => Insert(-1, item);

    /// <summary>Inserts at <paramref name="index"/>, or appends when it is negative or past the end.</summary>
    public void Insert(int index, T item)
    {
        if (_walks > 0)
        {
            (_pending ??= new()).Add((true, item, index));
            return;
        }

        Compact();
        _items ??= new List<T?>();
        if (index < 0 || index >= _items.Count)
        {
            _positions?.TryAdd(item, _items.Count);
            _items.Add(item);
        }
        else
        {
            _items.Insert(index, item);
            _positions = null; // positions after it moved; found again when next needed
        }
    }

    public void Remove(T item)
    {
        if (_walks > 0)
        {
            (_pending ??= new()).Add((false, item, -1));
            return;
        }

        var index = PositionOf(item);
        if (index < 0 || _items is null)
        {
            return;
        }

        _positions?.Remove(item);
        if (index < _items.Count - 1)
        {
            _items[index] = null;
            _holes++;
            return;
        }

        // The last item goes at once, with any holes before it, so removing from the end stays cheap.
        _items.RemoveAt(index);
        while (_items.Count > 0 && _items[^1] is null)
        {
            _items.RemoveAt(_items.Count - 1);
            _holes--;
        }
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>A copy, for callers that want to keep the list as it is now.</summary>
    public List<T> ToList()
    {
        var copy = new List<T>(Count);
        foreach (var item in _items ?? [])
        {
            if (item is not null)
            {
                copy.Add(item);
            }
        }

        return copy;
    }

    private int PositionOf(T item)
    {
        if (_items is null)
        {
            return -1;
        }

        if (_positions is null && _items.Count >= PositionsFrom)
        {
            _positions = new Dictionary<T, int>(_items.Count, ReferenceEqualityComparer.Instance);
            for (var i = 0; i < _items.Count; i++)
            {
                if (_items[i] is { } present)
                {
                    _positions.TryAdd(present, i);
                }
            }
        }

        if (_positions is not null)
        {
            return _positions.TryGetValue(item, out var index) ? index : -1;
        }

        for (var i = 0; i < _items.Count; i++)
        {
            if (ReferenceEquals(_items[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Closes the holes left by removals; never during a walk, which starts by closing them.</summary>
    private void Compact()
    {
        if (_holes == 0 || _walks > 0 || _items is null)
        {
            return;
        }

        _items.RemoveAll(static item => item is null);
        _holes = 0;
        _positions = null;
    }

    private void BeginWalk()
    {
        Compact();
        _walks++;
    }

    private void EndWalk()
    {
        if (--_walks > 0 || _pending is null || _pending.Count == 0)
        {
            return;
        }

        var pending = _pending;
        _pending = null;
        foreach (var (add, item, index) in pending)
        {
            if (add)
            {
                Insert(index, item);
            }
            else
            {
                Remove(item);
            }
        }
    }

    public struct Enumerator : IDisposable
    {
        private readonly WalkSafeList<T> _list;
        private int _index;
        private bool _done;

        internal Enumerator(WalkSafeList<T> list)
        {
            _list = list;
            _index = -1;
            _done = false;
            list.BeginWalk();
        }

        public readonly T Current => _list._items![_index]!;

        public bool MoveNext()
        {
            if (_done)
            {
                return false;
            }

            if (++_index < (_list._items?.Count ?? 0))
            {
                return true;
            }

            Dispose();
            return false;
        }

        public void Dispose()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            _list.EndWalk();
        }
    }
}
