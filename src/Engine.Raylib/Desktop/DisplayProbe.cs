using System.Runtime.InteropServices;

namespace Engine.Raylib.Desktop;

/// <summary>
/// Tells whether a window can be opened before raylib tries: on Linux raylib crashes the process when no X
/// display answers, so the display is opened through libX11 first.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        bool ok = TryHoldDisplay(out var hold, out reason);
        hold?.Dispose();
        return ok;
    }

    /// <summary>
    /// Like <see cref="CanOpenWindow"/>, but keeps the probe's connection open until <paramref name="hold"/> is
    /// disposed. An X server with no clients left resets itself (Xvfb does), and a window opened during the reset
    /// fails; holding a connection for the whole run keeps that from happening between the probe and the window,
    /// and when the window is closed and opened again.
    /// </summary>
    public static bool TryHoldDisplay(out IDisposable? hold, out string reason)
    {
        hold = null;
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                var name = Environment.GetEnvironmentVariable("DISPLAY");
                reason = string.IsNullOrEmpty(name) ? "no display (DISPLAY is not set)" : $"no display ({name} does not answer)";
                return false;
            }
            hold = new Connection(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no display (libX11 is not installed)";
            return false;
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            _ = XCloseDisplay(_display); // nothing to do if closing fails
            _display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
