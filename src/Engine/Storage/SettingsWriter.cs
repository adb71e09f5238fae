namespace Engine;

/// <summary>
/// Writes settings snapshots to disk on a background thread, one at a time and in order.
/// A snapshot handed in while another is still pending replaces it: only the newest state matters.
/// Each write goes to a temporary file in the same folder, is flushed to the device, and then
/// renamed over the real file, so the file on disk is always a complete old or a complete new state;
/// the folder is then flushed too, so the rename itself survives a power cut. After each save the
/// same bytes go the same way to settings.json.bak, the copy read when the main file is damaged.
/// </summary>
internal sealed class SettingsWriter : IDisposable
{
    private readonly string _path;
    private readonly string _tempPath;
    private readonly string _backupPath;
    private readonly string _folder;
    private readonly Logger _log;
    private readonly object _gate = new();
    private KeyValuePair<string, SettingValue>[]? _pending;
    private bool _writing;
    private bool _stopping;
    private Thread? _thread;
    private volatile bool _lastWriteFailed;
    private volatile string _lastError = "";
    private bool _backupFailed;

    public SettingsWriter(string path, Logger log)
    {
        _path = path;
        _tempPath = TempPathFor(path);
        _backupPath = SettingsLoader.BackupPathFor(path);
        _folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        _log = log;
    }

    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>True while the most recent write did not reach the disk; the store retries.</summary>
    public bool LastWriteFailed => _lastWriteFailed;

    /// <summary>Why the most recent write failed; empty after a success.</summary>
    public string LastError => _lastError;

    /// <summary>Writes one snapshot on the calling thread, before the background writer has started.</summary>
    public void WriteNow(KeyValuePair<string, SettingValue>[] snapshot)
    {
        lock (_gate)
        {
            _writing = true;
        }

        WriteThenSignal(snapshot);
    }

    public void Enqueue(KeyValuePair<string, SettingValue>[] snapshot)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _pending = snapshot;
            if (_thread is null)
            {
                _thread = new Thread(WriteLoop) { IsBackground = true, Name = "settings writer" };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until every snapshot handed in so far is written (or has failed).</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
        {
            while (_pending is not null || _writing)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    public void Dispose()
    {
        WaitUntilIdle();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void WriteLoop()
    {
        while (true)
        {
            KeyValuePair<string, SettingValue>[] snapshot;
            lock (_gate)
            {
                while (_pending is null && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_pending is null)
                {
                    return;
                }

                snapshot = _pending;
                _pending = null;
                _writing = true;
            }

            WriteThenSignal(snapshot);
        }
    }

    // Ends a write begun under the lock (with _writing set): whatever happens, waiters learn it is over.
    private void WriteThenSignal(KeyValuePair<string, SettingValue>[] snapshot)
    {
        try
        {
            Write(snapshot);
        }
        finally
        {
            lock (_gate)
            {
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(KeyValuePair<string, SettingValue>[] snapshot)
    {
        byte[] bytes;
        try
        {
            bytes = SettingsFile.Serialize(snapshot);
            WriteAtomically(_tempPath, _path, bytes);
            if (_lastWriteFailed)
            {
                _log.Info($"Settings saved again to {_path}");
            }

            _lastWriteFailed = false;
            _lastError = "";
        }
        catch (Exception e)
        {
            // Anything escaping here would end the process from a background thread.
            // Report the first failure of a streak only; the store keeps retrying about once a second.
            if (!_lastWriteFailed)
            {
                _log.Error($"Could not save settings to {_path}: {e.Message}");
            }

            _lastError = e.Message;
            _lastWriteFailed = true;
            return;
        }

        try
        {
            WriteAtomically(TempPathFor(_backupPath), _backupPath, bytes);
            _backupFailed = false;
        }
        catch (Exception e)
        {
            // The main file is saved; only the spare copy is behind. Said once per streak.
            if (!_backupFailed)
            {
                _log.Warn($"Could not update the settings backup {_backupPath}: {e.Message}");
            }

            _backupFailed = true;
        }
    }

    private void WriteAtomically(string temp, string path, byte[] bytes)
    {
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        NativeFiles.FlushFolder(_folder);
    }
}
