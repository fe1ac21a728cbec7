using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Raylib.Rendering;

/// <summary>
/// glFinish from the system's GL library (a GL 1.0 entry point every OpenGL library exports): waits until the
/// rasteriser has drawn everything submitted, so the cost of one pass can be told from the next.
/// </summary>
internal static unsafe class GlFinish
{
    private static readonly delegate* unmanaged<void> Finish;

    static GlFinish()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var f)) Finish = (delegate* unmanaged<void>)f;
            return;
        }
    }

    /// <summary>False when the GL library could not be reached (then <see cref="Wait"/> does nothing).</summary>
    public static bool Available => Finish != null;

    /// <summary>Flushes raylib's batch and waits for the rasteriser.</summary>
    public static void Wait()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Finish != null) Finish();
    }
}
