using Hollowbay.Engine.Audio;

namespace Pebblekin.Tests.Books.ReadAlong;

/// <summary>With a sound device that tells its played time, the read-along follows what is heard, not the game clock.</summary>
public class DeviceClockTests
{
    sealed class SlowDevice : IAudioDevice
    {
        public readonly Voice voice = new();
        public bool isReady => true;
        public AudioClip? LoadClip(string path) => null;
        public IAudioVoice? CreateVoice(AudioClip clip) => voice;
    }

    /// <summary>A voice whose played time the test sets, as a device that starts late would report it.</summary>
    sealed class Voice : IAudioVoice
    {
        public double? played;
        public double? playedSeconds => played;
        public void Play(double fromSeconds) { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() => played = null;
        public void Seek(double seconds) { }
        public void SetVolume(float volume) { }
        public void SetLoop(bool loop) { }
        public void Update() { }
        public void Dispose() { }
    }

    [Fact]
    public void The_timings_follow_the_devices_played_time()
    {
        using var w = new ReadAlongWorld<RecordingEffect>("Hi, you.", [(0.2f, 0.5f, "Hi"), (0.6f, 1.0f, "you")]);
        var device = new SlowDevice();
        w.app.world.SetService<IAudioDevice>(device);
        w.sync.Play(false);
        device.voice.played = 0.0;
        // A whole second of game time while the device has played nothing yet (it opens late): no word moves.
        w.Step(60);
        Assert.Empty(w.effect.moves);
        Assert.InRange(w.source.time, 0f, 0.02f);

        device.voice.played = 0.35;
        w.Step(2);
        Assert.Equal("Hi", w.effect.moves[^1].text);
        Assert.InRange(w.effect.moves[^1].progress, 0.45f, 0.62f);
        device.voice.played = 0.7;
        w.Step(3);
        Assert.Equal(["Init", "Enter Hi", "Finish Hi", "Enter you"], w.effect.calls);
    }
}
