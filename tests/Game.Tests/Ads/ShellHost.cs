using Ads;
using Engine;
using Microsoft.Extensions.Time.Testing;
using LogLevel = Engine.LogLevel;

namespace Game.Tests.Ads;

/// <summary>
/// The app's scenes with the advert shell on a headless host: seeded, on a manual clock, with a
/// fake device clock (UTC as the local zone), a captured log and the scripted provider (or the
/// desktop one) in the shell.
/// </summary>
internal sealed class ShellHost : IDisposable
{
    public const string Release = "com.twinpuzzle.app";
    public const string Operator = "com.twinpuzzle.operator";
    public const string Studio = "com.twinpuzzle.studio";
    public const string Unlisted = "com.twinpuzzle.preview";

    public ShellHost(string package = Studio, Dictionary<string, string>? config = null, SettingsStore? settings = null,
        string scene = global::Collapse.HomeScene.Name, bool desktopProvider = false, Action<SimpleSdkManager>? setUp = null,
        int width = 540, int height = 960, bool tolerateErrors = false, TimeSpan? httpTimeout = null)
    {
        _tolerate = tolerateErrors;
        var values = new Dictionary<string, string>(config ?? new()) { ["App:PackageName"] = package };
        Host = new HeadlessHost(new WorldOptions
        {
            Seed = 7,
            Log = new Logger(Log),
            Settings = settings ?? SettingsStore.InMemory(),
            WallClock = Clock,
            Config = values,
            HttpTimeout = httpTimeout ?? TimeSpan.FromSeconds(15),
        }, width, height);
        GameScenes.Register(Host.World);
        if (!desktopProvider)
        {
            Host.Register(SdkScene.Name, s =>
            {
                SdkScene.Build(s, obj => obj.AddComponent<ScriptedAdProvider>());
                if (setUp is not null && s.FindRoot("Sdk")?.GetComponentInChildren<SimpleSdkManager>(true) is { } m)
                {
                    setUp(m);
                }
            });
        }

        Steps(() =>
        {
            // The first frame shows the scene, the second builds the advert shell, the third starts it.
            Host.Load(scene);
            Host.Step(3);
        });
    }

    private readonly bool _tolerate;

    /// <summary>Error lines logged while steps ran, for a host made to tolerate them.</summary>
    public List<string> Errors { get; } = new();

    public static DateTimeOffset Start { get; } = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    public FakeTimeProvider Clock { get; } = MakeClock();

    public LogCapture Log { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SettingsStore Settings => World.Settings;

    public SimpleSdkManager Sdk => SimpleSdkManager.instance ?? throw new InvalidOperationException("The advert shell is not up.");

    public AdManager Ads => AdManager.instance!;

    public VipPanel Panel => VipPanel.instance!;

    public ScriptedAdProvider Provider => (ScriptedAdProvider)Sdk.Provider!;

    public string Status => Panel.adStatusText?.Text ?? "";

    public IReadOnlyList<string> Infos => Log.TextsOf(LogLevel.Info);

    /// <summary>Steps game time and the device clock together.</summary>
    public void Pass(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60);
        Steps(() =>
        {
            for (var i = 0; i < frames; i++)
            {
                Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
                Host.Step();
            }
        });
    }

    /// <summary>Steps frames until a real peer (the network) has made the condition true, within a bound of real time.</summary>
    public void StepUntilPeer(Func<bool> condition, double seconds = 10)
    {
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        Steps(() =>
        {
            while (!condition())
            {
                Assert.True(deadline.Elapsed.TotalSeconds < seconds, "the peer did not answer in time");
                Host.Step();
                Thread.Yield();
            }
        });
    }

    /// <summary>Past the three seconds after start in which the watch flow sets itself up.</summary>
    public ShellHost Ready()
    {
        Pass(SimpleSdkManager.InitAdDelay + 0.1f);
        return this;
    }

    public void Dispose()
    {
        foreach (var root in World.Scenes.Loaded.Append(World.Scenes.KeptScene).SelectMany(s => s.Roots.ToList()).ToList())
        {
            root.Destroy();
        }

        Steps(Host.Dispose);
    }

    /// <summary>Runs steps; in a host that tolerates errors, the error lines they log are kept in <see cref="Errors"/>.</summary>
    public void Steps(Action steps)
    {
        if (_tolerate)
        {
            Errors.AddRange(Host.ExpectErrors(steps));
        }
        else
        {
            steps();
        }
    }

    private static FakeTimeProvider MakeClock()
    {
        var clock = new FakeTimeProvider(Start);
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        return clock;
    }
}
