namespace Hollowbay.Engine.Net;

/// <summary>Where a response body goes.</summary>
public enum HttpBodyTarget
{
    /// <summary>Read and dropped, for posts whose answer nobody reads.</summary>
    Discard,
    /// <summary>Held in memory, readable as bytes or text.</summary>
    Memory,
    /// <summary>Streamed straight to a file as it arrives; nothing of it is held in memory.</summary>
    File,
}
