using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Raylib.UI;

/// <summary>
/// The few OpenGL stencil calls raylib does not wrap, called on the system's GL library directly (they are
/// GL 1.0 entry points every OpenGL library exports). Used to clip screen elements to their masks.
/// </summary>
internal static unsafe class GlStencil
{
    private const uint StencilBufferBit = 0x00000400;
    private const uint StencilTest = 0x0B90;
    private const uint Keep = 0x1E00;
    private const uint Incr = 0x1E02;
    private const uint Decr = 0x1E03;
    private const uint Equal = 0x0202;
    private const uint Always = 0x0207;

    private static readonly delegate* unmanaged<uint, void> GlEnable;
    private static readonly delegate* unmanaged<uint, void> GlDisable;
    private static readonly delegate* unmanaged<uint, int, uint, void> GlStencilFunc;
    private static readonly delegate* unmanaged<uint, uint, uint, void> GlStencilOp;
    private static readonly delegate* unmanaged<uint, void> GlStencilMask;
    private static readonly delegate* unmanaged<int, void> GlClearStencil;
    private static readonly delegate* unmanaged<uint, void> GlClear;
    private static readonly delegate* unmanaged<byte, byte, byte, byte, void> GlColorMask;

    static GlStencil()
    {
        if (!TryLoad(out var lib)) return;
        try
        {
            GlEnable = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glEnable");
            GlDisable = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glDisable");
            GlStencilFunc = (delegate* unmanaged<uint, int, uint, void>)NativeLibrary.GetExport(lib, "glStencilFunc");
            GlStencilOp = (delegate* unmanaged<uint, uint, uint, void>)NativeLibrary.GetExport(lib, "glStencilOp");
            GlStencilMask = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glStencilMask");
            GlClearStencil = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(lib, "glClearStencil");
            GlClear = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glClear");
            GlColorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)NativeLibrary.GetExport(lib, "glColorMask");
            Available = true;
        }
        catch (EntryPointNotFoundException)
        {
            Available = false;
        }
    }

    /// <summary>False when the GL library could not be reached: masks then do not clip.</summary>
    public static bool Available { get; }

    private static bool TryLoad(out IntPtr lib)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out lib)) return true;
        lib = IntPtr.Zero;
        return false;
    }

    /// <summary>Clears the stencil to 0 and switches the test off (start of the UI pass).</summary>
    public static void Reset()
    {
        if (!Available) return;
        GlStencilMask(0xFF);
        GlClearStencil(0);
        GlClear(StencilBufferBit);
        GlDisable(StencilTest);
    }

    /// <summary>Drawing shows only where the stencil equals <paramref name="value"/>.</summary>
    public static void TestEqual(int value)
    {
        if (!Available) return;
        GlEnable(StencilTest);
        GlStencilFunc(Equal, value, 0xFF);
        GlStencilOp(Keep, Keep, Keep);
    }

    /// <summary>
    /// Drawing changes the stencil by one (up or down) where it equals <paramref name="value"/>, and nothing on
    /// screen: a mask's shape being added or taken away.
    /// </summary>
    public static void BeginWrite(int value, bool increment)
    {
        if (!Available) return;
        GlEnable(StencilTest);
        GlStencilFunc(value == 0 ? Always : Equal, value, 0xFF);
        GlStencilOp(Keep, Keep, increment ? Incr : Decr);
        GlColorMask(0, 0, 0, 0);
    }

    public static void EndWrite()
    {
        if (!Available) return;
        GlColorMask(1, 1, 1, 1);
    }

    /// <summary>Back to no test (end of the UI pass).</summary>
    public static void Off()
    {
        if (!Available) return;
        GlColorMask(1, 1, 1, 1);
        GlDisable(StencilTest);
    }
}
