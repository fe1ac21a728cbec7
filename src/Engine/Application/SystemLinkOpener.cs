using System.Diagnostics;

namespace Engine;

/// <summary>
/// Hands a link to the desktop's opener (xdg-open, open, or the Windows shell's default browser) as one argument,
/// never through a shell command line.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly Logger _logger;

    public SystemLinkOpener(Logger logger) => _logger = logger;

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var reason))
        {
            _logger.Warning($"Not opening link: {reason}");
            return false;
        }
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _logger.Warning($"Opening link failed: {e.Message}");
            return false;
        }
    }
}
