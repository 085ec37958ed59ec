using System.Diagnostics;

namespace EndToEnd.Tours;

/// <summary>
/// A test that listens to the app: it needs Xvfb, a PulseAudio daemon, its recorder and sox. Skipped with the
/// reason when one is missing, except under CI=true, where it runs and fails saying what to install.
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (AppHarness.IsCi) return;
        if (AppHarness.XvfbRun is null) Skip = "Xvfb is not installed (Debian: apt-get install xvfb xauth)";
        else if (SoundServer.Missing() is { } missing) Skip = missing;
    }
}

/// <summary>
/// A private PulseAudio daemon with one null sink, so the app opens a real sound device under Xvfb and the test
/// hears what it plays on the sink's monitor. Its runtime folder and socket are the test's own; the daemon ends
/// with the object.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const string SinkName = "pebblekin_test";
    public const int Rate = 44100;

    readonly Process _daemon;
    public string folder { get; }
    public string socket => Path.Combine(folder, "pulse.sock");
    public string runtimeDir => Path.Combine(folder, "runtime");

    /// <summary>What a client needs to reach this daemon and no other.</summary>
    public IReadOnlyDictionary<string, string> clientEnvironment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = "unix:" + socket,
        ["XDG_RUNTIME_DIR"] = runtimeDir,
    };

    public static string? Missing()
    {
        if (!VideoFactAttribute.OnPath("pulseaudio")) return "PulseAudio is not installed (Debian: apt-get install pulseaudio)";
        if (!VideoFactAttribute.OnPath("parec")) return "parec is not installed (Debian: apt-get install pulseaudio-utils)";
        if (!VideoFactAttribute.OnPath("sox")) return "sox is not installed (Debian: apt-get install sox)";
        return null;
    }

    SoundServer(string folder, Process daemon)
    {
        this.folder = folder;
        _daemon = daemon;
    }

    public static SoundServer Start()
    {
        if (Missing() is { } missing) throw new InvalidOperationException(missing + "; under CI=true the sound check must run.");
        var folder = Path.Combine(Path.GetTempPath(), "pebblekin-sound-" + Guid.NewGuid().ToString("N")[..8]);
        var runtime = Path.Combine(folder, "runtime");
        Directory.CreateDirectory(runtime);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var sock = Path.Combine(folder, "pulse.sock");
        var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes",
                     $"--load=module-null-sink sink_name={SinkName} rate={Rate}",
                     $"--load=module-native-protocol-unix socket={sock} auth-anonymous=1",
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        psi.Environment["HOME"] = folder;
        var daemon = Process.Start(psi)!;
        daemon.OutputDataReceived += (_, _) => { };
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
        var server = new SoundServer(folder, daemon);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(sock))
        {
            if (daemon.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                server.Dispose();
                throw new InvalidOperationException($"the PulseAudio daemon did not open its socket {sock}");
            }
            Thread.Sleep(50);
        }
        return server;
    }

    /// <summary>Starts recording the sink's monitor: 16-bit stereo at <see cref="Rate"/>, each block stamped with the wall clock as it arrives.</summary>
    public Recording Record() => new(this);

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited) _daemon.Kill(entireProcessTree: true);
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _daemon.Dispose();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// What the sink played, as mono samples, and when on the wall clock (the log's clock) each was played.
/// The recorder hands samples over in small blocks as they are played; the earliest-arriving block fixes the
/// mapping from sample to time (later ones only waited longer in a buffer).
/// </summary>
public sealed class Recording : IDisposable
{
    readonly Process _parec;
    readonly Thread _reader;
    readonly List<float> _samples = new();
    // Wall-clock time minus the played time of the samples received so far, the smallest seen.
    double _offsetSeconds = double.MaxValue;
    readonly object _gate = new();

    internal Recording(SoundServer server)
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", SoundServer.SinkName + ".monitor", "--format=s16le", $"--rate={SoundServer.Rate}", "--channels=2", "--latency-msec=10", "--process-time-msec=5", "--raw" })
            psi.ArgumentList.Add(a);
        foreach (var (k, v) in server.clientEnvironment) psi.Environment[k] = v;
        _parec = Process.Start(psi)!;
        _parec.ErrorDataReceived += (_, _) => { };
        _parec.BeginErrorReadLine();
        _reader = new Thread(Read) { IsBackground = true };
        _reader.Start();
    }

    void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int carry = 0;
        long frames = 0;
        while (true)
        {
            int n;
            try { n = stream.Read(buffer, carry, buffer.Length - carry); }
            catch (IOException) { break; }
            if (n <= 0) break;
            double now = DateTime.Now.TimeOfDay.TotalSeconds;
            n += carry;
            int whole = n / 4 * 4;
            lock (_gate)
            {
                for (int i = 0; i < whole; i += 4)
                {
                    short l = BitConverter.ToInt16(buffer, i), r = BitConverter.ToInt16(buffer, i + 2);
                    _samples.Add((l + r) / 65536f);
                }
                frames += whole / 4;
                _offsetSeconds = Math.Min(_offsetSeconds, now - (double)frames / SoundServer.Rate);
            }
            carry = n - whole;
            Array.Copy(buffer, whole, buffer, 0, carry);
        }
    }

    /// <summary>Ends the recording and waits for the last samples.</summary>
    public void Stop()
    {
        try
        {
            if (!_parec.HasExited) _parec.Kill();
            _parec.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _reader.Join(5000);
    }

    public int Count
    {
        get { lock (_gate) return _samples.Count; }
    }

    /// <summary>The time of day (seconds since midnight, local, as the log writes it) when sample <paramref name="index"/> was played.</summary>
    public double TimeOf(int index) => _offsetSeconds + (double)index / SoundServer.Rate;

    public int IndexAt(double timeOfDay) => Math.Clamp((int)Math.Round((timeOfDay - _offsetSeconds) * SoundServer.Rate), 0, Count);

    /// <summary>The root mean square of what was played between two times of day.</summary>
    public double Rms(double from, double to)
    {
        int a = IndexAt(from), b = IndexAt(to);
        if (b <= a) return 0;
        double sum = 0;
        lock (_gate)
            for (int i = a; i < b; i++) sum += _samples[i] * _samples[i];
        return Math.Sqrt(sum / (b - a));
    }

    /// <summary>The RMS of each window of <paramref name="windowSeconds"/> from one time of day to another.</summary>
    public double[] Envelope(double from, double to, double windowSeconds)
    {
        int n = (int)((to - from) / windowSeconds);
        var e = new double[Math.Max(0, n)];
        for (int i = 0; i < e.Length; i++) e[i] = Rms(from + i * windowSeconds, from + (i + 1) * windowSeconds);
        return e;
    }

    /// <summary>Writes the recording as a WAV file (mono), to listen to when a check fails.</summary>
    public void SaveWav(string path)
    {
        float[] copy;
        lock (_gate) copy = _samples.ToArray();
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + copy.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SoundServer.Rate);
        w.Write(SoundServer.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(copy.Length * 2);
        foreach (var s in copy) w.Write((short)Math.Clamp(s * 32767f, -32768f, 32767f));
    }

    public void Dispose()
    {
        Stop();
        _parec.Dispose();
    }
}
