/*
 * Wraps one Raylib music stream as a voice. Open loads it from the clip's file or, failing that,
 * from its encoded bytes, and is the sole way to get an instance. Update must then be called
 * regularly while the voice plays, since Raylib decodes and refills the stream's buffers only
 * there. Dispose ends the voice and releases what Open acquired.
 */
using System.Runtime.InteropServices;
using Hollowbay.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hollowbay.Engine.Raylib;

/// <summary>One clip streaming to the Raylib device; clips held in memory are copied to native memory for the stream's life.</summary>
public sealed unsafe class AudioVoice : IAudioVoice
{
    Music _music;
    /// <summary>
    /// Native copy of the encoded bytes, zero for a file stream. The decoder keeps reading from it
    /// during playback, so it must outlive _music.
    /// </summary>
    IntPtr _memory;
    bool _playing, _paused, _disposed;

    AudioVoice(Music music, IntPtr memory)
    {
        _music = music;
        _memory = memory;
    }

    /// <summary>
    /// Returns null when the clip has neither a path nor bytes, or when Raylib cannot open the
    /// data.
    /// </summary>
    public static AudioVoice? Open(AudioClip clip)
    {
        Music m;
        IntPtr mem = IntPtr.Zero;
        if (clip.filePath is { } path)
        {
            m = LoadMusicStream(path);
        }
        else if (clip.encodedData is { Length: > 0 } data)
        {
            mem = Marshal.AllocHGlobal(data.Length);
            Marshal.Copy(data, 0, mem, data.Length);
            var type = clip.format == "wav" ? ".wav"u8 : ".ogg"u8;
            // Raylib picks the decoder from a zero-terminated extension: ".wav" takes 4 bytes plus
            // the terminator, within the 8 reserved.
            sbyte* ext = stackalloc sbyte[8];
            for (int i = 0; i < type.Length; i++) ext[i] = (sbyte)type[i];
            ext[type.Length] = 0;
            m = LoadMusicStreamFromMemory(ext, (byte*)mem, data.Length);
        }
        else return null;
        if (!IsMusicValid(m))
        {
            if (mem != IntPtr.Zero) Marshal.FreeHGlobal(mem);
            return null;
        }
        return new AudioVoice(m, mem);
    }

    public void Play(double fromSeconds)
    {
        PlayMusicStream(_music);
        if (fromSeconds > 0) SeekMusicStream(_music, (float)fromSeconds);
        _playing = true;
        _paused = false;
    }

    public void Pause()
    {
        PauseMusicStream(_music);
        _paused = true;
    }

    public void Resume()
    {
        ResumeMusicStream(_music);
        _paused = false;
    }

    public void Stop()
    {
        StopMusicStream(_music);
        _playing = _paused = false;
    }

    public void Seek(double seconds) => SeekMusicStream(_music, (float)seconds);
    public void SetVolume(float volume) => SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
    /// <summary>
    /// Looping lives in this struct, which is passed to Raylib on each call, so a change takes
    /// effect at the next Update.
    /// </summary>
    public void SetLoop(bool loop) => _music.Looping = loop;

    public void Update()
    {
        if (_playing && !_paused) UpdateMusicStream(_music);
    }

    public double? playedSeconds => _playing && IsMusicStreamPlaying(_music) ? GetMusicTimePlayed(_music) : null;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Unload before freeing: the stream's decoder still refers to the native copy.
        UnloadMusicStream(_music);
        if (_memory != IntPtr.Zero) Marshal.FreeHGlobal(_memory);
        _memory = IntPtr.Zero;
    }
}
