namespace AssetForge.Audio;

/// <summary>A stereo sound in float samples at 44.1 kHz, the working form of every sound we make.</summary>
public sealed class Wave
{
    public const int Rate = 44100;
    public float[] L { get; }
    public float[] R { get; }
    public int Length => L.Length;
    public double Seconds => (double)Length / Rate;

    public Wave(double seconds) : this((int)Math.Round(seconds * Rate)) { }

    public Wave(int samples)
    {
        L = new float[samples];
        R = new float[samples];
    }

    /// <summary>Adds a sample with a pan (-1 left .. 1 right, equal power); with <paramref name="wrap"/> a late sample lands at the start, for seamless loops.</summary>
    public void Add(int i, float v, float pan = 0, bool wrap = false)
    {
        if (wrap) i = ((i % Length) + Length) % Length;
        else if (i < 0 || i >= Length) return;
        float a = (pan + 1) * MathF.PI / 4;
        L[i] += v * MathF.Cos(a) * 1.4142f;
        R[i] += v * MathF.Sin(a) * 1.4142f;
    }

    public void Mix(Wave other, double atSeconds, float gain = 1, bool wrap = false)
    {
        int o = (int)Math.Round(atSeconds * Rate);
        for (int i = 0; i < other.Length; i++)
        {
            int j = o + i;
            if (wrap) j %= Length;
            else if (j >= Length) break;
            if (j < 0) continue;
            L[j] += other.L[i] * gain;
            R[j] += other.R[i] * gain;
        }
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public Wave Normalize(float peak = 0.89f)
    {
        float max = 1e-6f;
        for (int i = 0; i < Length; i++) max = MathF.Max(max, MathF.Max(MathF.Abs(L[i]), MathF.Abs(R[i])));
        float k = peak / max;
        for (int i = 0; i < Length; i++) { L[i] *= k; R[i] *= k; }
        return this;
    }

    /// <summary>A gentle low-pass (two one-pole stages), used to take the hiss and resampling images out of speech.</summary>
    public Wave LowPass(float cutoffHz)
    {
        float k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        foreach (var ch in new[] { L, R })
        {
            float a = 0, b = 0;
            for (int i = 0; i < ch.Length; i++) { a += (ch[i] - a) * k; b += (a - b) * k; ch[i] = b; }
        }
        return this;
    }

    /// <summary>Short fades at both ends so nothing clicks.</summary>
    public Wave FadeEnds(double inSeconds = 0.004, double outSeconds = 0.02)
    {
        int a = (int)(inSeconds * Rate), b = (int)(outSeconds * Rate);
        for (int i = 0; i < a && i < Length; i++) { float k = (float)i / a; L[i] *= k; R[i] *= k; }
        for (int i = 0; i < b && i < Length; i++) { float k = (float)i / b; L[Length - 1 - i] *= k; R[Length - 1 - i] *= k; }
        return this;
    }

    /// <summary>16-bit PCM stereo WAV with a plain 44-byte header (no dates, no tags).</summary>
    public byte[] ToWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int data = Length * 4;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(Rate); w.Write(Rate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        for (int i = 0; i < Length; i++)
        {
            w.Write(ToShort(L[i]));
            w.Write(ToShort(R[i]));
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Reads a 16-bit PCM WAV (mono or stereo, any rate; resampled linearly to 44.1 kHz), as espeak-ng writes them.</summary>
    public static Wave FromWav(byte[] wav)
    {
        int pos = 12, channels = 1, rate = Rate; byte[]? pcm = null;
        while (pos + 8 <= wav.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(wav, pos, 4);
            int len = BitConverter.ToInt32(wav, pos + 4);
            if (len < 0 || pos + 8 + len > wav.Length) len = wav.Length - pos - 8; // espeak writes an open-ended length when piping
            if (id == "fmt ") { channels = BitConverter.ToInt16(wav, pos + 10); rate = BitConverter.ToInt32(wav, pos + 12); }
            else if (id == "data") { pcm = wav.AsSpan(pos + 8, len).ToArray(); break; }
            pos += 8 + len + (len & 1);
        }
        if (pcm == null) throw new InvalidDataException("no data chunk");
        int frames = pcm.Length / (2 * channels);
        var w = new Wave((int)((long)frames * Rate / rate));
        for (int i = 0; i < w.Length; i++)
        {
            double src = (double)i * rate / Rate;
            int s0 = Math.Min((int)src, frames - 1), s1 = Math.Min(s0 + 1, frames - 1);
            float t = (float)(src - s0);
            float Get(int f, int ch) => BitConverter.ToInt16(pcm, (f * channels + Math.Min(ch, channels - 1)) * 2) / 32768f;
            w.L[i] = Get(s0, 0) * (1 - t) + Get(s1, 0) * t;
            w.R[i] = Get(s0, 1) * (1 - t) + Get(s1, 1) * t;
        }
        return w;
    }

    private static short ToShort(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);
}
