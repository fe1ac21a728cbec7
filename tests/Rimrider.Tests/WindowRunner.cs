using System.Diagnostics;

namespace Rimrider.Tests;

/// <summary>Runs the game executable in a window (under xvfb-run when there is no display) and collects its output.</summary>
internal static class WindowRunner
{
    // One window at a time: test classes run in parallel, and xvfb-run -a picks the same free display for
    // two runs started together.
    private static readonly object WindowGate = new();

    private static readonly string[] PathDirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator);

    public static bool CanRun(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) { reason = "window tests run on Linux (under Xvfb in CI)"; return false; }
        if (HasDisplay || FindOnPath("xvfb-run") != null) return true;
        reason = "no X display and no xvfb-run: install xvfb to run the window test";
        return false;
    }

    /// <summary>True when a virtual screen of a chosen size can be made (xvfb-run is installed).</summary>
    public static bool CanMakeScreen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) { reason = "screen-size tests run on Linux, under Xvfb"; return false; }
        if (FindOnPath("xvfb-run") != null) return true;
        reason = "no xvfb-run: install xvfb to run a window on a screen of a chosen size";
        return false;
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the game with <paramref name="args"/>; returns the exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(params string[] args) => RunWith(null, args);

    /// <summary>Runs the game with <paramref name="args"/> and these environment variables set for it.</summary>
    public static (int ExitCode, string Output) RunWith(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunOn(DefaultScreen, environment, args);

    /// <summary>The virtual screen window runs get when there is no display.</summary>
    public const string DefaultScreen = "1280x1024x24";

    /// <summary>
    /// Runs the game on a virtual screen of <paramref name="screen"/> (WIDTHxHEIGHTxDEPTH) made for this run alone, even
    /// when a display exists (a test of how the window fits a screen needs that screen).
    /// </summary>
    public static (int ExitCode, string Output) RunOnScreen(string screen, params string[] args) => RunOn(screen, null, args, ownScreen: true);

    private static (int ExitCode, string Output) RunOn(string screen, IReadOnlyDictionary<string, string>? environment, string[] args, bool ownScreen = false)
    {
        lock (WindowGate)
        {
            // Other processes on the machine may take the display xvfb-run picked in the same instant: try again.
            bool virtualScreen = ownScreen || !HasDisplay;
            var result = RunAlone(args, environment, screen, virtualScreen);
            for (int attempt = 1; attempt < 3 && virtualScreen && LostTheDisplay(result.Output); attempt++) result = RunAlone(args, environment, screen, virtualScreen);
            return result;
        }
    }

    private static bool LostTheDisplay(string output) =>
        output.Contains("Failed to open display", StringComparison.Ordinal) || output.Contains("Xvfb failed to start", StringComparison.Ordinal)
        || output.Contains("cannot open a window", StringComparison.Ordinal);

    private static (int ExitCode, string Output) RunAlone(string[] args, IReadOnlyDictionary<string, string>? environment, string screen, bool virtualScreen)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Rimrider.dll");
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!virtualScreen)
        {
            psi.FileName = host;
        }
        else
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            // No reset when the last client leaves: a window opened during a reset fails.
            psi.ArgumentList.Add($"-screen 0 {screen} -noreset");
            psi.ArgumentList.Add(host);
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "the game did not finish within 3 minutes\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in PathDirs)
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
