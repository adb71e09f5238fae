using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the app's scenes without a window on a manual clock, for tests and tools. Each call
/// reads as a step: press here, step a frame, wait 0.2 s, look.
/// An error line in the log fails loudly: the step after it (or Dispose) throws with the line,
/// unless it was logged inside <see cref="ExpectErrors"/>, which hands the lines to the caller.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly HeadlessWindow _window;
    private readonly RawInput _raw = new();
    private readonly LoggedErrors _errors = new();
    private int _expecting;

    public HeadlessHost(WorldOptions? options = null, int width = 540, int height = 960, float delta = 1f / 60f)
    {
        _window = new HeadlessWindow(width, height, delta);
        World = new World(options ?? new WorldOptions { Seed = 1 }, _errors);
    }

    public World World { get; }

    public FrameClock Clock => World.Clock;

    public float Delta
    {
        get => _window.Delta;
        set => _window.Delta = value;
    }

    public RenderFrame? LastFrame => _window.LastFrame;

    public void Resize(int width, int height)
    {
        _window.Width = width;
        _window.Height = height;
    }

    public void Register(string scene, Action<Scene> build) => World.Scenes.Register(scene, build);

    public void Load(string scene, SceneLoadMode mode = SceneLoadMode.Single) => World.Scenes.Load(scene, mode);

    /// <summary>Runs frames of the fixed step, drawing each one so UI layout and hit areas are current.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _window.ReadInput(_raw);
            World.Step(_window.Delta, _raw, _window.Width, _window.Height);
            _window.Present(World.Render());
            ThrowOnUnexpectedErrors();
        }
    }

    /// <summary>
    /// Runs <paramref name="during"/> (steps, loads, clicks) with error lines expected, and returns the
    /// error lines logged meanwhile (and any not yet taken before it) for the caller to check.
    /// </summary>
    public IReadOnlyList<string> ExpectErrors(Action during)
    {
        ArgumentNullException.ThrowIfNull(during);
        _expecting++;
        try
        {
            during();
        }
        finally
        {
            _expecting--;
        }

        return _errors.Take();
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = World.Clock.RealTimeExact + seconds - 1e-6;
        while (World.Clock.RealTimeExact < end)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void PointerMove(Vector2 screen)
    {
        _window.Next.PointerPosition = screen;
        _window.Next.PointerInWindow = true;
    }

    /// <summary>The pointer leaves the window; its position stays where it was last seen, as a real window's does.</summary>
    public void PointerLeave() => _window.Next.PointerInWindow = false;

    public void PointerDown(Vector2 screen)
    {
        _window.Next.PointerPosition = screen;
        _window.Next.PointerInWindow = true;
        _window.Next.PrimaryPressed = true;
        _window.Next.PrimaryHeld = true;
    }

    public void PointerUp()
    {
        _window.Next.PrimaryReleased = true;
        _window.Next.PrimaryHeld = false;
    }

    /// <summary>Presses in one frame and releases in the next.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>
    /// Presses and releases within the next frame, as a touchpad's tap does: the window saw both
    /// events before the frame read them, so the button is no longer held.
    /// </summary>
    public void QuickClick(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp();
        Step();
    }

    /// <summary>Presses at a world point as the main camera shows it (the press lands in the next frame).</summary>
    public void PressWorld(Vector2 world) => PointerDown(WorldToScreen(world));

    public Vector2 WorldToScreen(Vector2 world)
    {
        World.ScreenSizeForTests(_window.Width, _window.Height);
        var camera = World.MainCamera ?? throw new InvalidOperationException("No main camera.");
        return camera.WorldToScreen(new Vector3(world, 0));
    }

    /// <summary>Clicks the middle of a button as last laid out.</summary>
    public void Click(Button button)
    {
        var rect = button.GetComponent<UiRect>()?.ScreenRect ?? throw new InvalidOperationException($"{button} has no rectangle.");
        Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
    }

    /// <summary>Hands the next frame a set of touches instead of the mouse.</summary>
    public void Touches(params Touch[] touches) => _window.Next.Touches = new List<Touch>(touches);

    public void Type(string text) => _window.Next.Typed.Add(text);

    public void Key(EditKey key) => _window.Next.Keys.Add(key);

    /// <summary>A game key pressed in the next frame (with Alt held when <paramref name="alt"/>).</summary>
    public void Press(GameKey key, bool alt = false)
    {
        _window.Next.Pressed.Add(key);
        _window.Next.AltHeld = alt;
    }

    /// <summary>Presses a key and runs the frame that reads it.</summary>
    public void Tap(GameKey key)
    {
        Press(key);
        Step();
        _window.Next.AltHeld = false;
    }

    /// <summary>The gamepad as the next frames read it, until changed again (<see cref="GamepadState.Absent"/> unplugs it).</summary>
    public void SetGamepad(GamepadState pad) => _window.Next.Gamepad = pad;

    /// <summary>
    /// Presses gamepad buttons for one frame and lets go in the next, on a pad that is plugged in
    /// (one plugged in here is first read at rest, as a real pad's first frame is).
    /// </summary>
    public void PadTap(PadButton buttons)
    {
        if (!_window.Next.Gamepad.Connected)
        {
            SetGamepad(new GamepadState(true, PadButton.None, default));
            Step();
        }

        var rest = _window.Next.Gamepad;
        SetGamepad(rest with { Held = rest.Held | buttons });
        Step();
        SetGamepad(rest);
        Step();
    }

    /// <summary>The window's focus from the next frame on, until changed again.</summary>
    public void SetFocus(bool focused, bool minimised = false)
    {
        _window.Next.WindowFocused = focused;
        _window.Next.WindowMinimised = minimised;
    }

    public T? Find<T>(bool includeInactive = false) where T : class => World.FindFirst<T>(includeInactive);

    public void Dispose()
    {
        World.Dispose();
        ThrowOnUnexpectedErrors();
    }

    private void ThrowOnUnexpectedErrors()
    {
        if (_expecting > 0 || !_errors.Any)
        {
            return;
        }

        var lines = _errors.Take();
        throw new InvalidOperationException(
            $"The world logged {lines.Count} error line(s) nobody expected (wrap the steps in ExpectErrors if they are meant):\n" +
            string.Join("\n", lines.Take(5)));
    }
}
