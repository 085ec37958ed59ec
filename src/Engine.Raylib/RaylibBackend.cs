using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Input;
using Raylib_cs;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// A real window through Raylib: opens it (resizable, optionally full screen), draws each frame's list when
/// the frame ends, paces to the target frame rate, and offers image decoding, fonts, render targets and
/// screenshots as services. F11 toggles full screen; F12 writes a screenshot to the data folder.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    readonly RaylibWindowOptions _options;
    readonly StopwatchClock _clock = new();
    readonly List<(string path, Action<bool> done)> _screenshots = new();
    readonly HashSet<string> _reportedDrawFaults = new();
    RaylibRenderer? _renderer;
    World? _world;
    bool _open;

    public RaylibBackend(RaylibWindowOptions options) => _options = options;

    /// <summary>The window's copies of the pictures (null before the window opens).</summary>
    internal RaylibTextures? textures => _renderer?.textures;

    public string name => "raylib";
    public IClock clock => _clock;
    public bool closeRequested => _open && Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>The smallest window: the layouts hold down to it.</summary>
    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>
    /// The window size to open: as asked when it fits the screen, else shrunk to fit with its shape kept (never
    /// below the smallest window). An unknown screen (0) takes the size as asked.
    /// </summary>
    public static (int width, int height) FitWindow(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        double scale = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        return (Math.Max(MinWidth, (int)Math.Floor(width * scale)), Math.Max(MinHeight, (int)Math.Floor(height * scale)));
    }

    /// <summary>Whether a window can be opened here at all (a display to open it on).</summary>
    public static bool DisplayAvailable()
        => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Attach(World world)
    {
        _world = world;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opened small and hidden, so a size the screen cannot hold is never asked of the GL (its buffers follow
        // the window), then given its size once the screen's is known.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(MinWidth, MinHeight, _options.title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        _open = true;
        // Escape is a key a child presses by chance: it neither closes the window nor goes back.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(MinWidth, MinHeight);
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int screenWidth = Raylib_cs.Raylib.GetMonitorWidth(monitor), screenHeight = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        var (width, height) = FitWindow(_options.width, _options.height, screenWidth, screenHeight);
        if ((width, height) != (_options.width, _options.height))
            world.Log.LogWarning($"The window {_options.width}x{_options.height} does not fit the {screenWidth}x{screenHeight} screen; it opens at {width}x{height}.");
        Raylib_cs.Raylib.SetWindowSize(width, height);
        if (screenWidth > 0 && screenHeight > 0)
        {
            var origin = Raylib_cs.Raylib.GetMonitorPosition(monitor);
            Raylib_cs.Raylib.SetWindowPosition((int)origin.X + (screenWidth - width) / 2, (int)origin.Y + (screenHeight - height) / 2);
        }
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_options.fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();

        _renderer = new RaylibRenderer(world.Log);
        _presenter = SubBufferPresenter.TryLoad();
        _screenSaver.LearnWindow();
        world.Scenes.sceneLoaded += _ => _renderer.textures.SceneChanged();
        world.SetService<IRenderDevice>(_renderer);
        world.SetService<IRenderTargetDevice>(_renderer.targets);
        world.SetService<ITextureUploader>(_renderer);
        world.SetService<IImageCodec>(new RaylibImageCodec());
        world.SetService<IFontRasterizer>(new RaylibFontRasterizer());
        world.SetService<IScreenshotService>(new ScreenshotQueue(this));
        world.SetService(this);
        world.SetService<IInputSource>(new InputSource());
        RenderPipeline.Of(world);
        world.AddSystem(FramePhase.Input, new WindowSystem(this));
        world.SetService<IMemoryFigures>(new RaylibMemoryFigures(this));
        TextureCopiesDump.Register();
        UpdateScreen(askDisplay: true);
    }

    /// <summary>How often the display's height is asked again while the window keeps its size (it may have been moved to another display).</summary>
    static readonly long DisplayRecheckTicks = System.Diagnostics.Stopwatch.Frequency * 2;
    long _displayAskedAt;

    void UpdateScreen(bool askDisplay = false)
    {
        var s = ScreenState.Of(_world!);
        int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        bool fullScreen = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib_cs.Raylib.IsWindowFullscreen();
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        askDisplay |= width != s.width || height != s.height || fullScreen != s.fullScreen || now - _displayAskedAt >= DisplayRecheckTicks;
        s.width = width;
        s.height = height;
        s.fullScreen = fullScreen;
        // Which display the window is on, and its height, are asked of the X server in about seven round trips
        // (0.3-0.7 ms, most of an unchanging frame): asked when the window changes and every two seconds, not every frame.
        if (askDisplay)
        {
            _displayAskedAt = now;
            s.displayHeight = Raylib_cs.Raylib.GetMonitorHeight(Raylib_cs.Raylib.GetCurrentMonitor());
        }
        s.displayHeight = Math.Max(s.height, s.displayHeight);
    }

    /// <summary>Window keys and size at the start of each frame, before input reads them.</summary>
    sealed class WindowSystem(RaylibBackend backend) : IFrameSystem
    {
        public void Run(World world)
        {
            var s = ScreenState.Of(world);
            // Ctrl+Q quits as desktop apps do, through the same orderly end as closing the window.
            bool control = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl);
            if (control && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Q) && !world.App.quitRequested)
            {
                world.Log.Log("Ctrl+Q pressed: quitting.");
                world.App.RequestQuit();
            }
            if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) s.requestedFullScreen = !s.fullScreen;
            if (s.requestedFullScreen is { } want)
            {
                s.requestedFullScreen = null;
                if (want != s.fullScreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
            }
            if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                Directory.CreateDirectory(backend._options.screenshotFolder);
                var file = Path.Combine(backend._options.screenshotFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                backend.QueueScreenshot(file, ok => world.Log.Log(ok ? $"Screenshot saved to {file}" : $"The screenshot could not be written to {file}."));
            }
            backend.UpdateScreen();
            var awake = KeepAwake.Of(world);
            backend._screenSaver.Want(awake.held && !backend.windowOutOfSight, awake.reason);
            backend._screenSaver.TellLog(world.Log);
        }
    }

    sealed class ScreenshotQueue(RaylibBackend backend) : IScreenshotService
    {
        public void RequestScreenshot(string path, Action<bool> done) => backend.QueueScreenshot(path, done);
    }

    void QueueScreenshot(string path, Action<bool> done) => _screenshots.Add((path, done));

    /// <summary>Updates a second while nobody can see the window; raylib's music streams hold about 1/15 s of sound, so fewer would let music stutter.</summary>
    public const int BackgroundUpdateRate = 30;

    long _slotEnd;
    SubBufferPresenter? _presenter;
    int _framesSinceShownWhole;
    readonly WindowResize _resize = new();
    readonly ScreenSaverHold _screenSaver = new();

    /// <summary>Frames that drew anything into the window since it opened; a still screen adds none (for benchmarks).</summary>
    public long framesDrawn { get; private set; }

    /// <summary>Whether the window cannot be seen at all (hidden or minimised), so drawing it would be wasted.</summary>
    public bool windowOutOfSight => _open && (Raylib_cs.Raylib.IsWindowHidden() || Raylib_cs.Raylib.IsWindowMinimized());

    /// <summary>Draws the frame, writes any screenshot of it, swaps, reads input events and waits out the frame.</summary>
    public void EndFrame(int targetFrameRate)
    {
        if (!_open) return;
        // A pending screenshot still needs a drawn frame, seen or not.
        if (_screenshots.Count == 0 && windowOutOfSight)
        {
            _renderer!.ForgetShown();
            Raylib_cs.Raylib.PollInputEvents();
            WaitForSlot(BackgroundUpdateRate);
            return;
        }
        int fps = _options.unpaced ? 0 : targetFrameRate > 0 ? targetFrameRate : 60;
        int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        var resize = _resize.Frame(width, height);
        // A screenshot reads the whole back buffer, so its frame is drawn whole; one taken while the buffer still
        // has the old size would not be what the window shows, so it waits for the next frame.
        bool shoot = _screenshots.Count > 0 && resize != WindowResize.Step.Changed;
        bool parts = _presenter is not null && resize == WindowResize.Step.Steady;
        var change = _renderer!.Plan(width, height, whole: shoot || resize != WindowResize.Step.Steady, parts: parts);
        // The back buffer always holds the whole frame, so a window whose pixels were lost is given them again now and then.
        bool showWhole = _presenter is not null && (change == FrameChange.Whole || ++_framesSinceShownWhole >= FrameParts.WholeEveryFrames);
        if (showWhole) _framesSinceShownWhole = 0;
        if (change == FrameChange.None)
        {
            // Nothing moved: the window keeps the frame it shows, and only input is read.
            if (showWhole) _presenter!.Show(new Rect(0, 0, width, height), height);
            Raylib_cs.Raylib.PollInputEvents();
            if (fps > 0) WaitForSlot(fps);
            return;
        }
        framesDrawn++;
        Raylib_cs.Raylib.BeginDrawing();
        try
        {
            _renderer.Present(width, height);
            if (shoot) WriteScreenshots();
        }
        catch (Exception e) when (_reportedDrawFaults.Add(e.GetType().Name + e.Message))
        {
            // A fault in one frame's drawing is told once; the window keeps answering and the next frame tries again, whole.
            _world?.Log.LogException(e);
            _renderer.ForgetShown();
        }
        catch (Exception)
        {
            // The same fault again: already in the log.
            _renderer.ForgetShown();
        }
        if (_presenter is { } presenter && !_resize.swapping)
        {
            // Never swapped, the back buffer keeps the whole frame for the next one to change a part of.
            Rlgl.DrawRenderBatchActive();
            if (showWhole) presenter.Show(new Rect(0, 0, width, height), height);
            else
                foreach (var part in _renderer.changedParts) presenter.Show(part, height);
            Raylib_cs.Raylib.PollInputEvents();
        }
        else Raylib_cs.Raylib.EndDrawing();
        if (fps > 0) WaitForSlot(fps);
    }

    /// <summary>
    /// Sleeps to the end of this frame's slot at the given rate. Raylib's own pacing spins through the last
    /// part of every wait; a plain sleep that may wake a little early costs nothing, and counting slots from
    /// the last one keeps the rate. A hidden window is paced this way too, without drawing: game time follows
    /// the clock, so timers, sound and video keep their pace.
    /// </summary>
    void WaitForSlot(int rate)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long period = System.Diagnostics.Stopwatch.Frequency / rate;
        // After a stall (or a change of rate) the slots start afresh instead of racing to catch up.
        _slotEnd = now - _slotEnd > period || _slotEnd - now > period ? now + period : _slotEnd + period;
        var wait = System.Diagnostics.Stopwatch.GetElapsedTime(now, _slotEnd);
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }

    void WriteScreenshots()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var pending = _screenshots.ToArray();
        _screenshots.Clear();
        foreach (var (path, done) in pending)
        {
            bool ok;
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                ok = Raylib_cs.Raylib.ExportImage(image, Path.GetFullPath(path));
            }
            catch (IOException) { ok = false; }
            catch (UnauthorizedAccessException) { ok = false; }
            try { done(ok); }
            catch (Exception e) { _world?.Log.LogException(e); }
        }
        Raylib_cs.Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        if (!_open) return;
        _screenSaver.Dispose();
        _renderer?.Unload();
        Raylib_cs.Raylib.CloseWindow();
        _open = false;
    }
}
