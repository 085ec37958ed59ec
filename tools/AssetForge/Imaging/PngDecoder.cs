/*
 * Turns PNG bytes, such as those Svg gets from rsvg-convert, into a Canvas. The chunk loop takes
 * size and colour type from IHDR and gathers the IDAT data, which is then inflated and unfiltered
 * row by row. RGB pixels are widened to opaque RGBA before Canvas.FromRgba8 gets them.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace AssetForge.Imaging;

/// <summary>Reads the 8-bit, non-interlaced RGB/RGBA PNGs that rsvg-convert writes.</summary>
public static class PngDecoder
{
    public static Canvas Decode(byte[] png)
    {
        int pos = 8, width = 0, height = 0, colorType = 0;
        // One zlib stream may be split over several IDAT chunks at any byte, so the pieces are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colorType = data[9];
                if (data[8] != 8 || data[12] != 0 || (colorType != 6 && colorType != 2))
                    throw new InvalidDataException("only 8-bit non-interlaced RGB(A) PNGs are read here");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Each chunk adds 12 bytes to its data: length, type and CRC, 4 each.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3, stride = width * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var img = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int f = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and above left are read from finished output,
                // with 0 beyond the image edge, so bytes must be rebuilt in row order.
                int a = i >= bpp ? img[y * stride + i - bpp] : 0;
                int b = y > 0 ? img[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? img[(y - 1) * stride + i - bpp] : 0;
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                // The cast keeps the low eight bits, which undoes the encoder's wrapped
                // subtraction: 250 + 10 gives 4.
                img[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + pred);
            }
        }
        if (bpp == 4) return Canvas.FromRgba8(img, width, height);
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = img[p * 3]; rgba[p * 4 + 1] = img[p * 3 + 1]; rgba[p * 4 + 2] = img[p * 3 + 2]; rgba[p * 4 + 3] = 255;
        }
        return Canvas.FromRgba8(rgba, width, height);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
