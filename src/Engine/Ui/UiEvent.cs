namespace Engine;

/// <summary>An event whose listeners can be listed, removed one by one or all at once.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners in the order added; ones added during the call wait for the next.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            l();
        }
    }
}
