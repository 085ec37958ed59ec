using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

/// <summary>
/// Starts the menu's tune through the background music when the menu opens, unless that tune is already
/// playing, so coming back to the menu carries on the song instead of starting it over.
/// </summary>
public class MenuMusic : Behaviour
{
    public AudioClip? clip;

    protected override void Start()
    {
        var music = MusicPlayerManager.Instance;
        if (clip is null || music is null) return;
        var source = music.GetComponent<AudioSource>();
        if (source is not null && ReferenceEquals(source.clip, clip) && source.isPlaying) return;
        music.Play(clip);
    }
}
