using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

namespace Hollowbay.BookReader;

/// <summary>
/// Lowers the book's music while a voice speaks and brings it back when the voice falls silent, gliding
/// rather than jumping so the child hears no step in the music.
/// </summary>
public class MusicDucker : Behaviour
{
    public AudioSource? music;
    public AudioSource?[] voices = Array.Empty<AudioSource?>();
    /// <summary>The music's volume under a voice, as a share of its full volume.</summary>
    public float duckedVolume = 0.35f;
    public float fullVolume = 1f;
    /// <summary>How fast the volume glides, in full volumes a second.</summary>
    public float speed = 2.5f;

    public bool isDucked => voices.Any(v => v is { isPlaying: true });

    protected override void Update()
    {
        if (music is null) return;
        float target = isDucked ? duckedVolume : fullVolume;
        float step = speed * Time.deltaTime;
        music.volume = MathF.Abs(target - music.volume) <= step ? target : music.volume + MathF.Sign(target - music.volume) * step;
    }
}
