using System.Text;
using Hollowbay.Engine;

namespace Pebblekin.Tests.Video.Player;

/// <summary>Reads "image WxH" files as plain pictures of that size; anything else is not an image.</summary>
public sealed class FakeImageCodec : IImageCodec
{
    public static string Image(int width, int height) => $"image {width}x{height}";

    public (int width, int height, byte[] rgba)? Decode(ReadOnlySpan<byte> encoded)
    {
        var words = Encoding.UTF8.GetString(encoded).Split(' ', 'x');
        if (words.Length != 3 || words[0] != "image" || !int.TryParse(words[1], out var w) || !int.TryParse(words[2], out var h)) return null;
        return (w, h, new byte[w * h * 4]);
    }

    public byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba) => throw new NotSupportedException();
}
