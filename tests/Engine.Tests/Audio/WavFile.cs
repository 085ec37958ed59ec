/*
 * Builds a silent 16-bit PCM WAV file as bytes, header first and zeroed samples after it.
 */
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Small PCM WAV files made in memory for the audio tests.</summary>
public static class WavFile
{
    public static byte[] Silence(double seconds, int rate = 22050, int channels = 1)
    {
        // Rounded to whole frames: 0.75 s at 22050 is 16537.5, which becomes 16538 frames, or
        // 33076 bytes in mono.
        int frames = (int)Math.Round(seconds * rate);
        int dataSize = frames * channels * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        // The u8 literals are written as raw bytes; BinaryWriter would put a length before a
        // string.
        w.Write("RIFF"u8); w.Write(36 + dataSize); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate); w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataSize); w.Write(new byte[dataSize]);
        w.Flush();
        return ms.ToArray();
    }
}
