/// <summary>
/// Addresses as log lines show them: a media address may carry a secret (a signed query, a user and password),
/// and log lines travel to the log service, so those parts are left out.
/// </summary>
public static class SafeAddress
{
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "(no address)";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile) return url.Split('?', '#')[0];
        var shown = $"{uri.Scheme}://{uri.Authority}{uri.AbsolutePath}";
        return uri.Query.Length > 1 ? shown + "?..." : shown;
    }
}
