/*
 * Runs the game shell against a local recording HTTP server and checks what follows when an advert
 * closes: a POST of the advert's record and, if that succeeds, a GET of the tallies, whose figures
 * go into the settings and onto the panel. Operator builds a shell that is already past its
 * start-up fetch, WatchOne plays and closes one advert, and the test then steps frames until the
 * server or the log shows the outcome. The server has to exist before the shell, because its
 * address goes into the shell's configuration, and the using order disposes it after the shell.
 */
using System.Text.Json;
using Engine;
using Game.Tests.Ads;
using Services;

namespace Game.Tests.Services;

public sealed class ReportClientTests
{
    /// <summary>
    /// Goes into the configuration as the access token, is expected back in the X-Access-Token
    /// header of both requests, and must not turn up in any log line.
    /// </summary>
    internal const string Token = "header.payload.signature";
    /// <summary>
    /// A well-formed answer with one key the record does not have, "extra", so that storing it also
    /// shows unknown keys are passed over.
    /// </summary>
    internal const string Tallies = """{"success":true,"message":"ok","code":200,"result":{"deviceId":"dev","todayVideo":12,"monthVideo":40.5,"monthTotal":123.4,"phoneType":"pc","extra":1},"timestamp":1}""";

    /// <summary>
    /// Follows one advert through the whole exchange: the POST and its fields, the GET after it,
    /// then the stored and shown results.
    /// </summary>
    [Fact]
    public void AClosedAdvertIsPostedWithItsRecordThenTheTalliesAreFetchedAndStored()
    {
        using var server = new RecordingHttpServer(r => (200, r.Method == "POST" ? "{\"success\":true}" : Tallies));
        using var shell = Operator(server);

        WatchOne(shell, reward: true, ecpm: 1234.5, channel: 22);
        shell.StepUntilPeer(() => server.Requests.Count >= 2 && shell.Settings.HasKey("MonthTotal"));

        var requests = server.Requests.ToArray();
        // Compares the sequence, so a fetch sent ahead of the report would fail here as well as a
        // missing one.
        Assert.Equal(["POST", "GET"], requests.Select(r => r.Method));
        var post = requests[0];
        Assert.Equal("/jeecg-boot/ad/zhAd/add", post.PathAndQuery);
        Assert.StartsWith("application/json", post.Headers["Content-Type"]);
        Assert.Equal(Token, post.Headers["X-Access-Token"]);
        var body = JsonDocument.Parse(post.Body).RootElement;
        // Names are compared in order, so adding, renaming or moving a field in the record breaks
        // this test even if the values stay right.
        Assert.Equal(
            ["ecpm", "status", "deviceId", "adId", "userId", "channel", "sonChannel", "appName", "appPlatform", "adType", "phoneBrand", "phoneType", "ip", "startTime"],
            body.EnumerateObject().Select(p => p.Name));
        // Amounts and times travel as JSON strings too, not as numbers; the ecpm of 1234.5 is sent
        // as "1234.50", with two decimals.
        Assert.All(body.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal("1234.50", body.GetProperty("ecpm").GetString());
        Assert.Equal("success", body.GetProperty("status").GetString());
        // The platform name comes from the channel number given to WatchOne: 22 gives "gromore"
        // here, while the slow-server test gets "tenxun" from 16 and "kuaishou" from 19.
        Assert.Equal("gromore", body.GetProperty("appPlatform").GetString());
        Assert.Equal("102000002", body.GetProperty("adId").GetString());
        Assert.Equal("operator", body.GetProperty("sonChannel").GetString());
        Assert.Equal("Main", body.GetProperty("channel").GetString());
        Assert.Equal("instenctive_ad", body.GetProperty("adType").GetString());
        Assert.Equal(DeviceTool.GetDeviceUniqueIdentifier(), body.GetProperty("deviceId").GetString());
        Assert.Equal(DeviceTool.GetUserId(), body.GetProperty("userId").GetString());
        Assert.Equal(AdData.Stamp(shell.World), body.GetProperty("startTime").GetString());
        // The record is sent as compact JSON on one line, with no indentation.
        Assert.DoesNotContain('\n', System.Text.Encoding.UTF8.GetString(post.Body));

        var get = requests[1];
        // The device id is escaped on the expected side as well, so an id with reserved characters
        // still matches the query that was sent.
        Assert.Equal("/jeecg-boot/ad/zhAd/report?deviceId=" + Uri.EscapeDataString(DeviceTool.GetDeviceUniqueIdentifier()), get.PathAndQuery);
        Assert.Equal(Token, get.Headers["X-Access-Token"]);
        Assert.Equal(12f, shell.Settings.GetFloat("TodayVideo"));
        Assert.Equal(40.5f, shell.Settings.GetFloat("MonthVideo"));
        Assert.Equal(123.4f, shell.Settings.GetFloat("MonthTotal"));
        Assert.Equal("dev", shell.Settings.GetString("DeviceId"));
        Assert.Equal("pc", shell.Settings.GetString("PhoneType"));
        Assert.Equal("今日视频：12", shell.Panel.adCountText!.Text);
        Assert.True(shell.Settings.HasKey("FinishTime"));
        Assert.DoesNotContain(shell.Log.Lines, line => line.Text.Contains(Token));
    }

    /// <summary>
    /// Uses a moment when the UTC date and the device's date fall in different months, so a key or
    /// stamp built from UTC would show up as March.
    /// </summary>
    [Fact]
    public void OnADeviceEightHoursAheadOfUtcEveryDateAndTimeIsTheDevicesOwn()
    {
        using var server = new RecordingHttpServer(r => (200, r.Method == "POST" ? "ok" : Tallies));
        using var shell = Operator(server);
        // A custom zone with a fixed offset and no daylight-saving rules, so the result does not
        // depend on the zone or zone data of the machine running the test.
        shell.Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));
        // Still March in UTC, already the first of April on the device.
        shell.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 31, 18, 0, 0, TimeSpan.Zero));

        WatchOne(shell, reward: true, ecpm: 6, channel: 22);
        shell.StepUntilPeer(() => shell.Infos.Any(l => l.StartsWith("webRequest 请求成功", StringComparison.Ordinal)));

        // 18:00 UTC on 31 March plus 8 hours is 02:00 on 1 April, so the one advert counts under
        // the day key 20260401 and the month key 202604.
        Assert.Equal((1, 1), (shell.Settings.GetInt("PlayAdCount20260401"), shell.Settings.GetInt("PlayAdCount202604")));
        Assert.Equal("MonthEcpmKey202604", shell.Ads.MonthEcpmKey);
        Assert.False(shell.Settings.HasKey("PlayAdCount20260331"));
        // The saved time reads 02:01:30, 90 seconds past the 02:00:00 that the report gives as its
        // start.
        Assert.Equal("20260401020130", shell.Settings.GetString("SavedTime"));
        var post = server.Requests.First(r => r.Method == "POST");
        Assert.Equal("2026-04-01 02:00:00", JsonDocument.Parse(post.Body).RootElement.GetProperty("startTime").GetString());
        Assert.Equal("2026-04-01 02:00:00", shell.Settings.GetString("FinishTime"));
        Assert.Equal("完成时间：\n2026-04-01 02:00:00", shell.Panel.finishTimeText!.Text);
    }

    /// <summary>
    /// A report answered with status 500 must end the exchange: no tallies request follows and no
    /// finish time is kept.
    /// </summary>
    [Fact]
    public void AFailedReportIsLoggedAndNeitherStoresATimeNorFetches()
    {
        using var server = new RecordingHttpServer(_ => (500, "down"));
        using var shell = Operator(server);

        WatchOne(shell, reward: false, ecpm: 3, channel: 9);
        // The log line is what to wait for, since the request is recorded on arrival, before its
        // failure has been handled.
        shell.StepUntilPeer(() => shell.Log.TextsOf(LogLevel.Warn).Any(l => l.StartsWith("webRequest Error: ", StringComparison.Ordinal)));
        // A few more frames give an unwanted tallies request the chance to be sent before the
        // requests are counted.
        shell.Host.Step(5);

        Assert.Single(server.Requests);
        Assert.False(shell.Settings.HasKey("FinishTime"));
        // The amount is kept locally although the advert gave no reward and its report failed.
        Assert.Equal("3.00", shell.Settings.GetString("lastEcpmKey"));
    }

    /// <summary>
    /// The first row leaves out todayVideo, which then reads as 0 and replaces the stored 7. The
    /// other three are a list, an object with no result and text that is not JSON; these must leave
    /// the 7 alone and give one warning.
    /// </summary>
    [Theory]
    [InlineData("""{"success":true,"result":{"deviceId":"d","monthVideo":2,"monthTotal":5,"phoneType":"p"}}""", true)]
    [InlineData("""[1,2,3]""", false)]
    [InlineData("""{"success":true}""", false)]
    [InlineData("""not json""", false)]
    public void TheTalliesAnswerIsStoredOnlyWhenItIsAResultRecord(string answer, bool stored)
    {
        using var server = new RecordingHttpServer(r => (200, r.Method == "POST" ? "ok" : answer));
        using var shell = Operator(server);
        // Seeded after Operator because the start-up fetch inside it gets this same answer; set
        // any earlier, the 7 could already have been replaced before the advert is watched.
        shell.Settings.SetFloat("TodayVideo", 7);
        shell.Ads.ReLoadAdCount();

        WatchOne(shell, reward: true, ecpm: 2, channel: 13);
        // Waits for either ending, since the rows cover both a stored and a refused answer.
        shell.StepUntilPeer(() => shell.Infos.Any(l => l.StartsWith("webRequest 请求成功", StringComparison.Ordinal))
            || shell.Log.TextsOf(LogLevel.Warn).Any(l => l.Contains("nothing stored")));

        Assert.Equal(stored ? 0f : 7f, shell.Settings.GetFloat("TodayVideo"));
        Assert.Equal(stored ? 2f : 0f, shell.Settings.GetFloat("MonthVideo"));
        // With 0 stored, the panel shows 1 after the one advert watched here; with 7 kept, it
        // shows 7 and not 8.
        Assert.Equal(stored ? "今日视频：1" : "今日视频：7", shell.Panel.adCountText!.Text);
        // The count is exact because Operator clears the log, which drops the warning the start-up
        // fetch gave for the same answer.
        Assert.Equal(stored ? 0 : 1, shell.Log.TextsOf(LogLevel.Warn).Count(l => l.Contains("nothing stored")));
        // Success is said only of an answer that was stored.
        Assert.Equal(stored ? 1 : 0, shell.Infos.Count(l => l.StartsWith("webRequest 请求成功", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row gives the three counts, the one a warning must name, and the values expected
    /// afterwards. A bad count leaves its seed of 7, 30 or 9.5 in place. 1e308 and 1e39 are valid
    /// JSON but exceed the float range, which ends near 3.4e38, so that last value is still
    /// accepted. Negative amounts, NaN, Infinity, flags, null, objects and words are refused, while
    /// a number in a string, "5.5", is read as 5.5.
    /// </summary>
    [Theory]
    [InlineData("\"todayVideo\":1e308,\"monthVideo\":2,\"monthTotal\":5", "todayVideo 1e308", 7f, 2f, 5f)]
    [InlineData("\"todayVideo\":1e39,\"monthVideo\":2,\"monthTotal\":5", "todayVideo 1e39", 7f, 2f, 5f)]
    [InlineData("\"todayVideo\":-5,\"monthVideo\":2,\"monthTotal\":5", "todayVideo -5", 7f, 2f, 5f)]
    [InlineData("\"todayVideo\":1,\"monthVideo\":2,\"monthTotal\":-0.5", "monthTotal -0.5", 1f, 2f, 9.5f)]
    [InlineData("\"todayVideo\":\"NaN\",\"monthVideo\":\"Infinity\",\"monthTotal\":\"5.5\"", "monthVideo \"Infinity\"", 7f, 30f, 5.5f)]
    [InlineData("\"todayVideo\":true,\"monthVideo\":null,\"monthTotal\":{\"a\":1}", "monthTotal {\"a\":1}", 7f, 30f, 9.5f)]
    [InlineData("\"todayVideo\":\"abc\",\"monthVideo\":-0,\"monthTotal\":3.4e38", "todayVideo \"abc\"", 7f, 0f, 3.4e38f)]
    public void ABadCountKeepsItsStoredValueAndTheRestOfTheAnswerIsStored(string counts, string named, float today, float month, float total)
    {
        // The counts are spliced in between two good texts, so the row decides the figures and the
        // new device id and phone type show that the rest is stored.
        var answer = "{\"result\":{\"deviceId\":\"new\"," + counts + ",\"phoneType\":\"new phone\"}}";
        using var server = new RecordingHttpServer(r => (200, r.Method == "POST" ? "ok" : answer));
        using var shell = Operator(server);
        // These seeds are written after the start-up fetch, which has already been given the same
        // answer, so what is read at the end comes from them or from the fetch after the advert.
        shell.Settings.SetString("DeviceId", "old");
        shell.Settings.SetString("PhoneType", "old phone");
        shell.Settings.SetFloat("TodayVideo", 7);
        shell.Settings.SetFloat("MonthVideo", 30);
        shell.Settings.SetFloat("MonthTotal", 9.5f);

        WatchOne(shell, reward: true, ecpm: 2, channel: 13);
        // An answer with some bad counts still ends in the success line; the bad ones only add
        // warnings.
        shell.StepUntilPeer(() => shell.Infos.Any(l => l.StartsWith("webRequest 请求成功", StringComparison.Ordinal)));

        Assert.Equal((today, month, total), (shell.Settings.GetFloat("TodayVideo"), shell.Settings.GetFloat("MonthVideo"), shell.Settings.GetFloat("MonthTotal")));
        Assert.Equal(("new", "new phone"), (shell.Settings.GetString("DeviceId"), shell.Settings.GetString("PhoneType")));
        // Negative zero equals zero in a float comparison, so the tuple above would pass with -0
        // stored; the sign needs this check of its own.
        Assert.False(float.IsNegative(shell.Settings.GetFloat("MonthVideo")));
        // The warning quotes the value as it stood in the JSON, so a string keeps its quotes, as
        // in monthVideo "Infinity".
        Assert.Contains(shell.Log.TextsOf(LogLevel.Warn), l => l.Contains("tallies answer's " + named + " is not a count", StringComparison.Ordinal));
        Assert.DoesNotContain(shell.Log.TextsOf(LogLevel.Warn), l => l.Contains("nothing stored"));
    }

    /// <summary>
    /// Covers a readable answer with a list as its result, a good body sent with status 500, and an
    /// empty 404. The second row shows that the status decides: its figures would be valid, yet
    /// none may be stored.
    /// </summary>
    [Theory]
    [InlineData(200, """{"result":[1,2]}""")]
    [InlineData(500, Tallies)]
    [InlineData(404, "")]
    public void ARefusedOrFailedTalliesAnswerLeavesTheStoredTotalsAsTheyWere(int status, string answer)
    {
        // The POST succeeds in all rows, because the tallies are fetched only after a report that
        // went through.
        using var server = new RecordingHttpServer(r => r.Method == "POST" ? (200, "ok") : (status, answer));
        using var shell = Operator(server);
        var before = new Dictionary<string, string> { ["DeviceId"] = "old", ["PhoneType"] = "old phone" };
        foreach (var (key, value) in before)
        {
            shell.Settings.SetString(key, value);
        }

        (float today, float month, float total) kept = (7, 30, 9.5f);
        shell.Settings.SetFloat("TodayVideo", kept.today);
        shell.Settings.SetFloat("MonthVideo", kept.month);
        shell.Settings.SetFloat("MonthTotal", kept.total);

        // A failed fetch logs at error level, which is expected here; the errors are collected so
        // that they can be counted below.
        var errors = shell.Host.ExpectErrors(() =>
        {
            WatchOne(shell, reward: true, ecpm: 2, channel: 13);
            // Any of three endings stops the wait. The success line is among them so that an
            // answer stored by mistake reaches the assertions rather than being waited out.
            shell.StepUntilPeer(() => shell.Log.Lines.Any(l => l.Text.StartsWith("webRequest 请求成功", StringComparison.Ordinal) || l.Text.Contains("nothing stored") || l.Level == LogLevel.Error));
        });

        Assert.Equal(kept, (shell.Settings.GetFloat("TodayVideo"), shell.Settings.GetFloat("MonthVideo"), shell.Settings.GetFloat("MonthTotal")));
        Assert.All(before, pair => Assert.Equal(pair.Value, shell.Settings.GetString(pair.Key)));
        Assert.Equal("今日视频：7", shell.Panel.adCountText!.Text);
        // The two kinds of failure are told apart: status 200 with an unusable body gives one
        // warning and no error, while 500 and 404 give one error and no such warning.
        Assert.Equal(status == 200 ? 0 : 1, errors.Count);
        Assert.Equal(status == 200 ? 1 : 0, shell.Log.TextsOf(LogLevel.Warn).Count(l => l.Contains("nothing stored")));
    }

    /// <summary>
    /// Texts of 200,000 characters come back from both requests; what is stored and what is logged
    /// each have a limit of their own, and the counts beside the long texts must still be read.
    /// </summary>
    [Fact]
    public void AHugeAnswerIsKeptAndLoggedOnlyInPart()
    {
        var huge = new string('x', 200_000);
        var answer = "{\"result\":{\"deviceId\":\"" + huge + "\",\"todayVideo\":3,\"monthVideo\":4,\"monthTotal\":5,\"phoneType\":\"" + huge + "\"}}";
        using var server = new RecordingHttpServer(r => (200, r.Method == "POST" ? huge : answer));
        using var shell = Operator(server);

        WatchOne(shell, reward: true, ecpm: 2, channel: 13);
        shell.StepUntilPeer(() => shell.Infos.Any(l => l.StartsWith("webRequest 请求成功", StringComparison.Ordinal)));

        // Text over the limit is cut to its first MaxTextLength characters, not dropped.
        Assert.Equal(new string('x', NetManager.MaxTextLength), shell.Settings.GetString("PhoneType"));
        Assert.Equal(new string('x', NetManager.MaxTextLength), shell.Settings.GetString("DeviceId"));
        Assert.Equal(3f, shell.Settings.GetFloat("TodayVideo"));
        // The bound is twice the limit because a line also carries a prefix and a note of the full
        // length around the shortened text.
        Assert.All(shell.Log.Lines, l => Assert.True(l.Text.Length < 2 * NetManager.MaxLoggedLength, $"a log line of {l.Text.Length} characters"));
        // 200000 can only be the POST's answer: the tallies answer holds two such texts and so is
        // over 400,000 characters long.
        Assert.Contains(shell.Infos, l => l.StartsWith("webRequest Received: ", StringComparison.Ordinal) && l.EndsWith("(200000 characters in all)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds the server's answers back to show that frames go on during a request, and that a
    /// second advert closed meanwhile does not overwrite the first one's figures.
    /// </summary>
    [Fact]
    public void ASlowServerHoldsNoFrameAndTwoReportsKeepTheirOwnFigures()
    {
        using var gate = new ManualResetEventSlim(false);
        using var server = new RecordingHttpServer(r => (200, r.Method == "POST" ? "ok" : Tallies));
        using var shell = Operator(server);
        // Set only now, because Operator waits for the start-up fetch to be answered and a closed
        // gate would hold that request too.
        server.Gate = gate;

        WatchOne(shell, reward: true, ecpm: 10, channel: 16);
        shell.StepUntilPeer(() => server.Requests.Count == 1);
        var framesBefore = shell.World.Clock.FrameCount;
        shell.Host.Step(120);
        // 120 steps must give exactly 120 frames while the first POST is still unanswered.
        Assert.Equal(framesBefore + 120, shell.World.Clock.FrameCount);
        Assert.False(shell.Settings.HasKey("FinishTime"));

        // Moves past the wait between adverts, without which the second could not be shown and
        // WatchOne would fail its check.
        shell.Pass(shell.Ads.delayTime + 1);
        WatchOne(shell, reward: true, ecpm: 20, channel: 19, ready: false);
        // The second POST arrives while the first is still held, so both reports are under way at
        // the same time.
        shell.StepUntilPeer(() => server.Requests.Count == 2);
        gate.Set();
        // Four requests are two POSTs and the two fetches that follow them.
        shell.StepUntilPeer(() => server.Requests.Count == 4 && shell.Settings.HasKey("MonthTotal"));

        var posts = server.Requests.Where(r => r.Method == "POST").Select(r => JsonDocument.Parse(r.Body).RootElement).ToList();
        // The figures are checked in sending order, so a swap would fail as well as a value used
        // twice.
        Assert.Equal(["10.00", "20.00"], posts.Select(p => p.GetProperty("ecpm").GetString()));
        Assert.Equal(["tenxun", "kuaishou"], posts.Select(p => p.GetProperty("appPlatform").GetString()));
    }

    /// <summary>
    /// The address lookup may be slow, refused or left hanging. The report goes out in all three
    /// cases, with the address if one came and with an empty "ip" if not.
    /// </summary>
    [Theory]
    [InlineData("slow", "203.0.113.9")]
    [InlineData("refused", "")]
    [InlineData("hangs", "")]
    public void TheFirstReportWaitsForThePublicAddressUntilItAnswersOrFails(string lookup, string sent)
    {
        using var gate = new ManualResetEventSlim(false);
        // The address is answered with a line ending, while the report must carry it without one.
        // Holds limits the gate to the lookup, so the gate can be in place from the start without
        // blocking the start-up fetch or the report.
        using var server = new RecordingHttpServer(r => r.PathAndQuery == "/ip"
            ? (lookup == "refused" ? 503 : 200, "203.0.113.9\r\n")
            : (200, r.Method == "POST" ? "ok" : Tallies))
        {
            Gate = lookup == "refused" ? null : gate,
            Holds = r => r.PathAndQuery == "/ip",
        };
        // The HTTP client's own time-out is what bounds the wait for an address that never comes.
        using var shell = Operator(server, new() { ["Report:WhatIsMyIpUrl"] = server.BaseUrl + "/ip" }, httpTimeout: TimeSpan.FromSeconds(lookup == "hangs" ? 0.5 : 30));

        WatchOne(shell, reward: true, ecpm: 1, channel: 8);
        if (lookup == "slow")
        {
            // Far past any give-up of our own: the frames go on, and the report still waits for the address.
            shell.StepUntilPeer(() => server.Requests.Any(r => r.PathAndQuery == "/ip"));
            shell.Pass(20);
            Assert.DoesNotContain(server.Requests, r => r.Method == "POST");
            gate.Set();
        }

        shell.StepUntilPeer(() => server.Requests.Any(r => r.Method == "POST"));
        // Single also checks that the wait did not lead to a second report.
        var post = server.Requests.Single(r => r.Method == "POST");
        Assert.Equal(sent, JsonDocument.Parse(post.Body).RootElement.GetProperty("ip").GetString());
        // In the hanging case the lookup is still held at this point; opening the gate lets the
        // server finish it before both are disposed. For the slow case the gate is already open.
        gate.Set();
    }

    /// <summary>
    /// Infinity has no usable amount to send, so the report still goes out with an empty ecpm and
    /// one warning is logged.
    /// </summary>
    [Fact]
    public void AnEcpmThatIsNoAmountIsReportedEmpty()
    {
        using var server = new RecordingHttpServer(r => (200, r.Method == "POST" ? "ok" : Tallies));
        using var shell = Operator(server);

        WatchOne(shell, reward: true, ecpm: double.PositiveInfinity, channel: 22);
        shell.StepUntilPeer(() => server.Requests.Any(r => r.Method == "POST"));

        var post = server.Requests.First(r => r.Method == "POST");
        Assert.Equal("", JsonDocument.Parse(post.Body).RootElement.GetProperty("ecpm").GetString());
        Assert.Single(shell.Log.TextsOf(LogLevel.Warn), l => l.Contains("not a usable amount"));
    }

    /// <summary>
    /// Formatting -0.0 with two decimals gives "-0.00" in .NET, so the sign has to be gone before
    /// the amount is stored, shown, sent or logged; each of the four is checked.
    /// </summary>
    [Fact]
    public void ANegativeZeroEcpmIsStoredShownAndSentAsZero()
    {
        using var server = new RecordingHttpServer(r => (200, r.Method == "POST" ? "ok" : Tallies));
        using var shell = Operator(server, package: ShellHost.Studio);

        WatchOne(shell, reward: true, ecpm: -0.0, channel: 22);
        shell.StepUntilPeer(() => server.Requests.Any(r => r.Method == "POST"));

        var post = server.Requests.First(r => r.Method == "POST");
        Assert.Equal("0.00", JsonDocument.Parse(post.Body).RootElement.GetProperty("ecpm").GetString());
        Assert.Equal("0.00", shell.Settings.GetString("lastEcpmKey"));
        Assert.Equal("0.00", shell.Settings.GetString(shell.Ads.MonthEcpmKey));
        Assert.Equal("当前单价：0.00", shell.Panel.ecpmText!.Text);
        Assert.DoesNotContain(shell.Log.Lines, l => l.Text.Contains("-0.00", StringComparison.Ordinal));
    }

    /// <summary>
    /// Start-up alone must not look up the public address in either package; closing an advert in
    /// the Operator package must, and just once.
    /// </summary>
    [Theory]
    [InlineData(ShellHost.Release)]
    [InlineData(ShellHost.Operator)]
    public void ThePublicAddressIsAskedForOnlyWhenAReportIsMade(string package)
    {
        using var server = new RecordingHttpServer(r => (200, r.PathAndQuery == "/ip" ? "203.0.113.9" : r.Method == "POST" ? "ok" : Tallies));
        // Built directly because the Operator helper steps until a tallies request has arrived,
        // which this test does not ask of the Release package.
        using var shell = new ShellHost(package, new()
        {
            ["Report:BaseUrl"] = server.BaseUrl,
            ["Report:AccessToken"] = Token,
            ["Report:WhatIsMyIpUrl"] = server.BaseUrl + "/ip",
        });
        shell.Ready();
        shell.Pass(5);

        var client = shell.Host.Find<NetManager>()!;
        Assert.False(client.AddressAsked);
        if (package == ShellHost.Operator)
        {
            WatchOne(shell, reward: true, ecpm: 1, channel: 8);
            // Checked before another frame is stepped, so the lookup has to start during the
            // closing of the advert itself.
            Assert.True(client.AddressAsked);
            shell.StepUntilPeer(() => server.Requests.Any(r => r.Method == "POST"));
            Assert.Single(server.Requests, r => r.PathAndQuery == "/ip");
        }
    }

    /// <summary>
    /// With no report settings at all, start-up and a closed advert together may log the notice
    /// just once. The log is not cleared here, so lines from start-up count too.
    /// </summary>
    [Fact]
    public void WithoutABaseUrlNothingIsSentAndThatIsSaidOnce()
    {
        using var shell = new ShellHost(ShellHost.Operator);
        shell.Ready();

        WatchOne(shell, reward: true, ecpm: 5, channel: 21);
        shell.Host.Step(10);

        Assert.Single(shell.Infos, l => l.Contains("Advert reports are off"));
        Assert.DoesNotContain(shell.Infos, l => l.StartsWith("webRequest", StringComparison.Ordinal));
    }

    /// <summary>
    /// The logged reason depends on the body: the message field of a JSON answer, plain text with
    /// its line break turned into a space, or just the status when the body is empty.
    /// </summary>
    [Theory]
    [InlineData(401, """{"success":false,"message":"token expired","code":401}""", "webRequest Error: HTTP 401 Unauthorized: token expired")]
    [InlineData(503, "busy,\nback soon", "webRequest Error: HTTP 503 Service Unavailable: busy, back soon")]
    [InlineData(500, "", "webRequest Error: HTTP 500 Internal Server Error")]
    public void ARefusedReportIsNamedOnThePanelWithTheServersWordsUntilOneGoesThrough(int status, string body, string logged)
    {
        // The server's handler captures this variable, so setting it to false later changes the
        // answers of the running server. Only POSTs are refused, so the start-up fetch still
        // succeeds.
        var refuse = true;
        using var server = new RecordingHttpServer(r => refuse && r.Method == "POST" ? (status, body) : (200, r.Method == "POST" ? "{\"success\":true}" : Tallies));
        using var shell = Operator(server);

        WatchOne(shell, reward: true, ecpm: 3, channel: 9);
        shell.StepUntilPeer(() => shell.Panel.adMessageText!.Text.Length > 0);
        Assert.Equal(global::Ads.ShellTexts.ReportFailed, shell.Panel.adMessageText!.Text);
        Assert.Contains(logged, shell.Log.TextsOf(LogLevel.Warn));

        // Other texts on the status line come and go; the failure stays until a report goes through.
        shell.Pass(3);
        Assert.Equal(global::Ads.ShellTexts.ReportFailed, shell.Panel.adMessageText.Text);
        refuse = false;
        // Clears the wait the first advert left behind, so that the second can be shown at once
        // instead of after delayTime.
        SaveTime.SaveTimes(0);
        WatchOne(shell, reward: true, ecpm: 4, channel: 9);
        // A refused report stores no finish time, so the key first appears when the second report
        // has gone through.
        shell.StepUntilPeer(() => shell.Settings.HasKey("FinishTime"));
        Assert.Equal("", shell.Panel.adMessageText.Text);
    }

    // Up and past the panel's own first tallies request, with that request and the log cleared away.
    internal static ShellHost Operator(RecordingHttpServer server, Dictionary<string, string>? more = null, string package = ShellHost.Operator, TimeSpan? httpTimeout = null, SettingsStore? settings = null)
    {
        // Copies the caller's entries, leaving that dictionary unchanged, then sets the address
        // and token, which win over entries of the same name. The address gets a trailing slash,
        // yet the tests expect paths with a single leading one, so joining must not double it.
        var config = new Dictionary<string, string>(more ?? new())
        {
            ["Report:BaseUrl"] = server.BaseUrl + "/",
            ["Report:AccessToken"] = Token,
        };
        var shell = new ShellHost(package, config, settings, httpTimeout: httpTimeout);

        // A server that fails every request fails this one too, with an error line of its own.
        shell.Host.ExpectErrors(() =>
        {
            shell.Ready();
            // Frames are stepped until the first fetch has logged its outcome, good or bad;
            // otherwise its lines could land in the log after it is cleared.
            shell.StepUntilPeer(() => shell.Log.Lines.Any(l => l.Text.StartsWith("webRequest", StringComparison.Ordinal)));
        });
        shell.StepUntilPeer(() => server.Requests.Any(r => r.PathAndQuery.StartsWith("/jeecg-boot", StringComparison.Ordinal)));
        // Requests to other paths, such as an address lookup, are put back in their old order so
        // that tests counting them still see them.
        var kept = server.Requests.Where(r => !r.PathAndQuery.StartsWith("/jeecg-boot", StringComparison.Ordinal)).ToList();
        server.Requests.Clear();
        kept.ForEach(server.Requests.Enqueue);
        // Tests count log lines exactly, so start-up lines must be gone before the shell is handed
        // over. The caller owns the shell and disposes it.
        shell.Log.Clear();
        return shell;
    }

    /// <summary>
    /// Plays one advert and closes it with the given reward, amount and channel. It steps no frames
    /// itself, so the caller has to step until the report it wants has arrived.
    /// </summary>
    internal static void WatchOne(ShellHost shell, bool reward, double ecpm, int channel, bool ready = true)
    {
        // Passing ready as false sets the provider's flag even if it already reads true; otherwise
        // the flag is set just when it is off.
        if (!ready || !shell.Provider.Ready)
        {
            shell.Provider.Ready = true;
        }

        shell.Ads.PlayVideoAd();
        // Stops here if the advert was not shown, for instance because the wait after an earlier
        // one is not over, rather than timing out later on a report that was not made.
        Assert.True(shell.Provider.IsShowing);
        shell.Provider.Close(reward, ecpm, channel);
    }
}
