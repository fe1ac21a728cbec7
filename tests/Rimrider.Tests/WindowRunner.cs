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

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the game with <paramref name="args"/>; returns the exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(params string[] args)
    {
        lock (WindowGate) return RunAlone(args);
    }

    private static (int ExitCode, string Output) RunAlone(string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Rimrider.dll");
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasDisplay)
        {
            psi.FileName = host;
        }
        else
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add(host);
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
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
