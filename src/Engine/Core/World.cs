using System.Diagnostics;
using System.Numerics;

namespace Engine;

/// <summary>
/// The running game: scenes, clock, input, routines and services. One frame is <see cref="Step"/>:
/// <list type="number">
/// <item>the clocks advance;</item>
/// <item>work posted from other threads runs;</item>
/// <item>input is read and the UI reacts to it (clicks, text);</item>
/// <item>start hooks of newly live components;</item>
/// <item>frame hooks;</item>
/// <item>routines resume;</item>
/// <item>scheduled calls that fell due;</item>
/// <item>scene loads asked for during the frame; list upkeep; settings autosave.</item>
/// </list>
/// Everything runs on the thread that calls Step.
/// </summary>
public sealed class World : IDisposable
{
    private readonly RenderFrame _frame = new();
    private readonly FrameRenderer _renderer;
    private readonly Action<Exception> _onPostedError;
    private readonly bool _ownsLog;
    private readonly bool _ownsHttp;
    private HttpService? _http;
    private readonly TimeSpan _httpTimeout;
    private int _stepThread;

    public World(WorldOptions? options = null)
        : this(options, null)
    {
    }

    /// <summary>A world whose log also goes to <paramref name="alsoLogTo"/> (the headless host watches for errors).</summary>
    internal World(WorldOptions? options, ILogSink? alsoLogTo)
    {
        options ??= new WorldOptions();
        WallClock = options.WallClock;
        _ownsLog = options.Log is null;
        _ownsHttp = options.Http is null;
        Log = options.Log ?? new Logger();
        if (alsoLogTo is not null)
        {
            Log = Log.AlsoTo(alsoLogTo);
        }

        Settings = options.Settings ?? SettingsStore.InMemory();
        Random = new RandomSource(options.Seed);
        Sound = new SoundSwitch(options.Audio);
        Audio = Sound;
        Config = options.Config;
        _http = options.Http;
        _httpTimeout = options.HttpTimeout;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Schedule = new Scheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        _renderer = new FrameRenderer(this);
        _onPostedError = e => Log.Error($"Posted work failed: {e}");
        Current = this;
    }

    /// <summary>The world created last; static accessors of game code reach their world through it.</summary>
    public static World? Current { get; private set; }

    public FrameClock Clock { get; } = new();

    public TimeProvider WallClock { get; }

    public MainThreadQueue MainThread { get; } = new();

    public SceneManager Scenes { get; }

    public AssetLibrary Assets { get; } = new();

    public InputState Input { get; }

    /// <summary>The window's fullscreen state, and asks to change it.</summary>
    public DisplayMode Display { get; } = new();

    public UiSystem Ui { get; }

    public SettingsStore Settings { get; }

    public Logger Log { get; }

    public RandomSource Random { get; }

    public IAudioOutput Audio { get; }

    /// <summary>Mutes and unmutes everything played through <see cref="Audio"/>.</summary>
    public SoundSwitch Sound { get; }

    /// <summary>Made on first use: most runs never ask, and the HTTP stack costs start-up time and a few MB.</summary>
    public HttpService Http => LazyInitializer.EnsureInitialized(ref _http, () => new HttpService(MainThread, Log, _httpTimeout));

    public IReadOnlyDictionary<string, string> Config { get; }

    /// <summary>Window size in pixels as of the last step.</summary>
    public Vector2 ScreenSize { get; private set; } = new(540, 960);

    /// <summary>The camera that draws the world: the first enabled one marked as main.</summary>
    public Camera? MainCamera => _renderer.MainCamera;

    public bool InFrame { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    internal Scheduler Schedule { get; }

    internal FrameRenderer Renderer => _renderer;

    public int RunningRoutines => Routines.Count;

    /// <summary>The enabled collider under a world point (the last enabled wins), or null.</summary>
    public Collider? ColliderAt(Vector2 worldPoint) => _renderer.ColliderAt(worldPoint);

    /// <summary>Creates an object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? Scenes.Active ?? Scenes.KeptScene;
        return scene.CreateObject(name, parent);
    }

    /// <summary>Makes an object from a template at a world position, under an optional parent.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.BeginBatch();
        try
        {
            var obj = CreateObject(template.Name, parent);
            obj.Position = position;
            template.Build(obj);
            return obj;
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Instantiates the template registered under a resource path; null when there is none.</summary>
    public SceneObject? Instantiate(string resourcePath, Vector3 position, SceneObject? parent = null)
    {
        var template = Assets.LoadTemplate(resourcePath);
        if (template is null)
        {
            Log.Error($"No template at '{resourcePath}'.");
            return null;
        }

        return Instantiate(template, position, parent);
    }

    /// <summary>Builds several objects at once: creation hooks run after <paramref name="build"/> returns.</summary>
    public void Build(Action build)
    {
        Lifecycle.BeginBatch();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>All live components of type T in loaded scenes and kept objects, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var scene in Scenes.Loaded)
        {
            Collect(scene, found, includeInactive);
        }

        Collect(Scenes.KeptScene, found, includeInactive);
        return found;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var all = FindAll<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>A root object by name in any loaded scene.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Scenes.Loaded)
        {
            var found = scene.FindRoot(name) ?? FindDeep(scene, name);
            if (found is not null)
            {
                return found;
            }
        }

        return Scenes.KeptScene.FindRoot(name) ?? FindDeep(Scenes.KeptScene, name);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds with this frame's device input.</summary>
    public void Step(float realDelta, RawInput input, int screenWidth, int screenHeight)
    {
        CheckThread(stepping: true);
        Current = this;
        InFrame = true;
        try
        {
            ScreenSize = new Vector2(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
            Clock.Advance(realDelta);
            MainThread.Drain(_onPostedError);
            Input.Update(input, Clock.RealDeltaTime);
            Display.Fullscreen = input.Fullscreen;
            Ui.HandleInput();
            Lifecycle.RunStarts();
            Lifecycle.RunFrameHooks();
            Routines.Resume();
            Schedule.RunDue();
        }
        finally
        {
            InFrame = false;
        }

        Scenes.ApplyRequests();
        Lifecycle.Compact();
        Routines.Compact();
        Settings.Tick(Clock.RealTime);
    }

    /// <summary>
    /// Debug builds only: the world may be built on any thread, but once stepped it is stepped and
    /// changed on that thread alone; other threads hand their work over through <see cref="MainThread"/>.
    /// </summary>
    [Conditional("DEBUG")]
    internal void CheckThread(bool stepping = false)
    {
        var here = Environment.CurrentManagedThreadId;
        var owner = stepping ? Interlocked.CompareExchange(ref _stepThread, here, 0) : Volatile.Read(ref _stepThread);
        if (owner != 0 && owner != here)
        {
            throw new InvalidOperationException(
                $"The world is stepped on thread {owner} but was {(stepping ? "stepped" : "changed")} on thread {here}; post the work through World.MainThread.");
        }
    }

    internal void ScreenSizeForTests(int width, int height) => ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));

    /// <summary>What the frame shows, for the backend to draw. The returned object is reused.</summary>
    public RenderFrame Render()
    {
        _frame.DecorationFps = DecorationFps;
        return _renderer.Fill(_frame);
    }

    /// <summary>
    /// Set while the only thing moving on screen is decoration (0 when anything else may move): the
    /// rate a still window needs to show it at, handed to the window with each frame.
    /// </summary>
    public int DecorationFps { get; set; }

    /// <summary>Writes pending settings; disposes only the services the world made itself.</summary>
    public void Dispose()
    {
        Settings.Flush();
        if (_ownsHttp)
        {
            _http?.Dispose();
        }

        if (_ownsLog)
        {
            Log.Dispose();
        }
    }

    private static void Collect<T>(Scene scene, List<T> into, bool includeInactive) where T : class
    {
        foreach (var root in scene.Roots)
        {
            into.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }
    }

    private static SceneObject? FindDeep(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        foreach (var child in obj.Children)
        {
            if (!child.IsDestroyed && child.Name == name)
            {
                return child;
            }

            var deeper = FindIn(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
