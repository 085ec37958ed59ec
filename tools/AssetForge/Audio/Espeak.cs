using System.Runtime.InteropServices;
using System.Text;

namespace AssetForge.Audio;

/// <summary>
/// espeak-ng's library in synchronous mode: the samples come back through a callback together with an event
/// for each word (its place in the audio in milliseconds and in the text in characters), which is what gives
/// narration exact word timings. The library keeps global state, so every call goes through one lock.
/// </summary>
public static class Espeak
{
    const string Lib = "libespeak-ng.so.1";

    /// <summary>One word as the library reported it: where it starts in the audio and where it sits in the text.</summary>
    public readonly record struct WordEvent(int AudioMs, int TextIndex, int TextLength);

    /// <summary>The voice settings of one synthesis; the library's own defaults are 175 words a minute, pitch 50, range 50.</summary>
    public sealed record Voice(string Name = "en-us", int WordsPerMinute = 175, int Pitch = 50, int Range = 50, int Volume = 100, int WordGapTensOfMs = 0);

    static readonly object Gate = new();
    static int _rate;
    static List<short>? _samples;
    static List<WordEvent>? _words;
    // Held here so the collector never frees the delegate while the library still points at it.
    static readonly SynthCallback Callback = OnSynth;

    public static bool Available
    {
        get
        {
            try { return NativeLibrary.TryLoad(Lib, out var h) && Free(h); }
            catch (DllNotFoundException) { return false; }
        }
    }

    static bool Free(IntPtr h) { NativeLibrary.Free(h); return true; }

    /// <summary>Speaks <paramref name="text"/>: mono 16-bit samples at the library's rate, and its words in order.</summary>
    public static (short[] Samples, int Rate, IReadOnlyList<WordEvent> Words) Synthesize(string text, Voice voice)
    {
        lock (Gate)
        {
            if (_rate <= 0)
            {
                _rate = espeak_Initialize(AudioOutputSynchronous, 200, null, InitializeDontExit);
                if (_rate <= 0) throw new InvalidOperationException("espeak-ng could not start (is the espeak-ng-data package installed?)");
                espeak_SetSynthCallback(Callback);
            }
            if (espeak_SetVoiceByName(voice.Name) != 0) throw new InvalidOperationException($"espeak-ng has no voice '{voice.Name}'");
            espeak_SetParameter(ParamRate, voice.WordsPerMinute, 0);
            espeak_SetParameter(ParamPitch, voice.Pitch, 0);
            espeak_SetParameter(ParamRange, voice.Range, 0);
            espeak_SetParameter(ParamVolume, voice.Volume, 0);
            espeak_SetParameter(ParamWordGap, voice.WordGapTensOfMs, 0);
            _samples = new List<short>(_rate * 8);
            _words = new List<WordEvent>();
            // The voices breathe with the C library's random numbers; a fixed seed makes every run sound the same.
            srand(1);
            var bytes = Encoding.UTF8.GetBytes(text + "\0");
            int err = espeak_Synth(bytes, (UIntPtr)bytes.Length, 0, PositionCharacter, 0, CharsUtf8 | EndPause, IntPtr.Zero, IntPtr.Zero);
            if (err != 0) throw new InvalidOperationException($"espeak-ng could not speak the text (error {err})");
            espeak_Synchronize();
            var result = (_samples.ToArray(), _rate, (IReadOnlyList<WordEvent>)_words);
            _samples = null;
            _words = null;
            return result;
        }
    }

    static int OnSynth(IntPtr wav, int count, IntPtr events)
    {
        if (wav != IntPtr.Zero && count > 0 && _samples != null)
        {
            var chunk = new short[count];
            Marshal.Copy(wav, chunk, 0, count);
            _samples.AddRange(chunk);
        }
        for (var p = events; p != IntPtr.Zero; p += Marshal.SizeOf<Event>())
        {
            var e = Marshal.PtrToStructure<Event>(p);
            if (e.Type == EventListTerminated) break;
            // The library counts text positions from 1.
            if (e.Type == EventWord) _words?.Add(new WordEvent(e.AudioPosition, e.TextPosition - 1, e.Length));
        }
        return 0;
    }

    const int AudioOutputSynchronous = 2;
    const int InitializeDontExit = 0x8000;
    const int PositionCharacter = 1;
    const uint CharsUtf8 = 1;
    const uint EndPause = 0x1000;
    const int ParamRate = 1, ParamVolume = 2, ParamPitch = 3, ParamRange = 4, ParamWordGap = 7;
    const int EventListTerminated = 0, EventWord = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct Event
    {
        public int Type;
        public uint UniqueIdentifier;
        public int TextPosition;
        public int Length;
        public int AudioPosition;
        public int Sample;
        public IntPtr UserData;
        public long Id;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int SynthCallback(IntPtr wav, int count, IntPtr events);

    [DllImport(Lib)] static extern int espeak_Initialize(int output, int bufferMs, string? path, int options);
    [DllImport(Lib)] static extern void espeak_SetSynthCallback(SynthCallback callback);
    [DllImport(Lib)] static extern int espeak_SetVoiceByName([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(Lib)] static extern int espeak_SetParameter(int parameter, int value, int relative);
    [DllImport(Lib)] static extern int espeak_Synth(byte[] text, UIntPtr size, uint position, int positionType, uint endPosition, uint flags, IntPtr uniqueIdentifier, IntPtr userData);
    [DllImport(Lib)] static extern int espeak_Synchronize();
    [DllImport("libc")] static extern void srand(uint seed);
}
