using Hollowbay.Engine;

namespace Pebblekin.Tests.Net;

/// <summary>
/// Reads a tiny made-up picture format ("IMG", width, height, RGBA bytes), so texture loading can be tested
/// without the real decoder.
/// </summary>
public sealed class FakeImageCodec : IImageCodec
{
    public static byte[] Encode(int width, int height, byte fill)
        => new byte[] { (byte)'I', (byte)'M', (byte)'G', (byte)width, (byte)height }.Concat(Enumerable.Repeat(fill, width * height * 4)).ToArray();

    public (int width, int height, byte[] rgba)? Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.Length < 5 || encoded[0] != 'I' || encoded[1] != 'M' || encoded[2] != 'G') return null;
        int w = encoded[3], h = encoded[4];
        if (encoded.Length != 5 + w * h * 4) return null;
        return (w, h, encoded[5..].ToArray());
    }

    public byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba) => throw new NotSupportedException();
}
