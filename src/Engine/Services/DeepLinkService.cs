namespace Hollowbay.Engine.Services;

/// <summary>
/// Deep links: on the desktop, a pebblekin:// argument on the command line. A link that arrives before anyone
/// listens is kept and handed to the first subscriber on the next frame, as a phone keeps the link that
/// launched the app until the app asks for it.
/// </summary>
public sealed class DeepLinkService
{
    public const string Scheme = "pebblekin://";

    readonly World _world;
    readonly List<string> _pending = new();
    EventHandler<DeepLinkEventArgs>? _handlers;

    public DeepLinkService(World world) => _world = world;

    public static DeepLinkService Of(World world)
    {
        if (world.GetService<DeepLinkService>() is { } existing) return existing;
        var made = new DeepLinkService(world);
        world.SetService(made);
        return made;
    }

    public event EventHandler<DeepLinkEventArgs>? linkReceived
    {
        add
        {
            bool first = _handlers is null;
            _handlers += value;
            if (first && _pending.Count > 0) _world.MainContext.Post(_ => DeliverPending(), null);
        }
        remove => _handlers -= value;
    }

    /// <summary>A link for the app; only links of the app's own scheme are taken.</summary>
    public bool Receive(string link)
    {
        if (!link.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase)) return false;
        if (_handlers is null) _pending.Add(link);
        else _handlers.Invoke(this, new DeepLinkEventArgs(link));
        return true;
    }

    void DeliverPending()
    {
        var links = _pending.ToArray();
        _pending.Clear();
        foreach (var link in links) _handlers?.Invoke(this, new DeepLinkEventArgs(link));
    }
}
