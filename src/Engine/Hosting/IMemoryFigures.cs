namespace Hollowbay.Engine.Hosting;

/// <summary>
/// A back-end's own memory figures for the script command "dump-memory" (the window's copies of the pictures,
/// its render targets, the C heap under it), which the engine cannot see: registered as a world service.
/// </summary>
public interface IMemoryFigures
{
    /// <summary>Adds figures by name: counts, and sizes in bytes (names ending in "Bytes").</summary>
    void AddFigures(IDictionary<string, long> figures);
}
