using AssetForge.Imaging;

namespace AssetForge.Media;

/// <summary>
/// A short silent H.264 MP4 from frames we draw, meant to loop: no sound track, one key frame a second,
/// and the bit-exact switches so a second run gives the same bytes.
/// </summary>
public static class LoopVideo
{
    public static void Encode(string outFile, int width, int height, int fps, int frames, Func<int, Canvas> frame, int crf = 28)
    {
        string[] args =
        [
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", fps.ToString(), "-i", "-",
            "-an", "-c:v", "libx264", "-preset", "slow", "-tune", "animation", "-crf", crf.ToString(), "-pix_fmt", "yuv420p",
            "-g", fps.ToString(), "-threads", "4", "-movflags", "+faststart",
            .. Ffmpeg.Exact, outFile,
        ];
        VideoEncoder.PipeFrames(args, frames, frame);
    }
}
