using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// A folder that refuses writes: made read-only by its mode, or, for root (whom modes do not stop), a small
/// read-only memory file system mounted for the test. Null where neither can be had (then the test says so).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    public string path { get; }
    readonly bool _mounted;

    ReadOnlyFolder(string path, bool mounted)
    {
        this.path = path;
        _mounted = mounted;
    }

    public static ReadOnlyFolder? Make()
    {
        var dir = Directory.CreateTempSubdirectory("pk-readonly").FullName;
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(dir, mounted: false);
        }
        if (Run("mount", "-t", "tmpfs", "-o", "ro,size=64k", "tmpfs", dir)) return new ReadOnlyFolder(dir, mounted: true);
        Directory.Delete(dir);
        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "a read-only folder could not be made (root without the right to mount)");
        return null;
    }

    static bool Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", path);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(path, true); }
        catch (IOException) { }
    }
}
