/*
 * Asks the OpenGL driver for its renderer name through a temporary connection of its own, keeping
 * no state between calls. Renderer filters out other systems and missing libraries, then Probe
 * acquires a display, a framebuffer config, a pbuffer and a context, each needing the one before.
 * Nested finally blocks release them in reverse order, so an early null return still closes the
 * connection.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib.Desktop;

/// <summary>
/// Reads the OpenGL renderer's name before the window is opened: a throw-away GLX context on a 1×1 off-screen
/// buffer of the display, made current, asked for GL_RENDERER, and destroyed. The window can then be opened once,
/// with or without multisampling, instead of being opened, measured and opened again.
/// </summary>
internal static unsafe partial class GlxProbe
{
    private const int GlxDrawableType = 0x8010, GlxPbufferBit = 0x4, GlxRenderType = 0x8011, GlxRgbaBit = 0x1;
    private const int GlxRgbaType = 0x8014, GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer string, or none where there is no GLX (other systems) or the probe failed.</summary>
    public static string? Renderer()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The native libraries are bound on first call, so a missing libX11 or libGL shows up here
        // as an exception, after Probe's finally blocks have run.
        try { return Probe(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    private static string? Probe()
    {
        // A zero name makes Xlib use the DISPLAY environment variable.
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            // Name and value pairs ended by 0: the config must support pbuffers and RGBA
            // rendering. Without the final 0, GLX would read past the list.
            int* attributes = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
            int count = 0;
            var configs = glXChooseFBConfig(display, XDefaultScreen(display), attributes, &count);
            if (configs == null || count == 0) return null;
            // The handle is copied out first because XFree releases the array that holds it; the
            // config itself stays usable.
            var config = configs[0];
            XFree((IntPtr)configs);
            int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            var buffer = glXCreatePbuffer(display, config, size);
            if (buffer == IntPtr.Zero) return null;
            var context = glXCreateNewContext(display, config, GlxRgbaType, IntPtr.Zero, 1);
            try
            {
                // The zero check comes first, so a failed context is never made current.
                if (context == IntPtr.Zero || glXMakeContextCurrent(display, buffer, buffer, context) == 0) return null;
                var name = glGetString(GlRenderer);
                // Copies the driver's string into managed memory while the context is still
                // current.
                string? renderer = name == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(name);
                // Releases the context from this thread first, since GLX puts off destroying one
                // that is still current.
                glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                return renderer;
            }
            finally
            {
                // The context may be zero here, but the buffer was checked before the try.
                if (context != IntPtr.Zero) glXDestroyContext(display, context);
                glXDestroyPbuffer(display, buffer);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFree(IntPtr data);
    [LibraryImport("libGL.so.1")] private static partial IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, int* count);
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXCreatePbuffer(IntPtr display, IntPtr config, int* attributes);
    [LibraryImport("libGL.so.1")] private static partial void glXDestroyPbuffer(IntPtr display, IntPtr buffer);
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);
    [LibraryImport("libGL.so.1")] private static partial int glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);
    [LibraryImport("libGL.so.1")] private static partial void glXDestroyContext(IntPtr display, IntPtr context);
    [LibraryImport("libGL.so.1")] private static partial IntPtr glGetString(uint name);
}
