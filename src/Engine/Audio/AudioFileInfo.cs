using System.Buffers.Binary;
using System.Text;

namespace Hollowbay.Engine.Audio;

/// <summary>
/// Length and format of WAV and OGG (Vorbis or Opus) files from their headers alone, so clips know their
/// length without a sound device and without decoding.
/// </summary>
public static class AudioFileInfo
{
    public readonly record struct Info(string format, int channels, int sampleRate, int frames);

    public static Info? Read(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            var head = new byte[Math.Min(f.Length, 64 * 1024)];
            f.ReadExactly(head);
            if (head.Length >= 12 && Ascii(head, 0, 4) == "RIFF" && Ascii(head, 8, 4) == "WAVE")
                return ReadWav(head, f.Length);
            if (head.Length >= 4 && Ascii(head, 0, 4) == "OggS")
            {
                var tailLength = (int)Math.Min(f.Length, 64 * 1024);
                var tail = new byte[tailLength];
                f.Seek(-tailLength, SeekOrigin.End);
                f.ReadExactly(tail);
                return ReadOgg(head, tail);
            }
            return null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>A WAV's format and frame count; <paramref name="fileLength"/> caps a data chunk that claims more than the file holds.</summary>
    public static Info? ReadWav(byte[] bytes, long fileLength = -1)
    {
        if (fileLength < 0) fileLength = bytes.Length;
        if (bytes.Length < 12 || Ascii(bytes, 0, 4) != "RIFF" || Ascii(bytes, 8, 4) != "WAVE") return null;
        int channels = 0, rate = 0, blockAlign = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = Ascii(bytes, pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos + 4));
            if (id == "fmt " && pos + 8 + 16 <= bytes.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(pos + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 12));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(pos + 20));
            }
            else if (id == "data")
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0) return null;
                // Streams written to a pipe leave the size unset (0 or all ones): the rest of the file is data.
                long available = fileLength - (pos + 8);
                long dataSize = size == 0 || size == uint.MaxValue ? available : Math.Min(size, available);
                return new Info("wav", channels, rate, (int)Math.Max(0, dataSize / blockAlign));
            }
            pos += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - 16);
        }
        return null;
    }

    static Info? ReadOgg(byte[] head, byte[] tail)
    {
        // The first page carries the codec's identification header.
        if (head.Length < 28) return null;
        int segments = head[26];
        int dataStart = 27 + segments;
        if (dataStart + 19 > head.Length) return null;
        string format;
        int channels, rate, preSkip = 0;
        if (head[dataStart] == 1 && Ascii(head, dataStart + 1, 6) == "vorbis")
        {
            format = "ogg";
            channels = head[dataStart + 11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(dataStart + 12));
        }
        else if (Ascii(head, dataStart, 8) == "OpusHead")
        {
            format = "opus";
            channels = head[dataStart + 9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(dataStart + 10));
            rate = 48000; // Opus positions always count at 48 kHz.
        }
        else return null;
        if (channels <= 0 || rate <= 0) return null;

        // The last page's granule position is the number of frames in the stream.
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || Ascii(tail, i, 4) != "OggS") continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule < 0) continue;
            return new Info(format, channels, rate, (int)Math.Clamp(granule - preSkip, 0, int.MaxValue));
        }
        return null;
    }

    static string Ascii(byte[] b, int offset, int count) => offset + count <= b.Length ? Encoding.ASCII.GetString(b, offset, count) : "";
}
