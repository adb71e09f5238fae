namespace Engine;

/// <summary>
/// A list that may be changed while it is being walked: adds and removals made during a walk are
/// held back and applied, in order, when the last walk ends. Walks go through the struct
/// enumerator, so a foreach allocates nothing.
/// </summary>
public sealed class WalkSafeList<T> where T : class
{
    private readonly List<T> _items = new();
    private List<(bool add, T item, int index)>? _pending;
    private int _walks;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public int IndexOf(T item) => _items.IndexOf(item);

    public void Add(T item) => Insert(-1, item);

    /// <summary>Inserts at <paramref name="index"/>, or appends when it is negative or past the end.</summary>
    public void Insert(int index, T item)
    {
        if (_walks > 0)
        {
            (_pending ??= new()).Add((true, item, index));
            return;
        }

        if (index < 0 || index >= _items.Count)
        {
            _items.Add(item);
        }
        else
        {
            _items.Insert(index, item);
        }
    }

    public void Remove(T item)
    {
        if (_walks > 0)
        {
            (_pending ??= new()).Add((false, item, -1));
            return;
        }

        _items.Remove(item);
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>A copy, for callers that want to keep the list as it is now.</summary>
    public List<T> ToList() => new(_items);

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
                _items.Remove(item);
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
            list._walks++;
        }

        public readonly T Current => _list._items[_index];

        public bool MoveNext()
        {
            if (_done)
            {
                return false;
            }

            if (++_index < _list._items.Count)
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
