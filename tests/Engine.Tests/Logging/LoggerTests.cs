using Engine.Tests.Storage;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.Logging;

public sealed class LoggerTests : IDisposable
{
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

        Assert.Equal(4000, capture.Lines.Select(l => l.Text).Distinct().Count());
    }

    [Fact]
    public void TheFileGetsLocalTimestampsAndIsAppendedAcrossRuns()
    {
        var path = _dir.File("logs/twinpuzzle.log");
        var time = new FakeTimeProvider(new DateTimeOffset(2024, 3, 5, 1, 2, 3, TimeSpan.Zero));
        time.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));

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
                log.Info($"line {i:D2} " + new string('x', 60));
            }
        }

        // The kept lines are the newest ones, in order, split over the two files; the older file
        // was cut as soon as it passed the limit.
        var kept = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path))
            .Select(line => int.Parse(line.Split(' ')[5], System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        Assert.Equal(Enumerable.Range(30 - kept.Length, kept.Length), kept);
        Assert.InRange(kept.Length, 11, 29);
        Assert.InRange(new FileInfo(path + ".1").Length, 1001, 1100);
    }

    [Fact]
    public void AnUnwritableLogFileIsNoCrash()
    {
        var blocker = _dir.File("file");
        File.WriteAllText(blocker, "");
        var log = new Logger(new FileLogSink(Path.Combine(blocker, "twinpuzzle.log")));

        log.Error("nowhere to go");
        log.Dispose();
    }

    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string text) => throw new IOException("disk full");
    }
}
