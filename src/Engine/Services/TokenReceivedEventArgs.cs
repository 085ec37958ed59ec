namespace Hollowbay.Engine.Services;

/// <summary>A push registration token. It identifies the device, so it must never reach a log.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string token { get; } = token;
    public override string ToString() => "TokenReceivedEventArgs";
}
