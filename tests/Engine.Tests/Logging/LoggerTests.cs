/*
 * Checks the logger and its sinks: each line reaches each sink, a failing sink harms neither the
 * others nor the caller, and the file sink stamps, rotates, escapes and recovers. LogCapture keeps
 * lines in memory for comparison, while file tests write under a temporary folder. File writes may
 * still be under way when a log call returns, so tests dispose the logger or call WaitForWrites
 * before they read or alter files.
 */
using Engine.Tests.Storage;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.Logging;

public sealed class LoggerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one has a folder
    /// of its own, removed by Dispose.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void EverySinkGetsEachLineWithItsLevel()
    {
        var first = new LogCapture();
        var second = new LogCapture();
        var log = new Logger(first, second);

        log.Info("Sdk init");
        log.Warn("slow");
        log.Error("关卡 failed");

        LogLine[] expected = [new(LogLevel.Info, "Sdk init"), new(LogLevel.Warn, "slow"), new(LogLevel.Error, "关卡 failed")];
        Assert.Equal(expected, first.Lines);
        Assert.Equal(expected, second.Lines);
        Assert.Equal(["关卡 failed"], first.TextsOf(LogLevel.Error));
    }

    [Fact]
    public void ASinkThatFailsDoesNotStopTheOthersNorTheCaller()
    {
        var capture = new LogCapture();
        // The broken sink stands first, so the capture gets its line only if the logger goes on
        // after the exception.
        var log = new Logger(new BrokenSink(), capture);

        log.Error("still here");

        Assert.Equal("still here", Assert.Single(capture.Lines).Text);
    }

    [Fact]
    public void LinesFromManyThreadsAreAllKept()
    {
        var capture = new LogCapture();
        var log = new Logger(capture);

        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 500; i++)
            {
                log.Info($"{t}:{i}");
            }
        });

        // 8 workers write 500 different texts each; counting distinct ones shows lost or garbled
        // lines.
        Assert.Equal(4000, capture.Lines.Select(l => l.Text).Distinct().Count());
    }

    [Fact]
    public void TheFileGetsLocalTimestampsAndIsAppendedAcrossRuns()
    {
        var path = _dir.File("logs/twinpuzzle.log");
        var time = new FakeTimeProvider(new DateTimeOffset(2024, 3, 5, 1, 2, 3, TimeSpan.Zero));
        // A fixed zone makes the result independent of the machine: 01:02:03 UTC is written as
        // 09:02:03.
        time.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));

        // Leaving the block closes the sink before a second one opens the same path, as a new run
        // would.
        using (var log = new Logger(new FileLogSink(path, time)))
        {
            log.Info("first");
        }

        time.Advance(TimeSpan.FromMilliseconds(1500));
        using (var log = new Logger(new FileLogSink(path, time)))
        {
            log.Error("second 广告");
        }

        Assert.Equal(
            ["2024-03-05 09:02:03.000 INFO  first", "2024-03-05 09:02:04.500 ERROR second 广告"],
            File.ReadAllLines(path));
    }

    [Fact]
    public void ALargeFileIsRotatedToDotOne()
    {
        var path = _dir.File("twinpuzzle.log");
        using (var log = new Logger(new FileLogSink(path, maxBytes: 1000)))
        {
            for (var i = 0; i < 30; i++)
            {
                // A line takes 30 bytes of time and level, 68 of text and a line break, 99 in all.
                // Ten lines make 990 bytes, so the eleventh passes the limit of 1000.
                log.Info($"line {i:D2} " + new string('x', 60));
            }
        }

        // The kept lines are the newest ones, in order, split over the two files; the older file
        // was cut as soon as it passed the limit.
        var kept = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path))
            .Select(line => int.Parse(line.Split(' ')[5], System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        Assert.Equal(Enumerable.Range(30 - kept.Length, kept.Length), kept);
        // At least 11 lines means that a full old file was kept; at most 29 means that an earlier
        // one was replaced.
        Assert.InRange(kept.Length, 11, 29);
        // The file is cut after the line that passes the limit, so it exceeds 1000 by less than
        // one line.
        Assert.InRange(new FileInfo(path + ".1").Length, 1001, 1100);
    }

    [Fact]
    public void AnUnwritableLogFileIsNoCrash()
    {
        // An ordinary file stands where the log's folder would be, so opening the log fails
        // whatever rights the user has.
        var blocker = _dir.File("file");
        File.WriteAllText(blocker, "");
        var log = new Logger(new FileLogSink(Path.Combine(blocker, "twinpuzzle.log")));

        log.Error("nowhere to go");
        log.Dispose();
    }

    [Fact]
    public async Task AFullDiskNeverEndsTheProcessAndIsSaidOnceOnTheConsole()
    {
        // Runs in a process of its own, because survival, exit code and console output are what is
        // checked.
        using var child = ChildProcess.Start("log-full", _dir.Path);
        // Reading starts before the wait for exit; a child blocked on a full error pipe would
        // never end.
        var stderr = child.StandardError.ReadToEndAsync();

        Assert.Equal("alive", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(15));
        Assert.Equal(0, child.ExitCode);
        var said = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("cannot write the log file", Assert.Single(said), StringComparison.Ordinal);
    }

    [Fact]
    public void LinesThatCouldNotBeWrittenAreCountedAndWritingResumesOnceTheFileCanBeWritten()
    {
        var blocker = _dir.File("logs");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "twinpuzzle.log");
        var sink = new FileLogSink(path);
        var log = new Logger(sink);

        log.Info("lost 1");
        log.Info("lost 2");
        // Both lines must have failed before the blocker goes, or they could still be written and
        // nothing would be counted as dropped.
        sink.WaitForWrites();
        File.Delete(blocker);
        // This write finds the path free, creates the folder and puts the note about the two lost
        // lines ahead of its own.
        log.Info("kept");
        log.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("(2 log lines dropped: the log file could not be written)", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("INFO  kept", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void WhenRotationFailsTheFileStillKeepsToItsCap()
    {
        var path = _dir.File("twinpuzzle.log");

        // A folder with something in it where the old log should go cannot be replaced by a rename.
        Directory.CreateDirectory(path + ".1");
        File.WriteAllText(Path.Combine(path + ".1", "keep"), "");
        var sink = new FileLogSink(path, maxBytes: 1000);
        var log = new Logger(sink);
        for (var i = 0; i < 60; i++)
        {
            log.Info($"line {i:D2} " + new string('x', 60));
            // Waiting each time has every line written before the next is logged, so the cap is
            // tested line by line.
            sink.WaitForWrites();
        }

        log.Dispose();
        // 60 lines of 99 bytes would make 5940 bytes; the cap leaves room for the limit plus one
        // line.
        Assert.InRange(new FileInfo(path).Length, 1, 1100);
        // The newest line must be there, so keeping to the cap costs older lines and not new ones.
        Assert.EndsWith("line 59 " + new string('x', 60), File.ReadAllLines(path)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void ControlCharactersAreEscapedAndContinuationLinesIndented()
    {
        var capture = new LogCapture();
        var path = _dir.File("twinpuzzle.log");
        using (var log = new Logger(capture, new FileLogSink(path)))
        {
            log.Warn("HTTP 500 \u001b[31mred\u001b]0;title\u0007\r2024-01-01 00:00:00.000 ERROR forged\nsecond line\u0085");
        }

        const string Escaped = "HTTP 500 \\u001B[31mred\\u001B]0;title\\u0007\\u000D2024-01-01 00:00:00.000 ERROR forged\nsecond line\\u0085";
        // The capture gets the escaped text, so escaping happens before the sinks; "\n" alone is
        // left as it is.
        Assert.Equal(Escaped, Assert.Single(capture.Lines).Text);
        var lines = File.ReadAllLines(path);
        // ReadAllLines also splits at a carriage return, so an unescaped one would give three
        // lines here.
        Assert.Equal(2, lines.Length);
        // The indent tells a continuation from a new entry. Only the file has it; the captured
        // text does not.
        Assert.Equal("    second line\\u0085", lines[1]);
        Assert.DoesNotContain(File.ReadAllBytes(path), b => b < 0x20 && b != '\n');
    }

    /// <summary>
    /// Fails on each write, standing for a sink whose target is out of order.
    /// </summary>
    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string text) => throw new IOException("disk full");
    }
}
