using System.Runtime.InteropServices;
using System.Text;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Puts a rectangle of the back buffer on screen without swapping, through Mesa's GLX copy-sub-buffer
/// extension. The back buffer keeps every pixel, so a frame that changes a part of the window redraws and
/// sends only that part. Missing (another GL, no GLX) means frames are swapped whole as usual.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    const string Extension = "GLX_MESA_copy_sub_buffer";

    readonly delegate* unmanaged<nint> _currentDisplay, _currentDrawable;
    readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;

    SubBufferPresenter(nint lib, nint copySubBuffer)
    {
        _currentDisplay = (delegate* unmanaged<nint>)NativeLibrary.GetExport(lib, "glXGetCurrentDisplay");
        _currentDrawable = (delegate* unmanaged<nint>)NativeLibrary.GetExport(lib, "glXGetCurrentDrawable");
        _copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copySubBuffer;
    }

    /// <summary>The presenter for the window's current GLX context, or null when the extension is not offered.</summary>
    public static SubBufferPresenter? TryLoad()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var lib)) return null;
        try
        {
            var currentDisplay = (delegate* unmanaged<nint>)NativeLibrary.GetExport(lib, "glXGetCurrentDisplay");
            var currentDrawable = (delegate* unmanaged<nint>)NativeLibrary.GetExport(lib, "glXGetCurrentDrawable");
            var query = (delegate* unmanaged<nint, int, byte*>)NativeLibrary.GetExport(lib, "glXQueryExtensionsString");
            var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(lib, "glXGetProcAddressARB");
            nint display = currentDisplay();
            if (display == 0 || currentDrawable() == 0) return null;
            // A dispatching GL library hands out an entry point for any name, so the extension list decides.
            var extensions = Marshal.PtrToStringUTF8((nint)query(display, DefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension)) return null;
            nint copy;
            fixed (byte* name = Encoding.ASCII.GetBytes("glXCopySubBufferMESA\0")) copy = getProc(name);
            return copy == 0 ? null : new SubBufferPresenter(lib, copy);
        }
        catch (EntryPointNotFoundException) { return null; }
    }

    static int DefaultScreen(nint display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return 0;
        try { return ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen"))(display); }
        catch (EntryPointNotFoundException) { return 0; }
    }

    /// <summary>Shows a window rectangle given with its top-left corner (y down) from the back buffer.</summary>
    public void Show(Rect part, int windowHeight)
    {
        int x = (int)part.x, y = (int)part.y, w = (int)part.width, h = (int)part.height;
        _copySubBuffer(_currentDisplay(), _currentDrawable(), x, windowHeight - (y + h), w, h);
    }
}
