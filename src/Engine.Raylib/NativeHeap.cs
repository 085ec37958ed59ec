using System.Runtime.InteropServices;

namespace Hollowbay.Engine.Raylib;

/// <summary>The C heap under Raylib and the software renderer, which keeps freed decoder buffers unless asked to hand them back.</summary>
internal sealed partial class NativeHeap
{
    bool _unavailable = !OperatingSystem.IsLinux();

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
