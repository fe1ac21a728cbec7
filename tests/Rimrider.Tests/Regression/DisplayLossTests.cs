using System.Diagnostics;

namespace Rimrider.Tests.Regression;

/// <summary>
/// When the display goes away under a running window (Ctrl+C under xvfb-run kills the X server first), the game
/// still runs its quit save before the process ends.
/// </summary>
[Collection(ProcessSignalsCollection.Name)] // its own X server must not race the other window tests for a display number
public sealed class DisplayLossTests
{
    [WindowFact]
    public void DisplayLost_MidRun_StillRunsTheQuitSave()
    {
        if (FindOnPath("xvfb-run") is not { } xvfbRun) return; // needs an X server of its own to kill
        var dir = Path.Combine(Path.GetTempPath(), "rimrider-display-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo { FileName = xvfbRun, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 640x1024x24 -noreset");
            psi.ArgumentList.Add("sh");
            psi.ArgumentList.Add("-c");
            // The display's name first, so the test can find the X server that serves this run (and only it).
            psi.ArgumentList.Add("echo \"display=$DISPLAY\"; exec \"$0\" \"$@\"");
            psi.ArgumentList.Add(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet");
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rimrider.dll"));
            foreach (var a in new[] { "--data-dir", dir, "--window", "180x320" }) psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            using var game = Process.Start(psi)!;
            try
            {
                // Hang guards only: a run that never starts fails instead of blocking the test run.
                var guard = TimeSpan.FromMinutes(2);
                string display = (game.StandardOutput.ReadLineAsync().WaitAsync(guard).Result ?? "")
                    .Replace("display=:", "", StringComparison.Ordinal);
                var seen = new List<string>();
                string? line;
                while ((line = game.StandardError.ReadLineAsync().WaitAsync(guard).Result) != null)
                {
                    seen.Add(line);
                    if (line.Contains("OnStartGame", StringComparison.Ordinal)) break; // the game runs in its window
                }
                Assert.True(display.Length > 0 && line != null, "the game did not start:\n" + string.Join("\n", seen));
                Assert.False(File.Exists(Path.Combine(dir, "playerData")));

                // The lock file of the display names the X server of this run, and only it is stopped.
                int server = int.Parse(File.ReadAllText($"/tmp/.X{display}-lock").Trim());
                Process.GetProcessById(server).Kill();
                string rest = game.StandardError.ReadToEndAsync().WaitAsync(guard).Result;
                Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end after its display was lost");

                Assert.True(File.Exists(Path.Combine(dir, "playerData")), "no quit save after the display was lost:\n" + rest);
                Assert.Contains("connection to the display was lost", rest);
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
