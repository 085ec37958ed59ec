using System.Text;

namespace Engine.Tests.Net;

/// <summary>What a loopback server saw of one request.</summary>
public sealed record LoopbackRequest(string method, string path, IReadOnlyDictionary<string, string> headers, byte[] body)
{
    public string bodyText => Encoding.UTF8.GetString(body);
    public string? Header(string name) => headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
}
