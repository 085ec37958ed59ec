namespace Hollowbay.Engine.Audio;

/// <summary>One clip playing on the device for one source.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(double fromSeconds);
    void Pause();
    void Resume();
    void Stop();
    void Seek(double seconds);
    void SetVolume(float volume);
    void SetLoop(bool loop);
    /// <summary>Feeds the device; called once a frame.</summary>
    void Update();
    /// <summary>
    /// Seconds of the clip the device has actually played, or null when it cannot tell (not started, ended).
    /// The source follows this clock while it is known and the game clock otherwise.
    /// </summary>
    double? playedSeconds { get; }
}
