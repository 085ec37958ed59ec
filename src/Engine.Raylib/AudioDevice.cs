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
                InitAudioDevice();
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
        if (!device.isReady) world.Log.Log("No sound device is ready; sounds keep time silently.");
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

    /// <summary>Length and format through Raylib's decoders, which read OGG and WAV with or without a device.</summary>
    public AudioClip? LoadClip(string path)
    {
        var info = AudioFileInfo.Read(path);
        if (info is null) return null;
        // Headers tell the engine everything it keeps; the samples are streamed from the file when played.
        return new AudioClip(Path.GetFileNameWithoutExtension(path), info.Value.frames, info.Value.channels, info.Value.sampleRate, info.Value.format, filePath: Path.GetFullPath(path));
    }

    public IAudioVoice? CreateVoice(AudioClip clip) => isReady ? AudioVoice.Open(clip) : null;

    public void Dispose()
    {
        if (_openedHere && IsAudioDeviceReady()) CloseAudioDevice();
    }
}
