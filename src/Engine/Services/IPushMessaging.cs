namespace Hollowbay.Engine.Services;

/// <summary>Push notifications: the device's registration token and incoming messages.</summary>
public interface IPushMessaging
{
    event EventHandler<TokenReceivedEventArgs>? tokenReceived;
    event EventHandler<MessageReceivedEventArgs>? messageReceived;
}
