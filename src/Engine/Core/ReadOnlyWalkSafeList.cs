namespace Engine;

/// <summary>
/// A read-only view of a walk-safe list: count, position and a foreach that allocates nothing.
/// The scene graph hands these out so that children and components change only through its own
/// operations (SetParent, AddComponent, Destroy), which keep parents, owners and hooks right.
/// </summary>
public readonly struct ReadOnlyWalkSafeList<T> where T : class
{
    private readonly WalkSafeList<T> _list;

    internal ReadOnlyWalkSafeList(WalkSafeList<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public int IndexOf(T item) => _list.IndexOf(item);

    public WalkSafeList<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    /// <summary>A copy, for callers that want to keep the list as it is now.</summary>
    public List<T> ToList() => _list.ToList();
}
