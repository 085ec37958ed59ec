namespace Hollowbay.Engine.Hosting;

/// <summary>No window, no device: the back-end of tests and of headless runs.</summary>
public class NullBackend : IBackend
{
    readonly bool _realTime;

    public NullBackend(IClock? clock = null, bool realTime = false)
    {
        this.clock = clock ?? new ManualClock();
        _realTime = realTime;
    }

    public string name => "null";
    public IClock clock { get; }
    public bool closeRequested { get; set; }
    public World? world { get; private set; }

    public NullRenderDevice renderDevice { get; } = new();

    public virtual void Attach(World world)
    {
        this.world = world;
        world.SetService<IRenderDevice>(renderDevice);
        RenderPipeline.Of(world);
    }

    public void EndFrame(int targetFrameRate)
    {
        if (!_realTime) return;
        // Headless runs still pace themselves, so a script's waits take as long as on a screen.
        Thread.Sleep(TimeSpan.FromSeconds(1.0 / (targetFrameRate > 0 ? targetFrameRate : 60)));
    }

    public virtual void Dispose() { }
}
