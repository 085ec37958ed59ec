/*
 * Encodes RGBA bytes as a PNG, and Save does so for a Canvas straight to a file. FilterRow tries
 * each row with all five PNG filters, the lowest score goes into the raw buffer behind its filter
 * number, and Deflate.Zlib packs that buffer. The result is inflated and compared before
 * WriteChunk frames it, so a mismatch throws before Save touches the file.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace AssetForge.Imaging;

/// <summary>
/// Writes 8-bit RGBA PNGs with only IHDR, IDAT and IEND, compressed by our own deflate, so the bytes depend
/// on the pixels alone (no time or software chunks, no runtime-specific compressor) and every run reproduces them.
/// </summary>
public static class PngEncoder
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        // Stays zero for the first row, matching the 0 that PngDecoder assumes above the image.
        var prev = new byte[stride];
        var cand = new byte[5][];
        for (int f = 0; f < 5; f++) cand[f] = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = new ReadOnlySpan<byte>(rgba, y * stride, stride);
            int best = 0; long bestScore = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                long score = FilterRow(f, row, prev, cand[f]);
                // Strictly less, so a tie keeps the lowest filter number.
                if (score < bestScore) { bestScore = score; best = f; }
            }
            raw[y * (stride + 1)] = (byte)best;
            Buffer.BlockCopy(cand[best], 0, raw, y * (stride + 1) + 1, stride);
            // Keeps the unfiltered row, because the decoder predicts from rebuilt bytes, not from
            // filtered ones.
            row.CopyTo(prev);
        }

        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6;
        WriteChunk(ms, "IHDR", ihdr);
        var packed = Deflate.Zlib(raw);
        // Our compressor is checked against the runtime's decompressor on every picture we write.
        using (var check = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress))
        {
            var back = new byte[raw.Length];
            check.ReadExactly(back);
            // ReadExactly stops at the expected length, so ReadByte must then report the end to
            // show that nothing follows.
            if (!back.AsSpan().SequenceEqual(raw) || check.ReadByte() != -1) throw new InvalidOperationException("deflate round trip failed");
        }
        WriteChunk(ms, "IDAT", packed);
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    public static void Save(Canvas c, string path) => File.WriteAllBytes(path, Encode(c.ToRgba8(), c.Width, c.Height));

    private static long FilterRow(int f, ReadOnlySpan<byte> row, byte[] prev, byte[] dst)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= 4 ? row[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
            int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
            byte v = (byte)(row[i] - pred);
            dst[i] = v;
            // Counts the byte as a signed difference, so 255 stands for -1 and adds 1. Rows with
            // small differences tend to compress better.
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b, as in PngDecoder. With a
    /// = 10, b = 20, c = 12 the estimate is 18 and the gaps are 8, 2 and 6, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The CRC covers type and data but not the length, so those two share one buffer.
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        Buffer.BlockCopy(data, 0, td, 4, data.Length);
        s.Write(td);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32.Compute(td));
        s.Write(len);
    }
}
