using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Appends timestamped lines to a log file from a background thread, so logging never waits for
/// the disk. When the file grows past <c>maxBytes</c> it is renamed to "NAME.1" (replacing an older
/// one) and a new file is started; if the rename fails the file is started afresh in place, so it
/// never grows past the cap. A line spread over several lines has its continuation lines indented.
/// A failing disk never stops the game: lines are dropped and counted, the trouble is said once on
/// the console, and each later batch tries again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    // Past this many waiting lines new ones are dropped (and counted) rather than eating memory.
    private const int MaxQueuedLines = 10_000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private readonly TimeProvider _time;
    private readonly long _maxBytes;
    private readonly Queue<string> _queue = new();
    private readonly Thread _thread;
    private int _dropped;
    private bool _stopping;
    private bool _writing;
    private FileStream? _stream;
    private long _length;
    private int _lost;
    private bool _reportedFailure;
    private bool _reportedRotation;

    public FileLogSink(string path, TimeProvider? time = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path = path;
        _time = time ?? TimeProvider.System;
        _maxBytes = maxBytes;
        _thread = new Thread(WriteLoop) { IsBackground = true, Name = "log file writer" };
        _thread.Start();
    }

    public string FilePath => _path;

    public void Write(LogLevel level, string text)
    {
        var stamp = _time.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = $"{stamp} {LevelName(level)} {text.Replace("\n", "\n    ", StringComparison.Ordinal)}";
        lock (_queue)
        {
            if (_stopping)
            {
                return;
            }

            if (_queue.Count >= MaxQueuedLines)
            {
                _dropped++;
                return;
            }

            _queue.Enqueue(line);
            Monitor.PulseAll(_queue);
        }
    }

    /// <summary>Writes out every queued line and closes the file.</summary>
    public void Dispose()
    {
        lock (_queue)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            Monitor.PulseAll(_queue);
        }

        // Bounded, so a hung disk cannot hold up the exit for good.
        _thread.Join(TimeSpan.FromSeconds(5));
    }

    /// <summary>Blocks until every line handed in so far has been written or dropped. For tests.</summary>
    internal void WaitForWrites()
    {
        lock (_queue)
        {
            while (_queue.Count > 0 || _writing)
            {
                Monitor.Wait(_queue);
            }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warn => "WARN ",
        _ => "ERROR",
    };

    private void WriteLoop()
    {
        var batch = new List<string>();
        while (true)
        {
            int dropped;
            bool stopping;
            lock (_queue)
            {
                while (_queue.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_queue);
                }

                batch.AddRange(_queue);
                _queue.Clear();
                dropped = _dropped;
                _dropped = 0;
                stopping = _stopping;
                _writing = true;
            }

            if (dropped > 0)
            {
                batch.Insert(0, $"({dropped} log lines dropped: the log file could not keep up)");
            }

            WriteBatch(batch);
            batch.Clear();
            lock (_queue)
            {
                _writing = false;
                Monitor.PulseAll(_queue);
            }

            if (stopping)
            {
                CloseQuietly();
                return;
            }
        }
    }

    private void WriteBatch(List<string> lines)
    {
        var written = 0;
        try
        {
            if (_lost > 0)
            {
                WriteLine($"({_lost} log lines dropped: the log file could not be written)");
                _lost = 0;
            }

            foreach (var line in lines)
            {
                WriteLine(line);
                written++;
            }

            _stream?.Flush();
        }
        catch (Exception e)
        {
            // Anything escaping here would end the process from a background thread. The lines of
            // this batch may or may not have reached the disk; the count says at most how many were lost.
            _lost += lines.Count - written;
            ReportOnce(ref _reportedFailure, $"cannot write the log file {_path}: {e.Message} (log lines are dropped until it works again)");
            CloseQuietly();
        }
    }

    private void WriteLine(string line)
    {
        var stream = OpenStream();
        if (_length > _maxBytes)
        {
            // Left too large by an earlier run or a failed rotation.
            Rotate();
            stream = OpenStream();
        }

        var bytes = Utf8.GetBytes(line + Environment.NewLine);
        stream.Write(bytes);
        _length += bytes.Length;
        if (_length > _maxBytes)
        {
            Rotate();
        }
    }

    private FileStream OpenStream()
    {
        if (_stream is null)
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _length = _stream.Length;
        }

        return _stream;
    }

    private void Rotate()
    {
        _stream?.Flush();
        CloseQuietly();
        try
        {
            File.Move(_path, _path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the cap even so: the file starts afresh where it is.
            ReportOnce(ref _reportedRotation, $"cannot rotate the log file {_path} ({e.Message}); it is started afresh instead");
            using var truncate = new FileStream(_path, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
    }

    // A stream whose flush failed still holds the unwritten bytes: closing must not throw them again.
    private void CloseQuietly()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception)
        {
        }
    }

    // The log cannot report its own trouble; say it once on the console and carry on.
    private static void ReportOnce(ref bool reported, string message)
    {
        if (reported)
        {
            return;
        }

        reported = true;
        try
        {
            Console.Error.WriteLine("warning: " + LogText.Escape(message));
        }
        catch (Exception)
        {
        }
    }
}
