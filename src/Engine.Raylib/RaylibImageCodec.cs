using System.Runtime.InteropServices;
using Hollowbay.Engine.Video;
using Raylib_cs;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// PNG, JPEG, BMP and GIF decoding and PNG encoding through Raylib's image functions, which need no window;
/// WebP, and a GIF Raylib does not read, go to the system's ffmpeg. Bytes of no known picture format (an
/// error page, an empty body) are refused at once, without starting any program.
/// </summary>
public sealed unsafe class RaylibImageCodec : IImageCodec
{
    public (int width, int height, byte[] rgba)? Decode(ReadOnlySpan<byte> encoded)
    {
        var type = Sniff(encoded);
        if (type is null) return null;
        var decoded = type == ".webp" ? FfmpegPictures.Decode(encoded)
            : DecodeWithRaylib(encoded, type) ?? (type == ".gif" ? FfmpegPictures.Decode(encoded) : null);
        if (decoded is { } d) Hosting.FrameTimeRecorder.PictureDecoded(d.width, d.height);
        return decoded;
    }

    static (int width, int height, byte[] rgba)? DecodeWithRaylib(ReadOnlySpan<byte> encoded, string type)
    {
        Image image;
        fixed (byte* data = encoded)
        {
            var ext = Marshal.StringToHGlobalAnsi(type);
            try { image = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)ext, data, encoded.Length); }
            finally { Marshal.FreeHGlobal(ext); }
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            int pixels = image.Width * image.Height;
            var rgba = new byte[pixels * 4];
            // The usual formats are widened here: Raylib's own conversion goes through floats a pixel at a time,
            // which for a photo-sized JPEG costs more than decoding it.
            switch (image.Format)
            {
                case PixelFormat.UncompressedR8G8B8A8:
                    new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
                    break;
                case PixelFormat.UncompressedR8G8B8:
                    Widen(new ReadOnlySpan<byte>(image.Data, pixels * 3), rgba, 3);
                    break;
                case PixelFormat.UncompressedGrayscale:
                    Widen(new ReadOnlySpan<byte>(image.Data, pixels), rgba, 1);
                    break;
                case PixelFormat.UncompressedGrayAlpha:
                    Widen(new ReadOnlySpan<byte>(image.Data, pixels * 2), rgba, 2);
                    break;
                default:
                    Raylib_cs.Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
                    new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
                    break;
            }
            return (image.Width, image.Height, rgba);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>RGBA from 1 (grey), 2 (grey and alpha) or 3 (RGB) bytes a pixel; alpha 255 where there is none.</summary>
    static void Widen(ReadOnlySpan<byte> source, byte[] rgba, int channels)
    {
        for (int i = 0, o = 0; o < rgba.Length; i += channels, o += 4)
        {
            byte r = source[i];
            rgba[o] = r;
            rgba[o + 1] = channels == 3 ? source[i + 1] : r;
            rgba[o + 2] = channels == 3 ? source[i + 2] : r;
            rgba[o + 3] = channels == 2 ? source[i + 1] : (byte)255;
        }
    }

    public byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}.");
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            var ext = Marshal.StringToHGlobalAnsi(".png");
            try
            {
                byte* png = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
                if (png == null || size <= 0) throw new InvalidOperationException($"PNG encoding of a {width}x{height} image failed.");
                var result = new ReadOnlySpan<byte>(png, size).ToArray();
                Raylib_cs.Raylib.MemFree(png);
                return result;
            }
            finally { Marshal.FreeHGlobal(ext); }
        }
    }

    /// <summary>The file type from the first bytes, as Raylib's loader wants an extension.</summary>
    static string? Sniff(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G') return ".png";
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ".jpg";
        if (b.Length >= 2 && b[0] == 'B' && b[1] == 'M') return ".bmp";
        if (b.Length >= 6 && b[..4].SequenceEqual("GIF8"u8)) return ".gif";
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WEBP"u8)) return ".webp";
        return null;
    }
}
