namespace Hollowbay.Engine.Net;

/// <summary>How a transfer ended, so callers can tell a dead network from a server that said no.</summary>
public enum HttpTransferResult
{
    InProgress,
    Success,
    /// <summary>No connection, a time-out, a dropped connection, an address that cannot be used.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 200-299.</summary>
    ProtocolError,
    /// <summary>The body arrived but could not be stored (the disk is full, the folder is read-only).</summary>
    DataProcessingError,
}
