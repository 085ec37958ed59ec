using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

namespace Hollowbay.BookReader;

/// <summary>
/// Keeps the screen awake while a page is read aloud; the page's video already does while it plays, but a
/// page whose video could not be played still reads, and the child listening does not touch the screen.
/// </summary>
public class ReadAloudKeepAwake : Behaviour
{
    public const string Reason = "a book page is read aloud";
    public AudioSource?[] voices = Array.Empty<AudioSource?>();

    protected override void Update() => KeepAwake.Of(world).Set(this, voices.Any(v => v is { isPlaying: true }), Reason);

    protected override void OnDisable() => KeepAwake.Of(world).Set(this, false, Reason);

    protected override void OnDestroy() => KeepAwake.Of(world).Set(this, false, Reason);
}
