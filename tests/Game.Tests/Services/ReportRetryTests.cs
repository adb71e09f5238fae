/*
 * Checks what the app's report client does when a report post fails, with the shell's game time
 * moved on by the tests and a loopback server, or a port nobody listens on, at the other end. A
 * 503, a 429 or a refused connection leaves the report queued for another try, while the other
 * statuses tested and a time-out end it after one post. The queue is saved in the settings under
 * ReportQueue.Key, which is how a second shell opened on a copy of them carries on where the first
 * stopped. The last two tests drive ReportQueue directly, without a shell or a server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Engine;
using Game.Tests.Ads;
using Services;
using static Game.Tests.Services.ReportClientTests;

namespace Game.Tests.Services;

/// <summary>
/// WatchOne, Operator, Token and Tallies come from ReportClientTests through the static using, so a
/// change there reaches these tests too.
/// </summary>
public sealed class ReportRetryTests
{
    /// <summary>
    /// The two floats are the game seconds before the second and the third post. A Retry-After of 7
    /// gives 7 and 7; without the header the wait doubles, 2 and then 4.
    /// </summary>
    [Theory]
    [InlineData(503, "7", 7f, 7f)]
    [InlineData(429, "3", 3f, 3f)]
    [InlineData(503, null, 2f, 4f)]
    [InlineData(429, null, 2f, 4f)]
    public void AReportTheServerTurnedAwayIsSentAgainAfterItsWaitWithTheBodyItFirstHad(int status, string? retryAfter, float first, float second)
    {
        // Counts down once per POST: 1 and 0 are refused, -1 gets the 200, so the third post
        // succeeds. Other requests get the tallies without using up a refusal.
        var refusals = 2;
        using var server = new RecordingHttpServer(r => r.Method != "POST" ? (200, Tallies)
            : Interlocked.Decrement(ref refusals) >= 0 ? (status, "busy") : (200, "ok"))
        {
            AnswerHeaders = r => retryAfter is null || r.Method != "POST" ? null : new Dictionary<string, string> { ["Retry-After"] = retryAfter },
        };
        using var shell = Operator(server);
        var client = shell.Sdk.ReportClient!;

        WatchOne(shell, reward: true, ecpm: 4.5, channel: 22);
        // A pending report means the first refusal has been handled, so the wait is measured from
        // here.
        shell.StepUntilPeer(() => client.PendingReports == 1);
        Assert.Equal(global::Ads.ShellTexts.ReportFailed, shell.Panel.adMessageText!.Text);
        int Posts() => server.Requests.Count(r => r.Method == "POST");
        // Here sent is the total number of posts expected once that wait is over.
        foreach (var (wait, sent) in new[] { (first, 2), (second, 3) })
        {
            // Stops just short of the due time: for a wait of 7, 6.7 seconds pass with no new
            // post, and the 0.4 below then takes it to 7.1.
            shell.Pass(wait - 0.3f);
            Assert.Equal(1, client.PendingReports);
            Assert.Equal(sent - 1, Posts());
            // Sent again within this window: no game time passes while the test waits for the server
            // to see it (a fast answer may already have put the report back in the queue).
            shell.Pass(0.4f);
            shell.StepUntilPeer(() => Posts() == sent);
            // The answer must be handled before the next wait is measured: the second post is
            // refused and queued again, the third is accepted and leaves FinishTime.
            shell.StepUntilPeer(() => client.PendingReports == 1 || shell.Settings.HasKey("FinishTime"));
        }

        shell.StepUntilPeer(() => shell.Infos.Any(l => l.StartsWith("webRequest 请求成功", StringComparison.Ordinal)));
        var posts = server.Requests.Where(r => r.Method == "POST").Select(r => r.BodyText).ToList();
        Assert.Equal(3, posts.Count);
        // One distinct text among three posts shows that a retry resends the stored body, start
        // time included, and does not build a new one.
        Assert.Single(posts.Distinct());
        Assert.Equal("4.50", JsonDocument.Parse(posts[0]).RootElement.GetProperty("ecpm").GetString());
        Assert.Equal("2026-03-10 12:00:03", JsonDocument.Parse(posts[0]).RootElement.GetProperty("startTime").GetString());
        var errors = shell.Log.TextsOf(LogLevel.Warn).Where(l => l.StartsWith("webRequest Error", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, l => Assert.StartsWith("webRequest Error: HTTP " + status, l, StringComparison.Ordinal));
        Assert.False(shell.Settings.HasKey(ReportQueue.Key));
        Assert.Equal("", shell.Panel.adMessageText.Text);
    }

    /// <summary>
    /// Each answer carries a Retry-After of 1, so even a server that names a wait gets no second
    /// post for these statuses.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(502)]
    [InlineData(400)]
    [InlineData(401)]
    [InlineData(0)] // no answer within the time-out: the server may have stored it
    public void AReportTheServerMayHaveTakenIsNeverSentAgain(int status)
    {
        using var gate = new ManualResetEventSlim(false);
        // Status 0 stands for silence: the gate holds the POST, so the client's half-second
        // time-out runs out before the 200 can be sent.
        using var server = new RecordingHttpServer(r => r.Method == "POST" ? (status == 0 ? 200 : status, "no") : (200, Tallies))
        {
            Gate = status == 0 ? gate : null,
            Holds = r => r.Method == "POST",
            AnswerHeaders = _ => new Dictionary<string, string> { ["Retry-After"] = "1" },
        };
        using var shell = Operator(server, httpTimeout: TimeSpan.FromSeconds(status == 0 ? 0.5 : 30));

        WatchOne(shell, reward: true, ecpm: 4.5, channel: 22);
        // The failure has to be logged first; otherwise the checks below could pass before the
        // client had dealt with it.
        shell.StepUntilPeer(() => shell.Log.TextsOf(LogLevel.Warn).Any(l => l.StartsWith("webRequest Error: ", StringComparison.Ordinal)));
        // 120 game seconds is far beyond the 1 second in Retry-After, so a retry would have shown
        // by now.
        shell.Pass(120);
        gate.Set();

        Assert.Single(server.Requests, r => r.Method == "POST");
        Assert.Equal(0, shell.Sdk.ReportClient!.PendingReports);
        Assert.False(shell.Settings.HasKey(ReportQueue.Key));
        Assert.False(shell.Settings.HasKey("FinishTime"));
    }

    [Fact]
    public void ReportsRefusedAtTheDoorWaitInOrderAcrossARestartAndGoOnceTheServerIsThere()
    {
        // The first shell runs on one folder and the restart on a copy in the other, so nothing
        // the first shell writes while closing can reach the second.
        var first = Directory.CreateTempSubdirectory("report-retry-").FullName;
        var second = Directory.CreateTempSubdirectory("report-retry-").FullName;
        try
        {
            var closed = ClosedPort();
            List<string> made;
            using (var settings = SettingsStore.Open(first, new Logger(new LogCapture())))
            using (var shell = new ShellHost(ShellHost.Operator, new() { [NetManager.BaseUrlKey] = closed, [NetManager.AccessTokenKey] = Token }, settings, tolerateErrors: true))
            {
                shell.Ready();
                foreach (var ecpm in new[] { 1.0, 2.0, 3.0 })
                {
                    SaveTime.SaveTimes(0);
                    shell.Steps(() => WatchOne(shell, reward: true, ecpm: ecpm, channel: 22));
                    // The eCPMs 1, 2 and 3 double as the expected queue length after each advert.
                    shell.StepUntilPeer(() => shell.Sdk.ReportClient!.PendingReports == (int)ecpm);
                    shell.Pass(1);
                }

                made = shell.Infos.Where(l => l.StartsWith("webRequest:json= ", StringComparison.Ordinal)).Select(l => l["webRequest:json= ".Length..]).ToList();
                Assert.Equal(3, made.Count);
                // The bodies must differ, or the comparison of order further down would prove
                // nothing.
                Assert.Equal(3, made.Distinct().Count());

                // Killed here: only what was saved goes on (once the store's background writer has put it on disk).
                settings.Flush();
                File.Copy(Path.Combine(first, SettingsStore.FileName), Path.Combine(second, SettingsStore.FileName));
            }

            using var server = new RecordingHttpServer(r => (200, r.Method == "POST" ? "ok" : Tallies));
            using var restarted = SettingsStore.Open(second, new Logger(new LogCapture()));
            using var again = new ShellHost(ShellHost.Operator, new() { [NetManager.BaseUrlKey] = server.BaseUrl, [NetManager.AccessTokenKey] = Token }, restarted);
            again.StepUntilPeer(() => again.Infos.Count(l => l.StartsWith("webRequest 请求成功", StringComparison.Ordinal)) >= 3);

            // Compares the sequences item by item, so both the order and the exact bodies must
            // survive the restart.
            Assert.Equal(made, server.Requests.Where(r => r.Method == "POST").Select(r => r.BodyText));
            Assert.Contains("webRequest: 3 reports kept from before are sent again.", again.Infos);
            Assert.False(again.Settings.HasKey(ReportQueue.Key));
        }
        finally
        {
            // The stores and shells are declared inside the try and so are disposed before this
            // runs, which closes their files before the folders go.
            Directory.Delete(first, recursive: true);
            Directory.Delete(second, recursive: true);
        }
    }

    [Fact]
    public void TheQueueKeepsAtMostItsCapacityDroppingTheOldestWithAWarning()
    {
        var log = new LogCapture();
        var settings = SettingsStore.InMemory();
        var queue = new ReportQueue(settings, new Logger(log));
        // The bound is inclusive, so one more than the capacity is added: item 0 is dropped and
        // item 1 becomes the oldest.
        for (var i = 0; i <= ReportQueue.Capacity; i++)
        {
            queue.Add("{\"n\":" + i + "}");
        }

        Assert.Equal(ReportQueue.Capacity, queue.Count);
        Assert.Single(log.TextsOf(LogLevel.Warn), l => l.Contains("the oldest is dropped", StringComparison.Ordinal));
        // A new queue on the same settings sees only what was saved, so this checks the stored
        // form and not the first queue's memory.
        var reread = new ReportQueue(settings, new Logger(log));
        Assert.Equal("{\"n\":1}", reread.Take());
        // A report put back goes to the front and is saved at once: the next queue read from the
        // settings takes it first, ahead of those still waiting.
        reread.PutBack("{\"n\":\"back\"}");
        Assert.Equal("{\"n\":\"back\"}", new ReportQueue(settings, new Logger(log)).Take());
    }

    /// <summary>
    /// Three ways to be unreadable: not JSON at all, JSON that is not an array, and an array whose
    /// items are not strings.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"a\":1}")]
    [InlineData("[1,2]")]
    public void AStoredQueueThatCannotBeReadIsDroppedWithAWarning(string stored)
    {
        var log = new LogCapture();
        var settings = SettingsStore.InMemory();
        settings.SetString(ReportQueue.Key, stored);

        // Reading happens in the constructor, which also removes the bad value, so a later start
        // does not meet it again.
        var queue = new ReportQueue(settings, new Logger(log));

        Assert.Equal(0, queue.Count);
        Assert.False(settings.HasKey(ReportQueue.Key));
        Assert.Single(log.TextsOf(LogLevel.Warn), l => l.Contains("cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port; once the listener stops, connecting there is
    /// refused as long as nothing else takes it.
    /// </summary>
    private static string ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }
}
