namespace Engine;

/// <summary>
/// Persistent typed settings: ints, floats and strings by key. A read with another type than the
/// key holds gives the default. Used from the main thread only; the disk is touched on a
/// background writer (see <see cref="SettingsWriter"/>) so a frame never waits for it.
/// Changes are saved by <see cref="Save"/>, automatically about a second after they were made
/// (driven by <see cref="Tick"/>), and by <see cref="Flush"/> / <see cref="Dispose"/> on exit.
/// The file format is described on <see cref="SettingsFile"/>.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>Seconds of real time after which unsaved changes are written without an explicit save.</summary>
    public const float AutosaveDelay = 1f;

    private readonly Dictionary<string, SettingValue> _values;
    private readonly SettingsWriter? _writer;
    private bool _dirty;
    private float? _dirtySince;
    private bool _disposed;
    private string? _readOnlyBecause;

    private SettingsStore(Dictionary<string, SettingValue> values, SettingsWriter? writer, string? filePath)
    {
        _values = values;
        _writer = writer;
        FilePath = filePath;
    }

    /// <summary>The settings file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when changes were made that have not been handed to the writer yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>A store that lives only in memory; saving does nothing.</summary>
    public static SettingsStore InMemory() => new(new Dictionary<string, SettingValue>(StringComparer.Ordinal), null, null);

    /// <summary>
    /// Opens settings.json in <paramref name="dataDir"/>. Never throws on a bad file: an unreadable
    /// file is copied aside, reported with <see cref="Logger.Error"/>, and what could be recovered
    /// (from it and from its backup) is written back at once, before this returns.
    /// </summary>
    public static SettingsStore Open(string dataDir, Logger log) => Open(dataDir, log, readOnlyBecause: null);

    /// <summary>
    /// As <see cref="Open(string, Logger)"/>; with <paramref name="readOnlyBecause"/> set (the folder
    /// cannot be written) the settings are read but never saved, and <see cref="SaveProblem"/> says why.
    /// </summary>
    public static SettingsStore Open(string dataDir, Logger log, string? readOnlyBecause)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataDir, FileName);
        var canWrite = readOnlyBecause is null;
        if (canWrite)
        {
            try
            {
                Directory.CreateDirectory(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Cannot create the data folder {dataDir}: {e.Message}");
            }
        }

        var (values, writeBack) = SettingsLoader.Load(path, log, canWrite);
        var store = new SettingsStore(values, canWrite ? new SettingsWriter(path, log) : null, path) { _readOnlyBecause = readOnlyBecause };
        if (writeBack)
        {
            // Written before anything else runs, so stopping right after start cannot lose what was recovered.
            store._writer!.WriteNow([.. values]);
        }

        return store;
    }

    /// <summary>Null while settings can be saved; otherwise why they cannot (for the log and a notice).</summary>
    public string? SaveProblem =>
        _readOnlyBecause ?? (_writer is { LastWriteFailed: true } writer ? writer.LastError : null);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.StringValue ?? "" : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingValue.OfInt(value));

    public void SetFloat(string key, float value) => Put(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value) => Put(key, SettingValue.OfString(value ?? ""));

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The type the key was written with, or null when it is not set.</summary>
    public SettingKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Hands the current values to the background writer; returns at once.</summary>
    public void Save()
    {
        if (_writer is null || _disposed)
        {
            _dirty = false;
            _dirtySince = null;
            return;
        }

        if (!_dirty && !_writer.LastWriteFailed)
        {
            return;
        }

        _writer.Enqueue([.. _values]);
        _dirty = false;
        _dirtySince = null;
    }

    /// <summary>Called once per frame with the real time; saves changes that are about a second old.</summary>
    public void Tick(float realTime)
    {
        if (!_dirty)
        {
            if (_writer?.LastWriteFailed != true)
            {
                return;
            }

            _dirty = true;
        }

        if (_dirtySince is not { } since || realTime < since)
        {
            _dirtySince = realTime;
            return;
        }

        if (realTime - since >= AutosaveDelay)
        {
            Save();
        }
    }

    /// <summary>Saves unsaved changes and blocks until everything is on disk. For exit, not for frames.</summary>
    public void Flush()
    {
        Save();
        _writer?.WaitUntilIdle();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        _disposed = true;
        _writer?.Dispose();
    }

    /// <summary>Blocks until handed-in snapshots are written, without saving new changes. For tests.</summary>
    internal void WaitForWrites() => _writer?.WaitUntilIdle();

    private void Put(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }
}
