/*
 * Compares frame times of the app with and without the advert shell, in pairs of twelve-second
 * runs. Probe builds a fresh headless host and its own loopback servers, steps 720 paced frames,
 * starts the advert and time query at set frames and returns the figures that Report prints.
 * SlowServer counts the posted reports on other threads while the frames run, and Probe reads that
 * count at the end to tell whether the run did its work.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ads;
using Engine;
using Services;

namespace Bench;

/// <summary>
/// The longest frames of the app with the advert shell at work, against the same run without it:
/// the operator panel open, a test advert shown and closed, its report posted to a loopback server
/// that answers only after 5 s, and NTP queries to silent loopback servers timing out. Frames are
/// paced at 60 a second of real time. Run: dotnet run -c Release --project bench/Bench -- shell-frames
/// </summary>
public static class ShellFrameProbe
{
    public static void Run(int rounds)
    {
        Console.WriteLine($"{Environment.ProcessorCount} cores; frames paced at 60/s; the longest frame and the 99th percentile, in ms");
        for (var i = 0; i < rounds; i++)
        {
            Report("without shell", Probe(withShell: false));
            Report("with shell   ", Probe(withShell: true));
        }
    }

    private static void Report(string name, (double Max, double MaxAfterFirstSecond, double P99, int Frames) r) =>
        Console.WriteLine($"{name}: longest {r.Max:F2}, longest after the first second {r.MaxAfterFirstSecond:F2}, p99 {r.P99:F3} over {r.Frames} frames");

    private static (double, double, double, int) Probe(bool withShell)
    {
        using var server = new SlowServer(TimeSpan.FromSeconds(5));
        // Bound to a port the system picks but never read, so each time query sent there goes
        // unanswered and has to time out.
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var ntp = $"127.0.0.1:{((IPEndPoint)silent.Client.LocalEndPoint!).Port}";
        var host = new HeadlessHost(new WorldOptions
        {
            Seed = 3,
            Config = new Dictionary<string, string>
            {
                ["App:PackageName"] = "com.twinpuzzle.studio",
                ["Report:BaseUrl"] = server.BaseUrl,
                ["Report:AccessToken"] = "probe",
                ["Ads:LoadSeconds"] = "0.5-0.5",
                ["Ads:ShowSeconds"] = "2",
                ["Ntp:Servers"] = string.Join(',', Enumerable.Repeat(ntp, 11)),
            },
        });
        Game.GameScenes.Register(host.World);
        if (!withShell)
        {
            // The baseline gets a scene of the same name whose builder adds nothing. It is
            // registered after the game's own scenes and before the first load.
            host.Register(SdkScene.Name, _ => { });
        }

        host.Load(Collapse.HomeScene.Name);
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        Task? ntpQuery = null;
        // 720 frames at 60 a second make 12 s. The advert starts at frame 240 (4 s) and is
        // finished at frame 420 (7 s), which leaves 5 s for the report and the time-outs.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            if (withShell && frame == 60 * 4)
            {
                AdManager.instance?.PlayVideoAd();
                ntpQuery = NetworkTime.For(host.World).GetNetworkTimeAsyncPool();
            }

            if (withShell && frame == 60 * 7 && SimpleSdkManager.instance?.Provider is DesktopAdProvider provider)
            {
                provider.Finish();
            }

            // Taken before the pacing wait, so the sleep is not counted, while the calls that
            // start and finish the advert are.
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // The deadline advances from the start of the run, not from the end of the last frame.
            // After a 50 ms frame the next ones run without sleeping until they have caught up.
            next += 1000.0 / 60;
            while (clock.Elapsed.TotalMilliseconds < next)
            {
                Thread.Sleep(1);
            }
        }

        // Without this check a run where no report arrived, or where the time query never started
        // or is still pending, would pass for a good result. It only prints a note; the figures
        // are returned all the same.
        if (withShell && (server.Posts == 0 || ntpQuery is not { IsCompleted: true }))
        {
            Console.WriteLine($"  (the run did not do what it should: {server.Posts} reports, NTP done {ntpQuery?.IsCompleted})");
        }

        host.Dispose();
        var worst = times.Select((ms, i) => (ms, i)).OrderByDescending(p => p.ms).Take(3).Select(p => $"frame {p.i}: {p.ms:F1}");
        Console.WriteLine("  slowest: " + string.Join(", ", worst));
        var sorted = times.OrderBy(x => x).ToList();
        // With 720 frames the index is (int)712.8 = 712, so seven sorted times lie above the
        // percentile. Skipping 60 frames leaves the first second out of the second maximum.
        return (times.Max(), times.Skip(60).Max(), sorted[(int)(sorted.Count * 0.99)], times.Count);
    }

    private sealed class SlowServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly TimeSpan _delay;
        private int _posts;

        public SlowServer(TimeSpan delay)
        {
            _delay = delay;
            // The HTTP prefix needs a definite port number, so a temporary listener on port 0 lets
            // the system choose one. It must stop before the HTTP listener starts, or the port
            // would still be taken.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            BaseUrl = $"http://127.0.0.1:{port}";
            _listener.Prefixes.Add(BaseUrl + "/");
            _listener.Start();
            // Runs up to its first await here and goes on in the background until Dispose closes
            // the listener.
            _ = Serve();
        }

        public string BaseUrl { get; }

        /// <summary>
        /// The count is raised on pool threads and read from the frame loop, hence the volatile
        /// read and the interlocked increment.
        /// </summary>
        public int Posts => Volatile.Read(ref _posts);

        public void Dispose() => _listener.Close();

        private async Task Serve()
        {
            try
            {
                while (true)
                {
                    var context = await _listener.GetContextAsync();
                    // Each request is answered in its own task, so the long delay of one does not
                    // keep the loop from accepting the next.
                    _ = Task.Run(async () =>
                    {
                        if (context.Request.HttpMethod == "POST")
                        {
                            // Counted on arrival, before the delay, so a report counts even if its
                            // answer has not gone out.
                            Interlocked.Increment(ref _posts);
                        }

                        await Task.Delay(_delay);
                        var body = "{\"result\":{\"todayVideo\":1}}"u8.ToArray();
                        context.Response.OutputStream.Write(body);
                        context.Response.Close();
                    });
                }
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
            }
        }
    }
}
