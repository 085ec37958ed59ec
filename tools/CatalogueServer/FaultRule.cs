namespace CatalogueServer;

/// <summary>
/// A fault the service plays on the requests whose path starts with <see cref="pathPrefix"/> (all of them
/// when it is null), so tests and demos can see how the app takes a bad network.
/// </summary>
public sealed record FaultRule
{
    public string? pathPrefix { get; init; }
    /// <summary>Answer with this status and a short text body instead of the content.</summary>
    public int? status { get; init; }
    /// <summary>Wait this long before answering.</summary>
    public int delayMs { get; init; }
    /// <summary>Send only this many bytes of the body, with a length that matches: the reply looks whole.</summary>
    public long? cutBodyAt { get; init; }
    /// <summary>Announce the whole body, send this many bytes of it, then reset the connection.</summary>
    public long? dropAfter { get; init; }
    /// <summary>Send the body at no more than this many bytes a second: a slow network, so a download takes a while.</summary>
    public int? bytesPerSecond { get; init; }

    public bool Matches(string path) => pathPrefix is null || path.StartsWith(pathPrefix, StringComparison.Ordinal);
}
