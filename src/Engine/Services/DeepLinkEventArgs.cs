namespace Hollowbay.Engine.Services;

/// <summary>A link that opened the app, as it was received.</summary>
public sealed class DeepLinkEventArgs(string url) : EventArgs
{
    public string url { get; } = url;
}
