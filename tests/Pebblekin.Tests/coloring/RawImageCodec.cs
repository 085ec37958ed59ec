using Hollowbay.Engine;

namespace Pebblekin.Tests.Coloring;

/// <summary>Stands in for PNG on the headless host: "RAW", width and height as 32-bit numbers, then the RGBA bytes.</summary>
public sealed class RawImageCodec : IImageCodec
{
    public (int width, int height, byte[] rgba)? Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.Length < 11 || encoded[0] != 'R' || encoded[1] != 'A' || encoded[2] != 'W') return null;
        int w = BitConverter.ToInt32(encoded[3..7]), h = BitConverter.ToInt32(encoded[7..11]);
        if (w <= 0 || h <= 0 || encoded.Length != 11 + w * h * 4) return null;
        return (w, h, encoded[11..].ToArray());
    }

    public byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
        => "RAW"u8.ToArray().Concat(BitConverter.GetBytes(width)).Concat(BitConverter.GetBytes(height)).Concat(rgba.ToArray()).ToArray();
}
