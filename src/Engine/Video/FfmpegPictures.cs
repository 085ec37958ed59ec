using System.Text;

namespace Hollowbay.Engine.Video;

/// <summary>
/// Still pictures in the formats the back-end's own decoder lacks (WebP, animated GIF), read by the system's
/// ffmpeg in a child process: the first frame as uncompressed RGBA, so a hostile file cannot harm the app.
/// </summary>
public static class FfmpegPictures
{
    // A picture larger than this is refused before its pixels are read: 16384 x 16384 RGBA would be 1 GiB.
    const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>RGBA8 pixels, top row first; null when ffmpeg is missing or the bytes are no picture it reads.</summary>
    public static (int width, int height, byte[] rgba)? Decode(ReadOnlySpan<byte> encoded, string ffmpeg = "ffmpeg")
    {
        var folder = Path.Combine(Path.GetTempPath(), "pebblekin-pictures");
        var file = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".img");
        try
        {
            Directory.CreateDirectory(folder);
            // ffmpeg reads a file rather than a pipe: some formats (WebP among them) want to seek.
            File.WriteAllBytes(file, encoded.ToArray());
            var args = FfmpegProcess.InputArguments(file)
                .Concat(new[] { "-frames:v", "1", "-an", "-f", "image2pipe", "-c:v", "pam", "-pix_fmt", "rgba", "pipe:1" });
            using var p = FfmpegProcess.Start(ffmpeg, args);
            var picture = ReadPam(p.output);
            // Whatever the child still has to say is not read: disposing ends it.
            return picture;
        }
        catch (Exception e) when (e is FileNotFoundException or IOException or UnauthorizedAccessException or InvalidOperationException or ObjectDisposedException)
        {
            return null;
        }
        finally
        {
            FfmpegDecoder.TryDelete(file);
        }
    }

    /// <summary>One PAM picture of depth 4 and 8 bits a sample; null when the stream holds anything else.</summary>
    internal static (int width, int height, byte[] rgba)? ReadPam(Stream s)
    {
        int width = 0, height = 0, depth = 0, maxval = 0;
        var header = new StringBuilder();
        while (true)
        {
            int b = s.ReadByte();
            if (b < 0 || header.Length > 512) return null;
            if (b != '\n') { header.Append((char)b); continue; }
            var line = header.ToString().Trim();
            header.Clear();
            if (line == "ENDHDR") break;
            var parts = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
            int value = parts.Length == 2 && int.TryParse(parts[1], out var v) ? v : 0;
            switch (parts.Length > 0 ? parts[0] : "")
            {
                case "P7": break;
                case "WIDTH": width = value; break;
                case "HEIGHT": height = value; break;
                case "DEPTH": depth = value; break;
                case "MAXVAL": maxval = value; break;
            }
        }
        if (width <= 0 || height <= 0 || depth != 4 || maxval != 255 || (long)width * height > MaxPixels) return null;
        var rgba = new byte[width * height * 4];
        int got = 0;
        while (got < rgba.Length)
        {
            int n = s.Read(rgba, got, rgba.Length - got);
            if (n <= 0) return null;
            got += n;
        }
        return (width, height, rgba);
    }
}
