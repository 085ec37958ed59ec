using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

/// <summary>
/// Lets the music of the screen before play on into this one; only where nothing plays (the scene opened
/// straight away) does it start its own tune, so the grove is never silent and never has two tunes.
/// </summary>
public class CarriedMusic : Behaviour
{
    public AudioClip? clip;

    protected override void Start()
    {
        var music = MusicPlayerManager.Instance;
        if (clip is null || music is null) return;
        if (music.GetComponent<AudioSource>() is { isPlaying: true }) return;
        music.Play(clip);
    }
}
