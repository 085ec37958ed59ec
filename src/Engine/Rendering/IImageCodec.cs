namespace Hollowbay.Engine;

/// <summary>PNG and JPEG decoding and PNG encoding, provided by the back-end.</summary>
public interface IImageCodec
{
    /// <summary>RGBA8 pixels, top row first; null when the bytes are not an image it can read.</summary>
    (int width, int height, byte[] rgba)? Decode(ReadOnlySpan<byte> encoded);
    byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba);
}
