namespace Hollowbay.Engine.Services;

/// <summary>
/// Push messaging on the desktop, where no push service reaches the app yet: nothing raises these events
/// except <see cref="Deliver(string)"/> and <see cref="Deliver(PushMessage)"/>, which a future bridge (or a
/// test) calls.
/// </summary>
public sealed class DesktopPushMessaging : IPushMessaging
{
    public event EventHandler<TokenReceivedEventArgs>? tokenReceived;
    public event EventHandler<MessageReceivedEventArgs>? messageReceived;

    public static IPushMessaging Of(World world)
    {
        if (world.GetService<IPushMessaging>() is { } existing) return existing;
        var made = new DesktopPushMessaging();
        world.SetService<IPushMessaging>(made);
        return made;
    }

    public void Deliver(string token) => tokenReceived?.Invoke(this, new TokenReceivedEventArgs(token));
    public void Deliver(PushMessage message) => messageReceived?.Invoke(this, new MessageReceivedEventArgs(message));
}
