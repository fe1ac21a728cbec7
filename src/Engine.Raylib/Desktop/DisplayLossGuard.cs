using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib.Desktop;

/// <summary>
/// When the X connection breaks (the X server went away: Ctrl+C under xvfb-run kills it first, a remote session
/// drops), Xlib ends the process from inside whatever call noticed it, and the loop never reaches its quit hooks.
/// This guard hooks Xlib's fatal I/O error handler so the world's quit hooks (the quit save) run before that exit.
/// </summary>
internal static unsafe partial class DisplayLossGuard
{
    private static World? _world;

    /// <summary>Hooks the handler for <paramref name="world"/> until the returned object is disposed; a no-op off X11.</summary>
    public static IDisposable Install(World world)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return Nothing.Instance;
        try
        {
            _world = world;
            var previous = XSetIOErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnFatalIOError);
            return new Restore(previous);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _world = null;
            return Nothing.Instance;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnFatalIOError(IntPtr display)
    {
        try
        {
            var world = _world;
            if (world != null && !world.HasQuit)
            {
                world.MakeCurrent();
                world.Logger.Warning("The connection to the display was lost: the game saves and quits");
                world.NotifyQuit();
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{_world?.Settings.Application.ProductName ?? ApplicationIdentity.Unnamed.ProductName}: saving after the display was lost failed: {e.Message}");
        }
        return 0; // Xlib ends the process when this returns
    }

    private sealed class Restore(IntPtr previous) : IDisposable
    {
        public void Dispose()
        {
            XSetIOErrorHandler(previous);
            _world = null;
        }
    }

    private sealed class Nothing : IDisposable
    {
        public static readonly Nothing Instance = new();
        public void Dispose() { }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(IntPtr handler);
}
