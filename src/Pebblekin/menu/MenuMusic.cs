using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

/// <summary>
/// Starts the menu's tune through the background music when the menu opens, unless that tune is already
/// playing or waiting paused, so coming back to the menu carries on the song instead of starting it over.
/// </summary>
public class MenuMusic : Behaviour
{
    public AudioClip? clip;

    protected override void Start()
    {
        if (clip is not null) MusicPlayerManager.Instance?.Continue(clip);
    }
}
