namespace Hollowbay.Engine;

/// <summary>Writes the next drawn frame as a PNG file; provided by back-ends that draw.</summary>
public interface IScreenshotService
{
    /// <summary>Calls <paramref name="done"/> with true once the file is written, false when it could not be.</summary>
    void RequestScreenshot(string path, Action<bool> done);
}
