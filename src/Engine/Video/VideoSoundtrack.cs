using Hollowbay.Engine.Audio;

namespace Hollowbay.Engine.Video;

/// <summary>
/// A video file's sound, read out by the decoder in the background, and the audio source that plays it in
/// step with the picture. Every call leaves the source alone unless it holds this soundtrack.
/// </summary>
internal sealed class VideoSoundtrack
{
    AudioClip? _clip;
    string? _file;
    CancellationTokenSource? _cts;

    public bool IsFor(string file) => _file == file;

    /// <summary>Starts reading the file's sound; <paramref name="ready"/> runs on the frame loop once there is one.</summary>
    public async Task Load(IVideoDecoder decoder, string file, string name, CancellationToken lifetime, Action ready)
    {
        Cancel();
        _file = file;
        _cts = CancellationTokenSource.CreateLinkedTokenSource(lifetime);
        var token = _cts.Token;
        var clip = await decoder.ExtractSoundtrackAsync(file, name, token);
        if (token.IsCancellationRequested || _file != file)
        {
            FfmpegDecoder.TryDelete(clip?.filePath);
            return;
        }
        _clip = clip;
        if (_clip is not null) ready();
    }

    /// <summary>Stops any reading and lets the soundtrack's file go.</summary>
    public void Cancel()
    {
        _cts?.Cancel();
        FfmpegDecoder.TryDelete(_clip?.filePath);
        _clip = null;
        _file = null;
    }

    bool Holds(AudioSource? source) => source is not null && _clip is not null && ReferenceEquals(source.clip, _clip);

    /// <summary>Plays from the picture's time, taking the source over if it holds another clip.</summary>
    public void PlayAt(AudioSource? source, double seconds)
    {
        if (source is null || _clip is null || !source.isActiveAndEnabled) return;
        if (!ReferenceEquals(source.clip, _clip)) source.clip = _clip;
        source.loop = false;
        source.time = (float)seconds;
        if (!source.isPlaying) source.Play();
    }

    public void Pause(AudioSource? source)
    {
        if (Holds(source)) source!.Pause();
    }

    public void Stop(AudioSource? source)
    {
        if (Holds(source)) source!.Stop();
    }

    /// <summary>Brings the sound back to the picture when a slow decoder has held the picture's clock.</summary>
    public void KeepInStep(AudioSource? source, double seconds)
    {
        if (Holds(source) && source!.isPlaying && Math.Abs(source.time - seconds) > 0.1) source.time = (float)seconds;
    }

    public void Seek(AudioSource? source, double seconds)
    {
        if (Holds(source)) source!.time = (float)seconds;
    }
}
