namespace Engine;

// Placeholder so the rest of the engine compiles; the real store replaces this file.
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values = new();

    public static SettingsStore InMemory() => new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void Save()
    {
    }

    public void Tick(float realTime)
    {
    }

    public void Flush()
    {
    }
}
