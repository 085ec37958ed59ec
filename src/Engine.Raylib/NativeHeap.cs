using System.Runtime.InteropServices;

namespace Hollowbay.Engine.Raylib;

/// <summary>The C heap under Raylib and the software renderer, which keeps freed decoder buffers unless asked to hand them back.</summary>
public sealed partial class NativeHeap
{
    bool _unavailable = !OperatingSystem.IsLinux();
    const int ArenaMax = -8;

    /// <summary>
    /// Keeps the C heap to two arenas: pictures decoded on many threads at once otherwise leave a resident arena
    /// per thread behind (about 80 MiB measured in the main menu). Call once, before the decoding starts.
    /// </summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(ArenaMax, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    /// <summary>Returns free pages of the C heap to the system (glibc only; elsewhere nothing happens).</summary>
    public void Trim()
    {
        if (_unavailable) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
