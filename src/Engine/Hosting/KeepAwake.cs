namespace Hollowbay.Engine;

/// <summary>
/// Claims that the screen stay awake: a screen takes one while it plays something a child watches without
/// touching (a video, a book page read aloud, the intro) and gives it back when that stops. While any claim is
/// held and the window can be seen, the back-end holds the screen saver and screen blanking off.
/// </summary>
public sealed class KeepAwake
{
    readonly Dictionary<object, string> _holders = new(ReferenceEqualityComparer.Instance);

    public static KeepAwake Of(World world) => world.PerWorld(typeof(KeepAwake), static () => new KeepAwake());

    /// <summary>Whether anything holds the screen awake now.</summary>
    public bool held => _holders.Count > 0;

    /// <summary>Why, in a few words ("a video plays"), for the log; null when nothing holds it.</summary>
    public string? reason => _holders.Count > 0 ? _holders.Values.First() : null;

    /// <summary>Holds the screen awake until the returned claim is disposed.</summary>
    public IDisposable Claim(string reason)
    {
        var claim = new ClaimToken(this);
        Hold(claim, reason);
        return claim;
    }

    /// <summary>Holds (or, with <paramref name="on"/> false, releases) the owner's claim; for code that decides each frame.</summary>
    public void Set(object owner, bool on, string reason)
    {
        if (on) Hold(owner, reason);
        else _holders.Remove(owner);
    }

    void Hold(object owner, string reason) => _holders[owner] = reason;

    sealed class ClaimToken(KeepAwake owner) : IDisposable
    {
        public void Dispose() => owner._holders.Remove(this);
    }
}
