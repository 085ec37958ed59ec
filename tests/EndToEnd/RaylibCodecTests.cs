/*
 * Exercises the image codec and font rasteriser with no window open. The picture tests feed the
 * codec bytes it encoded itself, deliberately broken bytes, and solid-colour files that ffmpeg
 * writes to the temp folder, then compare sizes and RGBA values. Rejected input is expected to
 * come back as null, not as an exception, and the same holds for a missing font file. The ffmpeg
 * tests delete their picture in a finally block once it has been made. Where ffmpeg is absent they
 * return early, except under CI, where they fail.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Raylib;

namespace EndToEnd;

/// <summary>The Raylib image and font functions the app also uses headless; they need no window or display.</summary>
public class RaylibCodecTests
{
    readonly RaylibImageCodec _codec = new();

    [Fact]
    public void Png_encoding_and_decoding_round_trip_every_byte_including_alpha()
    {
        // Six pixels make 24 bytes, and i * 11 reaches 253 at most, so the cast never wraps and
        // each byte is different. Alpha takes values such as 33 and 77, so a codec that drops or
        // premultiplies it fails the comparison.
        var rgba = new byte[3 * 2 * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);
        var png = _codec.EncodePng(3, 2, rgba);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var back = _codec.Decode(png);
        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.Value.width, back.Value.height));
        Assert.Equal(rgba, back.Value.rgba);
    }

    /// <summary>
    /// The cases are no bytes, bytes with no picture signature, a PNG cut off inside its first
    /// chunk, and a JPEG whose first segment claims 16 bytes but ends early. The last two show that
    /// a right signature is not enough.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 1, 2 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 1, 2, 3 })]
    public void Damaged_or_foreign_bytes_do_not_decode(byte[] bytes) => Assert.Null(_codec.Decode(bytes));

    /// <summary>Pictures as catalogue editors export them; GIF keeps a palette, so its colours are looser.</summary>
    [Theory]
    [InlineData("jpg", new string[0], 8)]
    [InlineData("gif", new string[0], 40)]
    [InlineData("webp", new string[0], 8)]
    [InlineData("webp", new[] { "-lossless", "1" }, 1)]
    [InlineData("gif", new[] { "-frames:v", "3" }, 40)]
    public void A_picture_made_by_ffmpeg_decodes_to_its_colour(string extension, string[] extra, int tolerance)
    {
        // Fixed paths are probed, not PATH. Away from CI a missing ffmpeg lets the case pass
        // without checking anything.
        var ffmpeg = new[] { "/usr/bin/ffmpeg", "/usr/local/bin/ffmpeg" }.FirstOrDefault(File.Exists);
        if (ffmpeg is null)
        {
            Assert.False(AppHarness.IsCi, "ffmpeg is missing and CI=true: install ffmpeg.");
            return;
        }
        var file = Path.Combine(Path.GetTempPath(), $"pk-{Guid.NewGuid():N}.{extension}");
        var psi = new System.Diagnostics.ProcessStartInfo(ffmpeg) { RedirectStandardError = true, UseShellExecute = false };
        // Three frames make an animated picture, of which the first is shown.
        var frames = extra.Contains("-frames:v") ? Array.Empty<string>() : new[] { "-frames:v", "1" };
        // Order matters to ffmpeg: options after the input apply to the output, whose name comes
        // last. The three-frame case brings its own frame count, so the default of one is left
        // out.
        foreach (var a in new[] { "-v", "error", "-f", "lavfi", "-i", "color=c=0x3366CC:s=16x8:r=5" }.Concat(frames).Concat(extra).Concat(new[] { "-y", file }))
            psi.ArgumentList.Add(a);
        using (var p = System.Diagnostics.Process.Start(psi)!) { p.WaitForExit(); Assert.Equal(0, p.ExitCode); }
        try
        {
            // A null result throws here and fails the test; the finally block still removes the
            // file.
            var decoded = _codec.Decode(File.ReadAllBytes(file))!.Value;
            Assert.Equal((16, 8), (decoded.width, decoded.height));
            // Lossy formats shift colours slightly: 0x33 is 51, so a tolerance of 8 accepts 43 to
            // 59, and the 40 for GIF accepts 11 to 91.
            Assert.InRange(decoded.rgba[0], 0x33 - tolerance, 0x33 + tolerance);
            Assert.InRange(decoded.rgba[1], 0x66 - tolerance, 0x66 + tolerance);
            Assert.InRange(decoded.rgba[2], 0xCC - tolerance, 0xCC + tolerance);
            Assert.Equal(255, decoded.rgba[3]);
        }
        finally { File.Delete(file); }
    }

    /// <summary>Grey, grey-and-alpha and RGB pictures are widened to RGBA by the codec itself, each channel in its place.</summary>
    [Theory]
    [InlineData("gray", 0x80, 0x80, 0x80, 255)]
    [InlineData("ya8", 0x80, 0x80, 0x80, 0x40)]
    [InlineData("rgb24", 0x20, 0x80, 0xE0, 255)]
    public void Pngs_of_fewer_channels_decode_to_rgba(string pixelFormat, int r, int g, int b, int a)
    {
        var ffmpeg = new[] { "/usr/bin/ffmpeg", "/usr/local/bin/ffmpeg" }.FirstOrDefault(File.Exists);
        if (ffmpeg is null)
        {
            Assert.False(AppHarness.IsCi, "ffmpeg is missing and CI=true: install ffmpeg.");
            return;
        }
        var file = Path.Combine(Path.GetTempPath(), $"pk-{Guid.NewGuid():N}.png");
        // An alpha of 0.25 is about 64 of 255, the 0x40 expected for ya8. The gray format has no
        // alpha, so the same source must come back as 255 there. The rgb24 colour differs in each
        // channel, so swapped channels show up.
        var colour = pixelFormat == "rgb24" ? "0x2080E0" : "0x808080@0.25";
        var psi = new System.Diagnostics.ProcessStartInfo(ffmpeg) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var x in new[] { "-v", "error", "-f", "lavfi", "-i", $"color=c={colour}:s=8x4,format=rgba", "-frames:v", "1", "-pix_fmt", pixelFormat, "-y", file })
            psi.ArgumentList.Add(x);
        using (var p = System.Diagnostics.Process.Start(psi)!) { p.WaitForExit(); Assert.Equal(0, p.ExitCode); }
        try
        {
            var decoded = _codec.Decode(File.ReadAllBytes(file))!.Value;
            Assert.Equal((8, 4), (decoded.width, decoded.height));
            // The last pixel is checked because an error in stepping through narrower source
            // pixels grows towards the end. For 8x4 it is bytes 124 to 127 of 128.
            var last = decoded.rgba.AsSpan(decoded.rgba.Length - 4).ToArray();
            Assert.InRange(last[0], r - 3, r + 3);
            Assert.InRange(last[1], g - 3, g + 3);
            Assert.InRange(last[2], b - 3, b + 3);
            Assert.InRange(last[3], a - 3, a + 3);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The GIF and WebP texts begin with genuine signatures, so rejection has to come from the
    /// contents, while the HTML page has no picture signature at all.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE html><html><body>502 Bad Gateway</body></html>")]
    [InlineData("GIF89a but then nothing a decoder could use")]
    [InlineData("RIFF\0\0\0\0WEBPVP8 and then rubbish")]
    public void Error_pages_and_broken_gif_or_webp_bytes_do_not_decode(string text)
        => Assert.Null(_codec.Decode(System.Text.Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void The_shipped_font_rasterises_headless_with_metrics_for_layout()
    {
        var file = Path.Combine(Path.GetDirectoryName(AppHarness.AppDll())!, "assets", "Fonts", "Andika-Regular.ttf");
        var font = new RaylibFontRasterizer().Rasterize(file, 48, FontLibrary.DefaultCodepoints)!;
        Assert.NotNull(font);
        // Both characters lie outside ASCII, so a font loaded with the basic Latin range alone
        // would fail.
        Assert.True(font.HasCharacter('é') && font.HasCharacter('\u201C'));
        Assert.True(font.TryGetGlyph('W', out var w));
        Assert.True(font.TryGetGlyph('i', out var i));
        // A proportional font gives W far more room than i; equal advances would mean that layout
        // gets no real metrics.
        Assert.True(w.advance > 2 * i.advance, $"W {w.advance} vs i {i.advance}");
        Assert.InRange(font.ascent, 24, 48);
        // Glyph pictures carry coverage in alpha over white, so tinting gives the text its colour.
        var a = font.atlas;
        var px = a.rawPixels;
        // Four bytes make a pixel, so k * 4 + 3 is its alpha. At least one pixel must be fully
        // covered, which also rules out an empty atlas that the next check would accept.
        Assert.Contains(Enumerable.Range(0, a.width * a.height), k => px[k * 4 + 3] == 255);
        Assert.All(Enumerable.Range(0, a.width * a.height).Where(k => px[k * 4 + 3] > 0), k => Assert.Equal(255, px[k * 4]));
        Assert.Null(new RaylibFontRasterizer().Rasterize(Path.Combine(Path.GetTempPath(), "no-such-font.ttf"), 48, FontLibrary.DefaultCodepoints));
    }
}
