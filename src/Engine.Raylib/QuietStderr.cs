using System.Runtime.InteropServices;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Sends the process's standard error to /dev/null for a moment. The sound library tries every sound system
/// it knows when it looks for a device, and on a machine without one each of them (ALSA above all) prints
/// dozens of lines of its own; the app says in one line that sound is off instead.
/// </summary>
internal sealed partial class QuietStderr : IDisposable
{
    const int StderrFd = 2, O_WRONLY = 1;
    readonly int _saved = -1;

    QuietStderr()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int devNull = open("/dev/null", O_WRONLY);
            if (devNull < 0) return;
            Console.Error.Flush();
            _saved = dup(StderrFd);
            if (_saved >= 0) dup2(devNull, StderrFd);
            close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _saved = -1; }
    }

    /// <summary>Quiet until disposed.</summary>
    public static QuietStderr Begin() => new();

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
