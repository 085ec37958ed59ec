using System.ComponentModel;
using System.Diagnostics;

namespace Hollowbay.Engine.Video;

/// <summary>
/// A child ffmpeg or ffprobe: arguments passed as a list (never through a shell), standard input closed,
/// the last lines of its error output kept for the log, and killed with its children when disposed or
/// when our own process exits.
/// </summary>
internal sealed class FfmpegProcess : IDisposable
{
    readonly Process _process;
    readonly Queue<string> _errorTail = new();
    readonly Task _errorPump;
    bool _disposed;

    FfmpegProcess(Process process)
    {
        _process = process;
        _errorPump = Task.Run(PumpErrors);
        AppDomain.CurrentDomain.ProcessExit += OnOurExit;
    }

    /// <summary>Starts the program; throws <see cref="FileNotFoundException"/> when it is not installed.</summary>
    public static FfmpegProcess Start(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(psi) ?? throw new FileNotFoundException($"'{program}' did not start.");
            p.StandardInput.Close();
            return new FfmpegProcess(p);
        }
        catch (Win32Exception e)
        {
            throw new FileNotFoundException($"'{program}' cannot be started ({e.Message}).", program, e);
        }
    }

    /// <summary>The arguments that make ffmpeg read one local file and nothing else.</summary>
    public static IEnumerable<string> InputArguments(string file, double startSeconds = 0)
    {
        yield return "-hide_banner";
        yield return "-nostdin";
        yield return "-loglevel";
        yield return "error";
        // Only the file protocol: a hostile file cannot make the decoder open the network or other devices.
        yield return "-protocol_whitelist";
        yield return "file";
        if (startSeconds > 0)
        {
            yield return "-ss";
            yield return startSeconds.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture);
        }
        yield return "-i";
        // The "file:" prefix keeps a name such as "concat:..." or "-x" from being read as anything but a path.
        yield return "file:" + file;
    }

    public Stream output => _process.StandardOutput.BaseStream;
    public bool hasExited => _process.HasExited;

    public int WaitForExitCode(int milliseconds = 5000)
    {
        if (!_process.WaitForExit(milliseconds)) { Kill(); return -1; }
        _errorPump.Wait(1000);
        return _process.ExitCode;
    }

    /// <summary>The last thing the program said on its error output, made into one short line.</summary>
    public string lastError
    {
        get
        {
            lock (_errorTail)
            {
                var line = _errorTail.LastOrDefault(l => l.Trim().Length > 0)?.Trim() ?? "";
                return line.Length > 200 ? line[..200] + "..." : line;
            }
        }
    }

    public TimeSpan processorTime
    {
        get
        {
            try { return _process.TotalProcessorTime; }
            catch (InvalidOperationException) { return TimeSpan.Zero; }
        }
    }

    async Task PumpErrors()
    {
        try
        {
            string? line;
            while ((line = await _process.StandardError.ReadLineAsync().ConfigureAwait(false)) is not null)
                lock (_errorTail)
                {
                    _errorTail.Enqueue(line);
                    if (_errorTail.Count > 8) _errorTail.Dequeue();
                }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
    }

    void OnOurExit(object? sender, EventArgs e) => Kill();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Killed before the exit hook goes, so an app quitting meanwhile cannot leave the decoder running.
        Kill();
        AppDomain.CurrentDomain.ProcessExit -= OnOurExit;
        try { _process.WaitForExit(2000); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
