using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

namespace Pebblekin.Scenes;

/// <summary>
/// The background music's object for a scene that plays music: a looping source on the Music group. The
/// first one made outlives its scene; a later scene's copy removes itself, so the tune playing goes on.
/// </summary>
public static class MusicObjectBuilder
{
    public static GameObject Build()
    {
        var music = new GameObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.loop = true;
        var mixer = SoundMixerManager.Instance;
        mixer?.Init();
        source.outputAudioMixerGroup = mixer?.mixer?.FindMatchingGroups("Music").FirstOrDefault();
        music.AddComponent<MusicPlayerManager>();
        return music;
    }
}
