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

    public async Task<byte[]?> ExtractAudioAsync(string file, CancellationToken token)
    {
        return await Task.Run(() =>
        {
            var args = FfmpegProcess.InputArguments(file)
                .Concat(new[] { "-map", "0:a:0", "-vn", "-ac", "2", "-ar", "44100", "-acodec", "pcm_s16le", "-f", "wav", "pipe:1" });
            try
            {
                using var p = FfmpegProcess.Start(_ffmpeg, args);
                using var reg = token.Register(p.Dispose);
                using var ms = new MemoryStream();
                p.output.CopyTo(ms);
                if (p.WaitForExitCode() != 0 || ms.Length < 44) return null;
                return FixWavSizes(ms.ToArray());
            }
            catch (Exception e) when (e is FileNotFoundException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                return null;
            }
        }, token).ConfigureAwait(false);
    }

    /// <summary>A WAV written to a pipe cannot go back to fill in its sizes; players want them right.</summary>
    static byte[] FixWavSizes(byte[] wav)
    {
        BitConverter.TryWriteBytes(wav.AsSpan(4, 4), wav.Length - 8);
        for (int pos = 12; pos + 8 <= wav.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, pos, 4);
            if (id == "data")
            {
                BitConverter.TryWriteBytes(wav.AsSpan(pos + 4, 4), wav.Length - pos - 8);
                break;
            }
            uint size = BitConverter.ToUInt32(wav, pos + 4);
            if (size > wav.Length) break;
            pos += 8 + (int)size + (int)(size & 1);
        }
        return wav;
    }
}
