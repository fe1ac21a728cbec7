using System.Text.RegularExpressions;
using Engine;
using Rimrider.Play;

namespace Rimrider.Tests.Behavior;

/// <summary>A replay in the window: it plays the frames before the chosen level unseen and shows the level from its start.</summary>
public sealed class ReplayWindowTests
{
    [WindowFact]
    public void ReplayFromALevel_OpensAtThatLevelsStart_AndKeepsMatching()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rimrider-replay-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "bot.replay");
            int rc = Program.Run(["--headless", "--autoplay", "--levels", "2", "--seed", "6", "--data-dir", Path.Combine(dir, "data"), "--record", file],
                new StringWriter(), new StringWriter());
            Assert.Equal(0, rc);
            long start = ReplayReader.ReadFile(file).Marks.Last(m => m.Kind == RunRecording.LevelSetUpMark && m.Value == 2).Frame;

            string shot = Path.Combine(dir, "replay.png");
            var (code, output) = WindowRunner.Run("--replay", file, "--from-level", "2", "--frames", "40", "--screenshot", shot);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.True(File.Exists(shot), output);
            // Forty frames drawn after the level's start, every frame's state as recorded.
            var m = Regex.Match(output, @"Replay: stopped at frame (\d+) of \d+, (\d+) frames");
            Assert.True(m.Success, output);
            Assert.Equal(start + 40, long.Parse(m.Groups[1].Value));
            Assert.Equal(m.Groups[1].Value, m.Groups[2].Value);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
