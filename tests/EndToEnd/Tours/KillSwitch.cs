using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tours;

/// <summary>
/// Kills the app's process with SIGKILL (what `kill -9` or a power cut leaves the app: no handler, no flush)
/// a set time after a moment it is told of: a log line appearing, or a request reaching the tour's server.
/// It strikes once, and keeps the wall-clock instants (UTC) it was armed and it struck.
/// </summary>
public sealed class KillSwitch
{
    readonly object _gate = new();
    Process? _process;

    public DateTime? armedAt { get; private set; }
    public DateTime? killedAt { get; private set; }
    public TimeSpan delay { get; private set; }
    public bool struck => killedAt is not null;

    /// <summary>For <see cref="Tour.Run"/>'s <c>started</c>: the process to strike.</summary>
    public void Attach(Process process)
    {
        lock (_gate) _process = process;
    }

    /// <summary>Strikes <paramref name="after"/> from now, on a thread of its own; a second arming is ignored.</summary>
    public void Arm(TimeSpan after)
    {
        var from = Stopwatch.StartNew();
        lock (_gate)
        {
            if (armedAt is not null) return;
            armedAt = DateTime.UtcNow;
            delay = after;
        }
        var thread = new Thread(() =>
        {
            // Sleep most of the way, then spin: a millisecond's aim matters when a save lasts a tenth of a second.
            while (after - from.Elapsed > TimeSpan.FromMilliseconds(3))
            {
                // Nothing to strike (a switch that only notes when its moment came), or the app already ended.
                if (!Alive()) return;
                Thread.Sleep(1);
            }
            while (from.Elapsed < after) Thread.SpinWait(50);
            Strike();
        }) { IsBackground = true, Name = "kill switch" };
        thread.Start();
    }

    bool Alive()
    {
        lock (_gate)
        {
            try { return _process is { HasExited: false }; }
            catch (InvalidOperationException) { return false; }
        }
    }

    void Strike()
    {
        lock (_gate)
        {
            if (_process is null || killedAt is not null) return;
            try
            {
                if (_process.HasExited) return;
                killedAt = DateTime.UtcNow;
                // Process.Kill sends SIGKILL on Linux, at once. Not the whole tree: finding it reads all of /proc
                // first, a tenth of a second late; an ffprobe the app started ends by itself a moment later.
                _process.Kill();
            }
            catch (InvalidOperationException) { }
        }
    }

    /// <summary>
    /// For <see cref="Tour.Run"/>'s <c>whileRunning</c>: reads the log as it grows and arms the switch
    /// <paramref name="after"/> the first line holding <paramref name="text"/>.
    /// </summary>
    public void ArmOnLogLine(string logFile, string text, TimeSpan after, CancellationToken stop)
    {
        long offset = 0;
        var pending = new StringBuilder();
        var buffer = new byte[64 * 1024];
        while (!stop.IsCancellationRequested && armedAt is null)
        {
            if (File.Exists(logFile))
            {
                try
                {
                    using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                    stream.Seek(offset, SeekOrigin.Begin);
                    int n;
                    while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        offset += n;
                        pending.Append(Encoding.UTF8.GetString(buffer, 0, n));
                    }
                }
                catch (IOException) { }
                var seen = pending.ToString();
                int end = seen.LastIndexOf('\n');
                if (end >= 0)
                {
                    if (seen[..end].Split('\n').Any(l => l.Contains(text, StringComparison.Ordinal)))
                    {
                        Arm(after);
                        return;
                    }
                    pending.Remove(0, end + 1);
                }
            }
            Thread.Sleep(1);
        }
    }
}
