using Engine.Raylib.Audio;
using Engine.Raylib.Drawing;
using Engine.Raylib.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: draws each frame (world sprites through the camera, then the UI), reads
/// mouse and keyboard, plays sound. Sizes are logical pixels; on HiDPI screens raylib scales.
/// Escape does not close it: the games use Escape themselves.
/// </summary>
public sealed class RaylibWindow : IPlatformWindow
{
    private readonly Logger? _log;
    private readonly WindowShell _shell;
    private readonly RaylibAudio _audio;
    private readonly TextureCache _textures = new();
    private readonly TextPainter _text;
    private readonly WorldPainter _world;
    private readonly UiPainter _ui;
    private readonly WindowControl _control;
    private readonly BatchCount _batches = new();
    private readonly FrameMemory _shown = new();
    private readonly KeptFrame _kept = new();
    private readonly Action _drawLast;
    private readonly bool _alwaysRedraw;
    private RenderFrame? _lastFrame;
    private bool _disposed;
    private volatile bool _closeAsked;
    private volatile bool _forwardAsked;
    private bool _inputSeen = true;
    private System.Numerics.Vector2 _lastPointer;
    private bool _lastInWindow = true;
    private double _lastDrawn = double.NegativeInfinity;
    private double _lastInput;
    private bool _buttonsCounted;
    private bool _buttonsReported;
    private readonly PointerPresence _pointer = new();
    private double _lastPresented;
    private (int Width, int Height) _size;

    // Shortcuts take Cmd in place of Ctrl there.
    private static readonly bool Mac = OperatingSystem.IsMacOS();
    private Task<FontSetup>? _lateFont;

    public RaylibWindow(RaylibWindowOptions? options = null)
    {
        options ??= new RaylibWindowOptions();
        _log = options.Log;
        _alwaysRedraw = options.AlwaysRedraw;
        var phases = new StartupPhases();

        // Finding and parsing the font (a child process and a few MB of file) overlaps window creation.
        var font = options.PreparedFont ?? PreparedFont.Start(options.FontPath);
        _shell = options.Shell ?? WindowShell.Open(options.Title);
        phases.Mark("window");
        var placement = _shell.Adopt(options.Placement ?? new WindowPlacement(options.Width, options.Height), options.Placement is null || !options.PlacementInPixels, options.Title);
        _control = new WindowControl(options.TargetFps > 0 ? options.TargetFps : MonitorFps());
        if (options.Icon is { } icon)
        {
            WindowControl.SetIcon(icon);
        }

        _control.Apply(placement);
        DesktopPlatform.Current.PrepareButtonEvents();
        _size = DrawingSize.Read((WindowFit.DefaultWidth, WindowFit.DefaultHeight));
        Info($"{_shell.FitReport} Drawing area {_size.Width} x {_size.Height}.");
        phases.Mark("show");

        // The sound device opens once the first frame is on screen; voices asked for before wait for it.
        _audio = options.AudioOutput ?? new RaylibAudio(options.Audio);
        _audio.Opened += ready =>
        {
            if (!ready)
            {
                Info("No sound device: running silently.");
            }
        };
        var setup = font.First(out _lateFont);
        phases.Mark(_lateFont is null ? "font (wait)" : "shipped font (wait)");
        // None of these stops the app (a built-in or system font stands in), so they are warnings.
        foreach (var message in setup.Messages)
        {
            Warn(message);
        }

        _text = new TextPainter(setup);
        phases.Mark("glyph atlas");
        _world = new WorldPainter(_textures, _batches);
        _ui = new UiPainter(_textures, _text, _batches);
        _drawLast = () => Draw(_lastFrame!);
        StartupReport = phases.ToString();
    }

    public int Width => _size.Width;

    /// <summary>Frames per second the window paces itself to now, drawn or not (lower in the background).</summary>
    public int TargetFps => _control.TargetFps;

    /// <summary>Draw calls the last drawn frame cost (one per change of texture or primitive).</summary>
    public int DrawCalls => _batches.Last;

    /// <summary>Frames presented by drawing (the others kept the picture already on screen).</summary>
    public long FramesDrawn { get; private set; }

    public int Height => _size.Height;

    public bool CloseRequested => _closeAsked || Rl.WindowShouldClose();

    /// <summary>Ends the frame loop at the next frame, as the window's close button does (Cmd+Q on a Mac).</summary>
    private void RequestClose() => _closeAsked = true;

    /// <summary>Restores the window if minimised, raises it and gives it the focus at the next frame. Any thread.</summary>
    public void BringForward() => _forwardAsked = true;

    public IAudioOutput Audio => _audio;

    public double Seconds => Rl.GetTime();

    /// <summary>Where the window is now, to remember for the next run.</summary>
    public WindowPlacement Placement => _control.Placement;

    public bool IsFullscreen => _control.IsFullscreen;

    /// <summary>True while minimised or without the focus: frames come at a low rate.</summary>
    public bool InBackground => _control.InBackground;

    /// <summary>Distinct characters drawn so far that the font has no glyph for (0 means all text was readable).</summary>
    public int MissingGlyphs => _text.MissingGlyphs;

    /// <summary>Up to 20 of the missing characters, for the report.</summary>
    public string MissingGlyphSample => _text.MissingSample;

    /// <summary>"PATH face I" of the font in use, or "built-in font".</summary>
    public string FontDescription => _text.FontDescription;

    /// <summary>How long each step of opening took, e.g. "window 150 ms, audio 20 ms, ...".</summary>
    public string StartupReport { get; }

    /// <summary>False when no face with Chinese glyphs was found and the built-in font stands in.</summary>
    public bool HasChineseFont => _text.HasChineseFont;

    public void ReadInput(RawInput input)
    {
        input.ClearEvents();
        if (_forwardAsked)
        {
            _forwardAsked = false;
            _control.BringForward();

            // What was covered comes back only once drawn again.
            _inputSeen = true;
        }

        _size = DrawingSize.Read(_size);
        input.PointerPosition = Rl.GetMousePosition();
        input.PrimaryHeld = Rl.IsMouseButtonDown(MouseButton.Left);
        var (pressed, released) = CountedButtonEvents();
        input.PrimaryPressed = Rl.IsMouseButtonPressed(MouseButton.Left) || pressed;
        input.PrimaryReleased = Rl.IsMouseButtonReleased(MouseButton.Left) || released;

        // A drag that leaves the window still follows the pointer; one never moved since start is not there yet.
        var seen = _pointer.Update(input.PointerPosition, input.PrimaryHeld || input.PrimaryPressed, Rl.GetTime());
        input.PointerInWindow = (seen && Rl.IsCursorOnScreen()) || input.PrimaryHeld;
        for (var cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
        {
            if (cp >= 32 && cp != 127 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF))
            {
                input.Typed.Add(char.ConvertFromUtf32(cp));
            }
        }

        input.AltHeld = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        input.WindowFocused = Rl.IsWindowFocused();
        input.WindowMinimised = Rl.IsWindowMinimized();
        input.Fullscreen = _control.IsFullscreen;

        // The key queue keeps presses that were released within the same frame (fast typists, xdotool);
        // a modifier pressed earlier in the queue counts for the keys after it.
        var held = ShortcutModifiers.Read(input.AltHeld);
        for (var key = (KeyboardKey)Rl.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Rl.GetKeyPressed())
        {
            held = held.With(key);
            if (KeyMap.ShortcutFor(key, held.ShortcutKey(Mac), held.Shift) is { } shortcut)
            {
                input.Pressed.Add(shortcut);
            }

            if (KeyMap.IsQuit(key, held, Mac))
            {
                RequestClose();
                continue;
            }

            if (KeyMap.IsFullscreenToggle(key, held, Mac))
            {
                _control.ToggleFullscreen();
                continue;
            }

            if (KeyMap.EditKeyFor(key) is { } edit)
            {
                input.Keys.Add(edit);
            }

            if (KeyMap.GameKeyFor(key) is { } game)
            {
                input.Pressed.Add(game);
            }
        }

        foreach (var key in KeyMap.Repeating)
        {
            if (Rl.IsKeyPressedRepeat(key) && KeyMap.GameKeyFor(key) is { } repeated)
            {
                input.Pressed.Add(repeated);
            }
        }

        _control.Update(input.WindowFocused, input.WindowMinimised);

        // A pad's presses change what is drawn, so they need no redraw of their own (a stick that jitters would force one each frame).
        input.Gamepad = GamepadReader.Read();

        AddRepeat(input, KeyboardKey.Backspace, EditKey.Backspace);
        AddRepeat(input, KeyboardKey.Delete, EditKey.Delete);
        AddRepeat(input, KeyboardKey.Left, EditKey.Left);
        AddRepeat(input, KeyboardKey.Right, EditKey.Right);
        if (input.PointerPosition != _lastPointer || input.PointerInWindow != _lastInWindow || input.PrimaryHeld || input.PrimaryPressed || input.PrimaryReleased
            || input.Typed.Count > 0 || input.Keys.Count > 0 || Rl.GetMouseWheelMove() != 0 || Rl.IsWindowResized())
        {
            _inputSeen = true;
            _lastInput = Rl.GetTime();
        }

        _lastPointer = input.PointerPosition;
        _lastInWindow = input.PointerInWindow;
    }

    /// <summary>
    /// Shows the frame. A frame that looks exactly like the one on screen, with no input since, is
    /// not drawn again: the picture stays, input is polled and the frame's time is waited out, so a
    /// still screen costs next to nothing. It is drawn anyway twice a second, in case the window
    /// system lost the picture (a window that was covered, say).
    /// </summary>
    public void Present(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _audio.Update();
        if (frame.ToggleFullscreen)
        {
            _control.ToggleFullscreen();
            _inputSeen = true;
        }

        _lastFrame = frame;
        var change = _shown.Compare(frame);
        if (!change.Differs && !_inputSeen && !_alwaysRedraw && Rl.GetTime() - _lastDrawn < RefreshSeconds)
        {
            KeepPicture();
            return;
        }

        // Not shown yet: the frame on screen stays the one the next is compared with.
        if (change.Differs && DecorationWaits(frame))
        {
            KeepPicture();
            return;
        }

        if (change.Differs)
        {
            _shown.Remember(frame);
        }

        if (TakeLateFont())
        {
            change = FrameChange.Anywhere;
        }

        _text.Prepare(frame);
        var kept = UpdateKept(frame, change);
        Rl.BeginDrawing();
        DrawOrShowKept(frame, kept);
        Rl.EndDrawing();
        _batches.EndFrame();
        _textures.EndFrame();
        _inputSeen = false;
        if (FramesDrawn == 0)
        {
            _audio.Open();
        }

        FramesDrawn++;
        _lastDrawn = _lastPresented = Rl.GetTime();
    }

    /// <summary>Draws the last frame again and writes it as PNG to exactly <paramref name="path"/>.</summary>
    public unsafe void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            throw new IOException($"'{full}' is a folder, not a file name.");
        }

        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"The folder for '{full}' cannot be created ({e.Message}).", e);
        }

        // The back buffer is undefined after a swap, so the frame is drawn again and read before presenting;
        // a kept picture is brought up to date and shown, as the next frame would be.
        var kept = false;
        if (_lastFrame is not null && UsesKeptFrame(_lastFrame))
        {
            var change = _shown.Compare(_lastFrame);
            _shown.Remember(_lastFrame);
            kept = UpdateKept(_lastFrame, change);
        }

        Rl.BeginDrawing();
        if (_lastFrame is not null)
        {
            DrawOrShowKept(_lastFrame, kept);
        }

        // Draw calls are batched; the batch must reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = DrawingSize.ReadPixels(_size);
        Rl.EndDrawing();
        try
        {
            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Rl.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png is null || size <= 0)
            {
                throw new IOException($"The screenshot could not be encoded as PNG for '{full}'.");
            }

            try
            {
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
            }
            catch (UnauthorizedAccessException e)
            {
                throw new IOException($"'{full}' cannot be written ({e.Message}).", e);
            }
            finally
            {
                Rl.MemFree(png);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _audio.Dispose();
        _text.Dispose();
        _world.Dispose();
        _kept.Dispose();
        _textures.Dispose();
        _shell.Close();
    }

    private const double RefreshSeconds = 0.5;

    // Input wakes the full frame rate, and it stays that long after the last input (a hover's fade, a press).
    private const double InputCalmSeconds = 1.0;

    /// <summary>True when only decoration moved, input has been still, and the decoration's next frame is not due.</summary>
    private bool DecorationWaits(RenderFrame frame)
    {
        if (frame.DecorationFps <= 0 || _inputSeen || _alwaysRedraw)
        {
            return false;
        }

        var now = Rl.GetTime();
        return now - _lastInput >= InputCalmSeconds && now - _lastDrawn < 1.0 / frame.DecorationFps;
    }

    /// <summary>
    /// While decoration moves on a still screen, frames are drawn off screen into a kept picture, only where
    /// they changed, and the picture is copied onto the window. Where the system scales the window itself,
    /// frames are drawn straight onto it as always.
    /// </summary>
    private bool UsesKeptFrame(RenderFrame frame) =>
        frame.DecorationFps > 0 && !_alwaysRedraw && !_kept.Unavailable && !DesktopPlatform.Current.SystemScales;

    /// <summary>Brings the kept picture up to <paramref name="frame"/> and says whether it is the one to show (else it is let go).</summary>
    private bool UpdateKept(RenderFrame frame, FrameChange change)
    {
        if (!UsesKeptFrame(frame))
        {
            _kept.Drop();
            return false;
        }

        // A frame laid out for another size than the window's is drawn whole.
        var sameSize = frame.ScreenWidth == _size.Width && frame.ScreenHeight == _size.Height;
        if (_kept.Update(_size, sameSize ? change : FrameChange.Anywhere, _drawLast))
        {
            return true;
        }

        Info("The graphics driver cannot keep a picture off screen; still frames with moving decoration are drawn whole.");
        return false;
    }

    // Inside BeginDrawing: the kept picture copied onto the window where it is up to date, else the frame drawn.
    private void DrawOrShowKept(RenderFrame frame, bool kept)
    {
        if (kept)
        {
            DrawingSize.Use(_size);
            _kept.Show();
        }
        else
        {
            Draw(frame);
        }
    }

    /// <summary>What drawing would have done besides drawing: wait out the frame's time, then poll input.</summary>
    private void KeepPicture()
    {
        var wait = (1.0 / TargetFps) - (Rl.GetTime() - _lastPresented);
        if (wait > 0)
        {
            // This is the frame's own wait. raylib's WaitTime spins through its last twentieth, a few per cent
            // of a core at rest; a frame kept on screen needs no such precision.
#pragma warning disable RS0030 // the frame loop's pacing itself, on a frame that draws nothing
            Thread.Sleep(TimeSpan.FromSeconds(wait));
#pragma warning restore RS0030
        }

        Rl.PollInputEvents();
        _lastPresented = Rl.GetTime();
    }

    // The system font lookup that ended after the first frame; nothing waits for it. True when the font changed.
    private bool TakeLateFont()
    {
        if (_lateFont is not { IsCompleted: true } late)
        {
            return false;
        }

        _lateFont = null;
        if (!late.IsCompletedSuccessfully)
        {
            return false;
        }

#pragma warning disable RS0030 // completed: nothing waits
        var setup = late.Result;
#pragma warning restore RS0030
        foreach (var message in setup.Messages)
        {
            Warn(message);
        }

        _text.TakeLateFont(setup);
        Info($"The system font lookup ended after the first frame; drawing on with {_text.FontDescription}.");
        return true;
    }

    private static int MonitorFps()
    {
        var rate = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        return rate is >= 30 and <= 480 ? rate : 60;
    }

    // Presses and releases kept from the window's events since the last frame, once the hook is on.
    private unsafe (bool Pressed, bool Released) CountedButtonEvents()
    {
        if (DesktopPlatform.Current.CountButtonEvents((nint)Rl.GetWindowHandle()) is not { } counted)
        {
            return (false, false);
        }

        if (counted != _buttonsCounted || !_buttonsReported)
        {
            _buttonsReported = true;
            Info(counted ? "Mouse clicks are kept from the window's events." : "Mouse clicks come from the polled button state only (a click within one frame can be missed).");
        }

        _buttonsCounted = counted;
        return counted ? MouseButtonEvents.Take() : (false, false);
    }

    private static void AddRepeat(RawInput input, KeyboardKey key, EditKey edit)
    {
        if (Rl.IsKeyPressedRepeat(key))
        {
            input.Keys.Add(edit);
        }
    }

    private void Draw(RenderFrame frame)
    {
        DrawingSize.Use(_size);
        Rl.ClearBackground(frame.Camera.Background.ToRaylib());
        _world.Draw(frame, _size.Width, _size.Height);
        _ui.Draw(frame);
    }

    private void Info(string message)
    {
        if (_log is null)
        {
            Console.WriteLine(message);
        }
        else
        {
            _log.Info(message);
        }
    }

    private void Warn(string message)
    {
        if (_log is null)
        {
            Console.Error.WriteLine("warning: " + message);
        }
        else
        {
            _log.Warn(message);
        }
    }
}
