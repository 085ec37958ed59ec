using System.Text;
using System.Text.Json;
using AssetForge.Forge;
using AssetForge.Media;

namespace AssetForge.Audio;

/// <summary>
/// Narrated phrases for read-along text: espeak-ng speaks the text, its word events give each word's exact
/// start in the audio, and the result is written as a clip (OGG, mono) with a phrase file beside it
/// (same name, ".json"), which the app loads by path:
/// <code>
/// { "Text": "Hi, you.",
///   "Timings": [ { "StartPosition": 0.08, "EndPosition": 0.31, "Name": "Word1", "Text": "Hi" }, ... ] }
/// </code>
/// Timings are in seconds of the clip and in speaking order; each timing's text is one word exactly as it is
/// written in the phrase text (punctuation left out), so the words are found in the text in the order given.
/// Any text can be narrated: <c>Narration.Make("Once upon a time.", dir, "Page1")</c>.
/// </summary>
public static class Narration
{
    /// <summary>A warm storyteller: a softer female variant, a little lower and much slower than the library's default.</summary>
    public static readonly Espeak.Voice Storyteller = new("en-us+f2", WordsPerMinute: 128, Pitch: 46, Range: 60, Volume: 100, WordGapTensOfMs: 1);

    /// <summary>One word of a narrated phrase: its text, where it stands in the phrase text, and when it is spoken.</summary>
    public sealed record Word(string Text, int Index, double Start, double End);

    /// <summary>What <see cref="Make(string, string, string, Espeak.Voice?)"/> wrote.</summary>
    public sealed record Phrase(string Text, IReadOnlyList<Word> Words, double Seconds, string ClipPath, string JsonPath);

    // Quiet enough to count as the pause between words (of a peak normalised to 0.7).
    const float SilenceLevel = 0.02f;

    /// <summary>Speaks <paramref name="text"/> and writes <c>name.ogg</c> and <c>name.json</c> into <paramref name="outDir"/>.</summary>
    public static Phrase Make(string text, string outDir, string name, Espeak.Voice? voice = null)
    {
        var (wave, words) = Speak(text, voice ?? Storyteller);
        Directory.CreateDirectory(outDir);
        var clip = Path.Combine(outDir, name + ".ogg");
        var json = Path.Combine(outDir, name + ".json");
        var tmp = Path.Combine(Path.GetTempPath(), $"assetforge-narration-{Environment.ProcessId}-{name}.wav");
        File.WriteAllBytes(tmp, wave.ToWav());
        try { Ffmpeg.EncodeAudio(tmp, clip, ["-ac", "1", "-c:a", "libvorbis", "-q:a", "3"]); }
        finally { File.Delete(tmp); }
        File.WriteAllBytes(json, PhraseJson(text, words));
        return new Phrase(text, words, wave.Seconds, clip, json);
    }

    /// <summary>The same into a forge run's output, with both files listed in the manifest; <paramref name="relDir"/> is under assets/.</summary>
    public static Phrase Make(Output o, string relDir, string name, string text, string purpose, Espeak.Voice? voice = null)
    {
        var p = Make(text, Path.GetDirectoryName(o.Full(Path.Combine(relDir, name + ".ogg")))!, name, voice);
        o.Written(Path.Combine(relDir, name + ".ogg"), $"{p.Seconds:F2} s, 44.1 kHz mono", $"narration of \"{Short(text)}\" ({purpose})");
        o.Written(Path.Combine(relDir, name + ".json"), $"{p.Words.Count} timings", $"phrase: text and word timings of {name}.ogg ({purpose})");
        return p;
    }

    /// <summary>The spoken audio (normalised, softened, 44.1 kHz) and the words with their times.</summary>
    public static (Wave Audio, IReadOnlyList<Word> Words) Speak(string text, Espeak.Voice voice)
    {
        var (samples, rate, events) = Espeak.Synthesize(text, voice);
        var wave = Wave.FromWav(MonoWav(samples, rate)).LowPass(6000).Normalize(0.7f).FadeEnds(0.005, 0.05);
        return (wave, Words(text, events, wave));
    }

    /// <summary>
    /// Ties the library's word events to the words of the text, and ends each word where the voice falls
    /// quiet before the next one starts (or before the end), so a pause is not counted as part of a word.
    /// The library runs some short words into the next ("in the" is one event): such a run's time is shared
    /// among its words by their lengths.
    /// </summary>
    static List<Word> Words(string text, IReadOnlyList<Espeak.WordEvent> events, Wave audio)
    {
        var tokens = Tokens(text);
        var starts = new List<(int Token, double Start)>();
        foreach (var e in events)
        {
            int t = tokens.FindIndex(k => e.TextIndex < k.Index + k.Length);
            if (t < 0 || (starts.Count > 0 && starts[^1].Token >= t)) continue;
            starts.Add((t, Math.Min(e.AudioMs / 1000.0, audio.Seconds)));
        }
        var words = new List<Word>();
        for (int i = 0; i < starts.Count; i++)
        {
            double next = i + 1 < starts.Count ? starts[i + 1].Start : audio.Seconds;
            int lastToken = i + 1 < starts.Count ? starts[i + 1].Token - 1 : tokens.Count - 1;
            double from = FirstSound(audio, starts[i].Start, next);
            double to = Math.Max(from, LastSound(audio, from, next));
            int letters = 0;
            for (int t = starts[i].Token; t <= lastToken; t++) letters += tokens[t].Length + 1;
            double at = from;
            for (int t = starts[i].Token; t <= lastToken; t++)
            {
                double end = t == lastToken ? to : at + (to - from) * (tokens[t].Length + 1) / letters;
                var (index, length) = tokens[t];
                words.Add(new Word(text.Substring(index, length), index, Math.Round(at, 3), Math.Round(end, 3)));
                at = end;
            }
        }
        return words;
    }

    /// <summary>Runs of letters and digits, with apostrophes and hyphens inside a word ("don't", "ice-cream").</summary>
    static List<(int Index, int Length)> Tokens(string text)
    {
        var list = new List<(int, int)>();
        int i = 0;
        while (i < text.Length)
        {
            if (!char.IsLetterOrDigit(text[i])) { i++; continue; }
            int s = i;
            while (i < text.Length && (char.IsLetterOrDigit(text[i]) || ((text[i] is '\'' or '’' or '-') && i + 1 < text.Length && char.IsLetterOrDigit(text[i + 1])))) i++;
            list.Add((s, i - s));
        }
        return list;
    }

    /// <summary>The time just after the last audible 10 ms window in [from, to), plus a short tail.</summary>
    static double LastSound(Wave w, double from, double to)
    {
        int window = Wave.Rate / 100;
        int a = (int)(from * Wave.Rate), b = Math.Min(w.Length, (int)(to * Wave.Rate));
        for (int s = b - window; s >= a; s -= window)
        {
            float peak = 0;
            for (int i = s; i < s + window; i++) peak = MathF.Max(peak, MathF.Abs(w.L[i]));
            if (peak > SilenceLevel) return Math.Min(to, (double)(s + window) / Wave.Rate + 0.03);
        }
        return to;
    }

    /// <summary>The start of the first audible 10 ms window in [from, to), a little early so the highlight is not late.</summary>
    static double FirstSound(Wave w, double from, double to)
    {
        int window = Wave.Rate / 100;
        int a = (int)(from * Wave.Rate), b = Math.Min(w.Length, (int)(to * Wave.Rate));
        for (int s = a; s + window <= b; s += window)
        {
            float peak = 0;
            for (int i = s; i < s + window; i++) peak = MathF.Max(peak, MathF.Abs(w.L[i]));
            if (peak > SilenceLevel) return Math.Max(from, (double)s / Wave.Rate - 0.02);
        }
        return from;
    }

    static byte[] MonoWav(short[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    static byte[] PhraseJson(string text, IReadOnlyList<Word> words)
    {
        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            j.WriteStartObject();
            j.WriteString("Text", text);
            j.WriteStartArray("Timings");
            for (int i = 0; i < words.Count; i++)
            {
                j.WriteStartObject();
                j.WriteNumber("StartPosition", words[i].Start);
                j.WriteNumber("EndPosition", words[i].End);
                j.WriteString("Name", $"Word{i + 1}");
                j.WriteString("Text", words[i].Text);
                j.WriteEndObject();
            }
            j.WriteEndArray();
            j.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    static string Short(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
