using System.Runtime.InteropServices;

namespace Hollowbay.Engine.Raylib;

/// <summary>The C heap under Raylib and the software renderer, which keeps freed decoder buffers unless asked to hand them back.</summary>
public sealed partial class NativeHeap
{
    bool _unavailable = !OperatingSystem.IsLinux();
    const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

    /// <summary>
    /// Keeps the C heap small: two arenas, since pictures decoded on many threads at once otherwise leave an
    /// arena per thread behind; and fixed thresholds, since glibc otherwise raises them after each large buffer
    /// is freed and then keeps up to twice that size of freed memory resident at the top of every arena (about
    /// 85 MiB of freed decoder buffers measured in the main menu). Call once, first thing.
    /// </summary>
    public static void KeepSmall()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(ArenaMax, 2);
            mallopt(MmapThreshold, 256 * 1024);
            mallopt(TrimThreshold, 1024 * 1024);
        }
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

    /// <summary>The C heap's bytes in use and free (glibc's totals over every arena and mapped block); none elsewhere.</summary>
    public static (long inUse, long free, long mapped)? Figures()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var m = mallinfo2();
            return ((long)(m.uordblks + m.hblkhd), (long)m.fordblks, (long)m.hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
