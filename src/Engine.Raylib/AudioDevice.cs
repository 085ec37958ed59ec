using Hollowbay.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// The sound device through Raylib. Opening it can fail (no sound card, as under Xvfb here); then it
/// reports not ready, plays nothing, and the engine's sources keep time on the game clock.
/// </summary>
public sealed class AudioDevice : IAudioDevice, IDisposable
{
    readonly bool _openedHere;

    public AudioDevice()
    {
        try
        {
            if (!IsAudioDeviceReady())
            {
                // The search for a device is told by one line of ours (Attach), not by the sound systems' own.
                using (QuietStderr.Begin())
                {
                    SetTraceLogLevel(TraceLogLevel.Error);
                    InitAudioDevice();
                    SetTraceLogLevel(TraceLogLevel.Warning);
                }
                _openedHere = IsAudioDeviceReady();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"[Warning] No sound library could be loaded ({e.Message}); sounds will keep time silently.");
        }
    }

    /// <summary>Registers a device with the world; the Raylib back-end calls this when it attaches.</summary>
    public static AudioDevice Attach(World world)
    {
        var device = new AudioDevice();
        world.SetService<IAudioDevice>(device);
        if (!device.isReady) world.Log.Log("Sound is off: no sound device is ready (sounds keep time silently).");
        return device;
    }

    public bool isReady
    {
        get
        {
            try { return IsAudioDeviceReady(); }
            catch (DllNotFoundException) { return false; }
        }
    }

    /// <summary>
    /// Length and format from the file's headers, else through Raylib's decoders (which open a stream with or
    /// without a device); the samples are streamed from the file when the clip plays.
    /// </summary>
    public AudioClip? LoadClip(string path)
    {
        var full = Path.GetFullPath(path);
        var name = Path.GetFileNameWithoutExtension(path);
        if (AudioFileInfo.Read(full) is { } info)
            return new AudioClip(name, info.frames, info.channels, info.sampleRate, info.format, filePath: full);
        try
        {
            var music = LoadMusicStream(full);
            if (!IsMusicValid(music)) return null;
            var clip = new AudioClip(name, (int)music.FrameCount, (int)Math.Max(1, music.Stream.Channels), (int)Math.Max(1, music.Stream.SampleRate),
                Path.GetExtension(full).TrimStart('.').ToLowerInvariant(), filePath: full);
            UnloadMusicStream(music);
            return clip;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    public IAudioVoice? CreateVoice(AudioClip clip) => isReady ? AudioVoice.Open(clip) : null;

    public void Dispose()
    {
        if (_openedHere && IsAudioDeviceReady()) CloseAudioDevice();
    }
}
