using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Appends timestamped lines to a log file from a background thread, so logging never waits for
/// the disk. When the file grows past <c>maxBytes</c> it is renamed to "NAME.1" (replacing an older
/// one) and a new file is started. Lines are flushed whenever the queue runs empty and on Dispose.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    // Past this many waiting lines new ones are dropped (and counted) rather than eating memory.
    private const int MaxQueuedLines = 10_000;

    private readonly string _path;
    private readonly TimeProvider _time;
    private readonly long _maxBytes;
    private readonly Queue<string> _queue = new();
    private readonly Thread _thread;
    private int _dropped;
    private bool _stopping;
    private StreamWriter? _writer;
    private long _length;
    private bool _reportedFailure;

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
        var line = $"{stamp} {LevelName(level)} {text}";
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
            Monitor.Pulse(_queue);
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
            Monitor.Pulse(_queue);
        }

        // Bounded, so a hung disk cannot hold up the exit for good.
        _thread.Join(TimeSpan.FromSeconds(5));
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
            }

            if (dropped > 0)
            {
                batch.Add($"({dropped} log lines dropped: the log file could not keep up)");
            }

            WriteBatch(batch);
            batch.Clear();
            if (stopping)
            {
                _writer?.Dispose();
                _writer = null;
                return;
            }
        }
    }

    private void WriteBatch(List<string> lines)
    {
        try
        {
            foreach (var line in lines)
            {
                var writer = OpenWriter();
                writer.WriteLine(line);
                _length += Encoding.UTF8.GetByteCount(line) + writer.NewLine.Length;
                if (_length > _maxBytes)
                {
                    Rotate();
                }
            }

            _writer?.Flush();
        }
        catch (Exception e)
        {
            // Anything escaping here would end the process from a background thread.
            ReportFailure(e);
            _writer?.Dispose();
            _writer = null;
        }
    }

    private StreamWriter OpenWriter()
    {
        if (_writer is null)
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _length = stream.Length;
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }

        return _writer;
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(_path, _path + ".1", overwrite: true);
    }

    // The log cannot report its own trouble; say it once on the console and carry on.
    private void ReportFailure(Exception e)
    {
        if (_reportedFailure)
        {
            return;
        }

        _reportedFailure = true;
        try
        {
            Console.Error.WriteLine($"error: cannot write the log file {_path}: {e.Message}");
        }
        catch (IOException)
        {
        }
    }
}
