using Hollowbay.Engine.Audio;

namespace Pebblekin.Tests;

/// <summary>
/// A ready sound device whose voices make no sound but tell what was asked of them: the clips played, in
/// order, and which voices are still open.
/// </summary>
public sealed class CountingAudioDevice : IAudioDevice
{
    readonly List<Voice> _voices = new();
    /// <summary>The clip of every Play call, in order.</summary>
    public readonly List<string> played = new();
    public int opened => _voices.Count;
    public bool isReady => true;
    public AudioClip? LoadClip(string path) => null;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var voice = new Voice(this, clip.name);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>The clips of the voices not closed yet.</summary>
    public string[] Open() => _voices.Where(v => !v.closed).Select(v => v.clip).ToArray();

    sealed class Voice(CountingAudioDevice device, string clip) : IAudioVoice
    {
        public readonly string clip = clip;
        public bool closed;
        public double? playedSeconds => null;
        public void Play(double fromSeconds) => device.played.Add(clip);
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void Seek(double seconds) { }
        public void SetVolume(float volume) { }
        public void SetLoop(bool loop) { }
        public void Update() { }
        public void Dispose() => closed = true;
    }
}
