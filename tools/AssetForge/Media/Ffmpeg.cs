namespace AssetForge.Media;

/// <summary>ffmpeg with the switches that make its output depend on the input alone (no version tags, no dates, fixed stream serials).</summary>
public static class Ffmpeg
{
    public static readonly string[] Exact =
        ["-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1"];

    public static void EncodeAudio(string wavIn, string outFile, string[] codec) =>
        Tool.Run("ffmpeg", ["-hide_banner", "-loglevel", "error", "-y", "-i", wavIn, .. codec, .. Exact, outFile]);
}
