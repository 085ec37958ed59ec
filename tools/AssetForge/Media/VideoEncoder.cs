using System.Diagnostics;
using AssetForge.Audio;
using AssetForge.Imaging;

namespace AssetForge.Media;

/// <summary>
/// Encodes frames we draw (streamed as raw RGBA into ffmpeg's standard input) and a soundtrack into an H.264/AAC MP4.
/// Bit-exact flags and no metadata keep a second run byte-identical.
/// </summary>
public static class VideoEncoder
{
    public const int Fps = 30;

    public static void Encode(string outFile, int width, int height, int frames, Func<int, Canvas> frame, Wave sound, int crf = 26)
    {
        var wav = Path.Combine(Path.GetTempPath(), $"assetforge-{Environment.ProcessId}-{Path.GetFileNameWithoutExtension(outFile)}.wav");
        File.WriteAllBytes(wav, sound.ToWav());
        try
        {
            string[] args =
            [
                "-hide_banner", "-loglevel", "error", "-y",
                "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", Fps.ToString(), "-i", "-",
                "-i", wav,
                "-map", "0:v", "-map", "1:a", "-shortest",
                "-c:v", "libx264", "-preset", "slow", "-tune", "animation", "-crf", crf.ToString(), "-pix_fmt", "yuv420p",
                "-g", "60", "-threads", "4",
                "-c:a", "aac", "-b:a", "96k",
                "-movflags", "+faststart",
                .. Ffmpeg.Exact, outFile,
            ];
            PipeFrames(args, frames, frame);
        }
        finally { File.Delete(wav); }
    }

    /// <summary>Runs ffmpeg with <paramref name="args"/> (its input "-" raw RGBA) and streams the drawn frames into it.</summary>
    public static void PipeFrames(string[] args, int frames, Func<int, Canvas> frame)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start ffmpeg");
        var err = p.StandardError.ReadToEndAsync();
        var stdin = p.StandardInput.BaseStream;
        for (int i = 0; i < frames; i++) stdin.Write(frame(i).ToRgba8());
        stdin.Close();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + err.Result);
    }

    /// <summary>A JPEG still (for thumbnails), through ffmpeg's encoder with the same exactness switches.</summary>
    public static byte[] Jpeg(Canvas c, int quality = 3) =>
        Tool.Run("ffmpeg", ["-hide_banner", "-loglevel", "error", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{c.Width}x{c.Height}", "-i", "-",
            "-frames:v", "1", "-q:v", quality.ToString(), "-pix_fmt", "yuvj420p", .. Ffmpeg.Exact, "-f", "image2", "-c:v", "mjpeg", "-"], c.ToRgba8());
}
