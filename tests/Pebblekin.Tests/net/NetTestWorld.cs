using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;

namespace Pebblekin.Tests.Net;

/// <summary>A headless app world on a fresh data folder with its log lines collected, stepped at 0.1 s.</summary>
public sealed class NetTestWorld : IDisposable
{
    public string dataDir { get; } = Path.Combine(Path.GetTempPath(), "pk-net-tests", Guid.NewGuid().ToString("N"));
    public GameHost host { get; }
    public World world => host.world;
    public List<string> log { get; } = new();

    public NetTestWorld(double step = 0.1)
    {
        Directory.CreateDirectory(dataDir);
        host = GameHost.CreateHeadless(dataDir, step: step);
        world.Log.messageReceived += (text, _, type) => log.Add($"{type}: {text}");
    }

    public string logFile => Path.Combine(dataDir, "test.log");

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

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
