/*
 * Carries one PushMessage to subscribers of IPushMessaging.messageReceived, set once at
 * construction.
 */
namespace Hollowbay.Engine.Services;

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage message { get; } = message;
}
