using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Copies a render texture's picture into the window with glBlitFramebuffer and linear filtering (raylib's own
/// blit filters to the nearest pixel): no shader, no blending and no vertex work, the cheapest way to scale the
/// world's picture up to the window.
/// </summary>
internal static unsafe class GlBlit
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Linear = 0x2601;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit;
    private static bool _looked;

    /// <summary>
    /// Scales the colour of framebuffer <paramref name="source"/> (<paramref name="sw"/>×<paramref name="sh"/>) onto
    /// the window's (<paramref name="dw"/>×<paramref name="dh"/>); false when the entry point is not there (the
    /// caller then draws the texture instead).
    /// </summary>
    public static bool ToWindow(uint source, int sw, int sh, int dw, int dh)
    {
        if (!_looked)
        {
            _looked = true;
            _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Lookup("glBlitFramebuffer");
        }
        if (_blit == null) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        _blit(0, 0, sw, sh, 0, 0, dw, dh, ColorBufferBit, Linear);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        return true;
    }

    // GL 3.0 entry points come from the context's loader, not the library's exports.
    private static IntPtr Lookup(string name)
    {
        IntPtr lib;
        if (OperatingSystem.IsWindows())
        {
            if (!NativeLibrary.TryLoad("opengl32.dll", out lib) || !NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out var wgl)) return IntPtr.Zero;
            return Call(wgl, name);
        }
        if (OperatingSystem.IsMacOS())
            return NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out lib) && NativeLibrary.TryGetExport(lib, name, out var f) ? f : IntPtr.Zero;
        foreach (var file in new[] { "libGL.so.1", "libGL.so" })
        {
            if (!NativeLibrary.TryLoad(file, Assembly.GetExecutingAssembly(), null, out lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var glx)) return Call(glx, name);
        }
        return IntPtr.Zero;
    }

    private static IntPtr Call(IntPtr getProc, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return ((delegate* unmanaged<byte*, IntPtr>)getProc)(p);
    }
}
