namespace Hollowbay.Engine.Net;

/// <summary>What a GET asks for and where its body goes.</summary>
public sealed record HttpGetOptions
{
    public IReadOnlyDictionary<string, string>? headers { get; init; }
    /// <summary>For the whole transfer, body included; null leaves the platform's default.</summary>
    public TimeSpan? timeout { get; init; }
    public HttpBodyTarget target { get; init; } = HttpBodyTarget.Memory;
    /// <summary>The file written when <see cref="target"/> is <see cref="HttpBodyTarget.File"/>.</summary>
    public string? filePath { get; init; }
    /// <summary>
    /// Lets file:// addresses be read like a download. Off by default, so an address that came from outside
    /// (a catalogue entry) can never read files of the device.
    /// </summary>
    public bool allowFileScheme { get; init; }
    /// <summary>
    /// With a file target: the bytes already in <see cref="filePath"/>. The request asks for the rest; a
    /// partial answer (206) that starts there is appended, a whole one (200) replaces the file.
    /// </summary>
    public long resumeFrom { get; init; }
    /// <summary>The validator (entity tag or date) the kept bytes came with, sent as If-Range with a resumed request.</summary>
    public string? ifRange { get; init; }
    /// <summary>The whole length the kept bytes belong to, when known: a partial answer of another length is refused.</summary>
    public long? expectedLength { get; init; }
}
