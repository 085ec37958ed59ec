namespace Hollowbay.Engine.Audio;

/// <summary>
/// The audio of one world: loaders for clips (OGG, WAV) and the mixer asset, the device if the back-end
/// registered a ready one, and the once-a-frame pumping of the sources that play on it.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    readonly World _world;
    readonly List<AudioSource> _voiced = new();

    public static AudioSystem Of(World world) => world.PerWorld(typeof(AudioSystem), () => new AudioSystem(world));

    AudioSystem(World world)
    {
        _world = world;
        world.Resources.AddLoader<AudioClip>(new[] { ".ogg", ".wav" }, LoadClip);
        world.Resources.AddLoader<AudioMixer>(new[] { ".json" }, file => AudioMixer.FromJson(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
        world.AddSystem(FramePhase.Media, this);
    }

    /// <summary>The back-end's device when it is ready to play; null means sources keep time silently.</summary>
    public IAudioDevice? device => _world.GetService<IAudioDevice>() is { isReady: true } d ? d : null;

    AudioClip? LoadClip(string file)
    {
        AudioClip? clip = null;
        try { clip = _world.GetService<IAudioDevice>()?.LoadClip(file); }
        catch (Exception e) { _world.Log.LogWarning($"The sound device could not read '{file}' ({e.Message})."); }
        clip ??= AudioClip.FromFile(file);
        if (clip is null) _world.Log.LogWarning($"The sound file '{file}' is neither a readable WAV nor an OGG file.");
        return clip;
    }

    internal void Track(AudioSource source)
    {
        if (!_voiced.Contains(source)) _voiced.Add(source);
    }

    public void Run(World world)
    {
        for (int i = _voiced.Count - 1; i >= 0; i--)
        {
            var s = _voiced[i];
            if (s.IsDestroyed || !s.hasVoice) { _voiced.RemoveAt(i); continue; }
            s.Pump();
        }
    }
}
