using Hollowbay.Engine.Audio;

namespace Hollowbay.Engine.Video;

/// <summary>Decodes with the system's ffmpeg programs in child processes, so a damaged file cannot crash the app.</summary>
public sealed class FfmpegDecoder : IVideoDecoder
{
    public const string InstallHint = "Videos cannot play because the ffmpeg program is not installed; install it with: apt-get install ffmpeg";

    readonly string _ffmpeg, _ffprobe;

    /// <summary>The programs found on the PATH by default; other names serve machines that install them elsewhere.</summary>
    public FfmpegDecoder(string ffmpeg = "ffmpeg", string ffprobe = "ffprobe")
    {
        _ffmpeg = ffmpeg;
        _ffprobe = ffprobe;
    }

    public IVideoStream Open(string file, double startSeconds, long startFrame, VideoStreamInfo? known)
        => new FfmpegVideoStream(_ffmpeg, _ffprobe, file, startSeconds, startFrame, known);

    public Task<string?> CheckAsync(string file) => Task.Run(() =>
    {
        try { return FfmpegProbe.Run(_ffprobe, file).error; }
        // Without ffprobe nothing can be told; the player says what to install when the file is played.
        catch (FileNotFoundException) { return null; }
    });

    /// <summary>Where soundtracks are written while their videos play; a crash can leave some, cleared after a day.</summary>
    public static string SoundtrackFolder => Path.Combine(Path.GetTempPath(), "pebblekin-soundtracks");

    public async Task<AudioClip?> ExtractSoundtrackAsync(string file, string name, CancellationToken token)
    {
        return await Task.Run(() =>
        {
            Directory.CreateDirectory(SoundtrackFolder);
            ClearOldSoundtracks();
            var wav = Path.Combine(SoundtrackFolder, Guid.NewGuid().ToString("N") + ".wav");
            // Written to a file rather than a pipe: a long video's sound would otherwise sit in memory twice,
            // and ffmpeg can fill in the WAV sizes when it may seek back.
            var args = FfmpegProcess.InputArguments(file)
                .Concat(new[] { "-map", "0:a:0", "-vn", "-ac", "2", "-ar", "44100", "-acodec", "pcm_s16le", "-f", "wav", "-y", "file:" + wav });
            try
            {
                int code;
                using (var p = FfmpegProcess.Start(_ffmpeg, args))
                using (token.Register(p.Dispose))
                {
                    p.output.CopyTo(Stream.Null);
                    code = p.WaitForExitCode(60_000);
                }
                var clip = code == 0 && !token.IsCancellationRequested ? AudioClip.FromFile(wav) : null;
                if (clip is null) TryDelete(wav);
                return clip is null ? null : new AudioClip(name, clip.samples, clip.channels, clip.frequency, "wav", filePath: wav);
            }
            catch (Exception e) when (e is FileNotFoundException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                TryDelete(wav);
                return null;
            }
        }, token).ConfigureAwait(false);
    }

    public static void TryDelete(string? path)
    {
        if (path is null) return;
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static void ClearOldSoundtracks()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(SoundtrackFolder, "*.wav"))
                if (File.GetLastWriteTimeUtc(f) < DateTime.UtcNow.AddDays(-1)) TryDelete(f);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
