using System.Runtime.InteropServices;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// The few stencil calls rlgl does not wrap, taken straight from the system's OpenGL library. Sprite masks
/// write their shape into the stencil buffer and masked sprites test against it.
/// </summary>
internal sealed unsafe class GlStencil
{
    const uint GL_STENCIL_TEST = 0x0B90, GL_STENCIL_BUFFER_BIT = 0x0400;
    const uint GL_ALWAYS = 0x0207, GL_EQUAL = 0x0202, GL_NOTEQUAL = 0x0205;
    const uint GL_KEEP = 0x1E00, GL_REPLACE = 0x1E01;

    readonly delegate* unmanaged<uint, void> _enable, _disable, _clear, _stencilMask;
    readonly delegate* unmanaged<uint, int, uint, void> _stencilFunc;
    readonly delegate* unmanaged<uint, uint, uint, void> _stencilOp;
    readonly delegate* unmanaged<int, void> _clearStencil;

    GlStencil(nint lib)
    {
        _enable = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glEnable");
        _disable = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glDisable");
        _clear = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glClear");
        _stencilMask = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glStencilMask");
        _stencilFunc = (delegate* unmanaged<uint, int, uint, void>)NativeLibrary.GetExport(lib, "glStencilFunc");
        _stencilOp = (delegate* unmanaged<uint, uint, uint, void>)NativeLibrary.GetExport(lib, "glStencilOp");
        _clearStencil = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(lib, "glClearStencil");
    }

    /// <summary>Null when the OpenGL library cannot be found; masks then show their sprites unmasked.</summary>
    public static GlStencil? TryLoad()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0", "opengl32.dll" })
            if (NativeLibrary.TryLoad(name, out var lib)) 
            {
                try { return new GlStencil(lib); }
                catch (EntryPointNotFoundException) { }
            }
        return null;
    }

    /// <summary>Clears the stencil and makes the next draws write 1 where they cover, without touching colour.</summary>
    public void BeginWritingMask()
    {
        _enable(GL_STENCIL_TEST);
        _stencilMask(0xFF);
        _clearStencil(0);
        _clear(GL_STENCIL_BUFFER_BIT);
        _stencilFunc(GL_ALWAYS, 1, 0xFF);
        _stencilOp(GL_KEEP, GL_KEEP, GL_REPLACE);
    }

    /// <summary>The next draws show only inside (or only outside) what the mask wrote.</summary>
    public void TestMask(bool inside)
    {
        _enable(GL_STENCIL_TEST);
        _stencilMask(0x00);
        _stencilFunc(inside ? GL_EQUAL : GL_NOTEQUAL, 1, 0xFF);
        _stencilOp(GL_KEEP, GL_KEEP, GL_KEEP);
    }

    public void Disable()
    {
        _stencilMask(0xFF);
        _disable(GL_STENCIL_TEST);
    }
}
