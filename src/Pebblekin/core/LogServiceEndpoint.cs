using System.Text.RegularExpressions;
using Hollowbay.Engine;

/// <summary>
/// The log service's input address. It holds the account's customer token, so it is only ever shown
/// redacted: <see cref="ToString"/> and every message that names it leave the token out.
/// </summary>
public sealed partial class LogServiceEndpoint
{
    readonly string _address;

    LogServiceEndpoint(string address) => _address = address;

    /// <summary>The full address, token included: for the request only, never for a message.</summary>
    public string inputAddress => _address;

    public string redacted => Redact(_address);

    public override string ToString() => redacted;

    /// <summary>The world's endpoint, or null when no usable address was set.</summary>
    public static LogServiceEndpoint? Of(World world) => world.GetService<LogServiceEndpoint>();

    /// <summary>Registers the address with the world when it is an https address (or http on this machine); says so in the log when not.</summary>
    public static LogServiceEndpoint? Install(World world, string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            world.Log.LogWarning($"The log service address {Redact(address)} is not an http or https address; log lines stay on this device.");
            return null;
        }
        // Over plain HTTP the token would cross the network readable by anyone on the way; only this machine is exempt.
        if (uri.Scheme == "http" && !uri.IsLoopback)
        {
            world.Log.LogWarning($"The log service address {Redact(address)} is not https; its token would travel unencrypted, so log lines stay on this device.");
            return null;
        }
        var endpoint = new LogServiceEndpoint(address);
        world.SetService(endpoint);
        return endpoint;
    }

    [GeneratedRegex("[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}")]
    private static partial Regex TokenPattern();

    /// <summary>
    /// The address without its secrets: the path segment after "inputs" and anything shaped like a token become
    /// "(token)"; user name, password, query and fragment are dropped.
    /// </summary>
    public static string Redact(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
            return "(an address that is not a valid URL)";
        var segments = uri.AbsolutePath.Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            bool afterInputs = i > 0 && segments[i - 1].Equals("inputs", StringComparison.OrdinalIgnoreCase);
            if (segments[i].Length > 0 && (afterInputs || TokenPattern().IsMatch(segments[i]))) segments[i] = "(token)";
        }
        var port = uri.IsDefaultPort ? "" : ":" + uri.Port;
        return $"{uri.Scheme}://{uri.Host}{port}{string.Join('/', segments)}";
    }
}
