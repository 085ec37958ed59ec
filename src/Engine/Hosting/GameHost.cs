namespace Hollowbay.Engine.Hosting;

/// <summary>
/// Runs the frame loop of one world over a back-end. With a fixed step (tests, repeatable runs) each frame
/// advances game time by exactly that step; otherwise by the back-end's clock, capped so a stall does not
/// jump the game ahead.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly IBackend _backend;
    double _lastClock;
    public World world { get; }
    public double? fixedStep { get; set; }
    /// <summary>The longest step a slow frame may take, in seconds.</summary>
    public double maxStep { get; set; } = 0.1;

    /// <param name="beforeBackend">
    /// Runs once the world exists and before the back-end opens its window: work started there (a child process,
    /// a file read) goes on while the window and its graphics come up.
    /// </param>
    public GameHost(IBackend backend, WorldOptions options, double? fixedStep = null, Action<World>? beforeBackend = null)
    {
        _backend = backend;
        this.fixedStep = fixedStep;
        world = new World(options);
        world.MakeCurrent();
        beforeBackend?.Invoke(world);
        backend.Attach(world);
        _lastClock = backend.clock.now;
    }

    public IBackend backend => _backend;

    /// <summary>A host with the null back-end, a temporary data folder and a fixed step, for tests.</summary>
    public static GameHost CreateHeadless(string dataDir, string? assetsPath = null, double step = 1.0 / 60, bool logToConsole = false)
        => new(new NullBackend(), new WorldOptions
        {
            persistentDataPath = dataDir,
            assetsPath = assetsPath ?? Path.Combine(dataDir, "assets"),
            logFile = Path.Combine(dataDir, "test.log"),
            logToConsole = logToConsole,
        }, step);

    /// <summary>One frame; with no argument, the fixed step or the clock decides its length.</summary>
    public void Step(double? seconds = null)
    {
        double dt;
        if (seconds is { } s) dt = s;
        else if (fixedStep is { } f) dt = f;
        else
        {
            double now = _backend.clock.now;
            dt = Math.Clamp(now - _lastClock, 0, maxStep);
            _lastClock = now;
        }
        world.Tick(dt);
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(double seconds)
    {
        double end = world.timeState.time + seconds - 1e-9;
        while (world.timeState.time < end) Step();
    }

    /// <summary>
    /// Steps until the condition holds, the one way tests wait: each frame advances game time by
    /// <paramref name="step"/> (the fixed step when not given; 0 holds game time still while pictures load).
    /// Returns false once both <paramref name="maxSeconds"/> of game time and as many seconds of real time have
    /// passed: the real-time floor keeps a loaded machine's outside work (a loopback server, a child process) from
    /// being given up on because game time ran ahead. A frame that leaves nothing queued for the main thread waits
    /// for the next posted continuation, at most a millisecond, instead of spinning.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30, double? step = null)
    {
        double end = world.timeState.time + maxSeconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (world.timeState.time >= end && wall.Elapsed.TotalSeconds >= maxSeconds) return false;
            Step(step);
            if (fixedStep is not null || step is not null) world.MainContext.WaitForPost(1);
        }
        return true;
    }

    /// <summary>Runs frames until the app or the window asks to stop; returns the number of frames run.</summary>
    public long Run()
    {
        long frames = 0;
        _lastClock = _backend.clock.now;
        while (!world.App.quitRequested && !_backend.closeRequested)
        {
            Step();
            frames++;
            _backend.EndFrame(world.App.targetFrameRate);
        }
        return frames;
    }

    public void Dispose()
    {
        world.Quit();
        _backend.Dispose();
    }
}
