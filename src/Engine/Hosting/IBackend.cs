namespace Hollowbay.Engine.Hosting;

/// <summary>
/// What a platform gives the host: a clock, a place to present frames, and a way to know the user closed
/// the window. Drawing, input, audio and video register themselves as frame systems and services.
/// </summary>
public interface IBackend : IDisposable
{
    string name { get; }
    IClock clock { get; }
    /// <summary>Called once, after the world exists and before the first frame.</summary>
    void Attach(World world);
    bool closeRequested { get; }
    /// <summary>Waits out what is left of the frame for the target frame rate; the null back-end returns at once.</summary>
    void EndFrame(int targetFrameRate);
}

public interface IClock
{
    /// <summary>Seconds since some fixed start.</summary>
    double now { get; }
}
