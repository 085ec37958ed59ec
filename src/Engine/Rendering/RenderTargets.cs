namespace Hollowbay.Engine;

/// <summary>The active render target of one world and the device that draws into targets.</summary>
public sealed class RenderTargets
{
    readonly World _world;
    IRenderTargetDevice? _cpu;

    RenderTargets(World world) => _world = world;

    public static RenderTargets Of(World world) => world.PerWorld(typeof(RenderTargets), () => new RenderTargets(world));

    public RenderTexture? active { get; set; }

    /// <summary>The back-end's device, or a CPU one that keeps target pixels in memory (null back-end, tests).</summary>
    public IRenderTargetDevice device => _world.GetService<IRenderTargetDevice>() ?? (_cpu ??= new CpuRenderTargetDevice());

    public void Release(RenderTexture target)
    {
        if (ReferenceEquals(active, target)) active = null;
        device.Release(target);
    }
}
