/*
 * Runs the game inside the test process through Program.Run and checks the exit code, the console
 * text and the files left behind. A test first fills DataDir with a save, pipe, link or old log,
 * then calls Run, or RunWith when it needs changed content from ContentCopy, and then asserts.
 * Every path lies under _root, which belongs to one test case and is deleted by Dispose. The one
 * piece of static state is StuckOnQuit.Release, which the last test resets before its run and sets
 * from the exit callback.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace Rimrider.Tests.Regression;

/// <summary>Holds the quit hooks until the test lets them go: a write that is stuck in the kernel, as seen from the game.</summary>
public sealed class StuckOnQuit : Behaviour
{
    /// <summary>
    /// Static because the scene creates the component from its type name, so the test holds no
    /// reference to the instance it has to let go.
    /// </summary>
    public static readonly ManualResetEventSlim Release = new(false);

    /// <summary>
    /// Waits without a timeout: until Release is set, the thread that runs the quit hooks stays
    /// here.
    /// </summary>
    protected override void OnApplicationQuit() => Release.Wait();
}

/// <summary>
/// Runs of the game against what a data folder can hold: pipes and links where its files go, a save it did not
/// load, a second copy of the game, bad configuration and content, files that keep growing.
/// </summary>
public sealed class DataFolderSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a root of its
    /// own and cases cannot see each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rimrider-datafolder-" + Guid.NewGuid().ToString("N"));

    public DataFolderSafetyTests() => Directory.CreateDirectory(DataDir);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string DataDir => Path.Combine(_root, "data");

    private string Data(string name) => Path.Combine(DataDir, name);

    private static string B64(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Tests compare the save file with this text as a whole, so a run that writes the save again
    /// passes only with the same fields in the same order and no added spaces.
    /// </summary>
    private static string Save(int count) => B64($"{{\"numCompletedLevels\":{count},\"_flag\":1,\"coins\":0,\"ownedLooks\":0,\"equippedOutfit\":0,\"equippedWheel\":0}}");

    private (int Rc, string Stdout, string Stderr) RunWith(string? contentRoot, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The folder option is added here, after the test's own arguments, so that no test can
        // forget it and run on another folder.
        int rc = Program.Run([.. args, "--data-dir", DataDir], o, e, contentRoot);
        return (rc, o.ToString(), e.ToString());
    }

    private (int Rc, string Stdout, string Stderr) Run(params string[] args) => RunWith(null, args);

    /// <summary>A copy of the shipped content, changed by <paramref name="edit"/> (file path relative to the content folder, new text).</summary>
    private string ContentCopy(string file, Func<string, string> edit)
    {
        string root = Path.Combine(_root, "content");
        // Folders come first because File.Copy does not create the folder it copies into.
        foreach (var dir in Directory.GetDirectories(ContentLibrary.DefaultRoot, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(ContentLibrary.DefaultRoot, root));
        foreach (var f in Directory.GetFiles(ContentLibrary.DefaultRoot, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(ContentLibrary.DefaultRoot, root));
        string path = Path.Combine(root, file);
        string before = File.ReadAllText(path);
        string after = edit(before);
        // Replace returns the text unchanged when it finds nothing. Without this check, a
        // rewording of the shipped file would silently turn the test into a run on normal content.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
        return root;
    }

    private static void MakeFifo(string path)
    {
        // Uses the system's mkfifo tool, which exits with a non-zero code if the path already
        // exists; callers return early on systems other than Linux.
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("playerData.tmp")]
    [InlineData("facebook_sdk.jsonl")]
    [InlineData("adjust_sdk.jsonl")]
    [InlineData("rimrider.log")]
    public void PipeAtADataFile_IsMovedAsideWithOneWarning_AndTheRunSavesItsProgress(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(Data("playerData"), Save(12));
        MakeFifo(Data(name));

        var (rc, stdout, stderr) = Run("--headless", "--frames", "150");

        Assert.True(rc == 0, stdout + stderr);
        // Exactly one match is required, so a warning repeated at each later open of the file
        // would fail. The path is escaped because its dots would otherwise match any character.
        Assert.Single(Regex.Matches(stderr, Regex.Escape($"{Data(name)} was a pipe, socket or device, not a regular file; it is moved aside as ")));
        // The entry under the new name must still be the pipe itself, which shows that it was
        // renamed and not replaced by a copy.
        Assert.Equal(FileKind.Special, SafeFile.InspectEntry(Assert.Single(Directory.GetFileSystemEntries(DataDir, name + SafeFile.RefusedSuffix + "*")), out _));
        // The old name may now hold a regular file or nothing at all; both pass.
        Assert.NotEqual(FileKind.Special, SafeFile.InspectEntry(Data(name), out _));
        Assert.Equal(Save(12), File.ReadAllText(Data("playerData")));
    }

    [Theory]
    [InlineData("playerData.tmp")]
    [InlineData("facebook_sdk.jsonl")]
    [InlineData("adjust_sdk.jsonl")]
    [InlineData("rimrider.log")]
    public void LinkAtADataFile_IsNeverWrittenThrough(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(Data("playerData"), Save(12));
        // Placed beside the data folder, not in it, yet still under _root so that Dispose removes
        // it.
        string outside = Path.Combine(_root, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        File.CreateSymbolicLink(Data(name), outside);

        var (rc, stdout, stderr) = Run("--headless", "--frames", "150");

        Assert.True(rc == 0, stdout + stderr);
        // A write that followed the link would have changed this text.
        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Contains($"{Data(name)} was a symbolic link, not a regular file; it is moved aside as ", stderr);
        // Reading text follows links, so the kind of the entry is checked separately: a link at
        // playerData.tmp renamed over the save would make playerData a link.
        Assert.Equal(FileKind.Regular, SafeFile.InspectEntry(Data("playerData"), out _));
        Assert.Equal(Save(12), File.ReadAllText(Data("playerData")));
    }

    [Fact]
    public void DebugRunOnAFolderWithASave_LeavesTheSaveAlone_AndSaysSo()
    {
        File.WriteAllText(Data("playerData"), Save(7));

        var (rc, stdout, stderr) = Run("--debug", "--headless", "--frames", "100");

        Assert.True(rc == 0, stdout + stderr);
        Assert.Equal(Save(7), File.ReadAllText(Data("playerData")));
        // The notice is looked for in the log file, not in the console output.
        Assert.Contains("did not load the save file", File.ReadAllText(Data(LogFile.FileName)));
    }

    [Fact]
    public void SecondCopyOnTheSameFolder_PrintsOneLineNamingTheFolderAndTheOtherProcess_AndExits1TouchingNothing()
    {
        File.WriteAllText(Data("playerData"), Save(60));
        // The test itself plays the first copy of the game, so the process id expected in the
        // message below is the test's own.
        Assert.True(DataFolderLock.TryAcquire(DataDir, out var held, out _));
        // Taken after the lock is held, so that anything the lock adds to the folder is already in
        // the list.
        var before = Directory.GetFileSystemEntries(DataDir).Order().ToArray();
        using (held)
        {
            var (rc, stdout, stderr) = Run("--headless", "--autoplay", "--levels", "1");

            Assert.Equal(1, rc);
            Assert.Equal("", stdout);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(DataDir, line);
            Assert.Contains($"process {Environment.ProcessId}", line);
            Assert.Equal(Save(60), File.ReadAllText(Data("playerData")));
            // Compares entry names only; both lists are sorted because the file system promises no
            // order.
            Assert.Equal(before, Directory.GetFileSystemEntries(DataDir).Order().ToArray());
        }

        // Once the first copy is gone, the folder is free again.
        var next = Run("--headless", "--frames", "5");
        Assert.True(next.Rc == 0, next.Stderr);
    }

    [Fact]
    public void CountingPastTheLargestLevelCount_StaysThere_InsteadOfWrapping()
    {
        // One below the largest int: the first win brings the count to 2147483647, and the second
        // would wrap to -2147483648 if it were simply added.
        File.WriteAllText(Data("playerData"), B64("{\"numCompletedLevels\":2147483646,\"_flag\":1}"));

        var (rc, stdout, stderr) = Run("--headless", "--autoplay", "--levels", "2", "--seed", "1");

        Assert.True(rc == 0, stdout + stderr);
        Assert.Contains("2 levels (2 won", stdout);
        // Only the start is compared, since the coins depend on how the levels were played.
        Assert.StartsWith("{\"numCompletedLevels\":2147483647,\"_flag\":1,\"coins\":", Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(Data("playerData")))));
    }

    [Fact]
    public void ConfigNamingAJournalAsTheSave_AndATinyAutosaveInterval_AreRefusedWithWarnings()
    {
        // ContentCopy's own check passes if just one of the two replacements took effect; the two
        // warnings asserted below prove both.
        string content = ContentCopy("assets/Config.asset.json", text => text
            .Replace("\"playerDataSavePath\": \"/playerData\"", "\"playerDataSavePath\": \"facebook_sdk.jsonl\"")
            .Replace("\"autoSaveInterval\": 30", "\"autoSaveInterval\": 1e-9"));

        var (rc, stdout, stderr) = RunWith(content, "--headless", "--frames", "150");

        Assert.True(rc == 0, stdout + stderr);
        Assert.Contains("playerDataSavePath \"facebook_sdk.jsonl\" is the name of another of the game's files", stderr);
        Assert.Contains("autoSaveInterval 1E-09 s is outside 1–3600 s; 1 s is used", stderr);
        Assert.True(File.Exists(Data("playerData")));
        // Save text is Base64 and cannot start with a brace, so a save written into the journal
        // would fail here.
        Assert.All(File.ReadAllLines(Data("facebook_sdk.jsonl")), l => Assert.StartsWith("{\"frame\":", l));
    }

    [Fact]
    public void LoneSurrogateInAContentString_IsAContentErrorNamingTheFile_Exit1()
    {
        // The doubled backslash puts the six characters of a JSON escape into the file. The file
        // stays valid UTF-8, and the lone surrogate appears only once the JSON string is decoded.
        string content = ContentCopy("templates/Level_4.template.json", text =>
            text.Replace("{ \"template\": \"Scenery\" },", "{ \"template\": \"Scenery\", \"name\": \"\\ud800\" },"));
        File.WriteAllText(Data("playerData"), Save(3)); // level 4 is the one set up at start

        var (rc, stdout, stderr) = RunWith(content, "--headless", "--frames", "60");

        Assert.Equal(1, rc);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("templates/Level_4.template.json", line);
        Assert.Contains("lone UTF-16 surrogate", line);
        // Stack trace lines in .NET start this way, so the error must be reported as a message and
        // not as a dumped exception.
        Assert.DoesNotContain("   at ", stderr);
        Assert.Equal(Save(3), File.ReadAllText(Data("playerData")));
    }

    [Theory]
    [InlineData("rimrider.log")]
    [InlineData("facebook_sdk.jsonl")]
    public void LogAndJournal_AreRotatedAtOneMegabyte_KeepingOnePreviousFile(string name)
    {
        // The line is 30 bytes long: 1048576 / 30 gives 34952, plus one is 34953 lines or 1048590
        // bytes, just over the limit of 1048576.
        var old = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("an old line of an earlier run\n", (1 << 20) / 30 + 1)));
        File.WriteAllBytes(Data(name), old);
        // An older previous file is already there, so the rotation has to replace it; the byte
        // comparison below would fail if it stayed.
        File.WriteAllText(Data(name + SafeFile.PreviousSuffix), "the one before");

        var (rc, stdout, stderr) = Run("--headless", "--frames", "150");

        Assert.True(rc == 0, stdout + stderr);
        Assert.Equal(old, File.ReadAllBytes(Data(name + SafeFile.PreviousSuffix)));
        long size = new FileInfo(Data(name)).Length;
        // The run must have started a fresh file: not empty, and far smaller than the old one.
        Assert.InRange(size, 1, 64 * 1024);
        Assert.Empty(Directory.GetFiles(DataDir, name + ".2*"));
    }

    [Fact]
    public void LogFile_HoldsWhatTheConsoleShowed_WithTimeStamps()
    {
        var (rc, stdout, stderr) = Run("--headless", "--frames", "150");

        Assert.True(rc == 0, stdout + stderr);
        var lines = File.ReadAllLines(Data(LogFile.FileName));
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", l));
        Assert.Contains(lines, l => l.EndsWith("OnStartGame", StringComparison.Ordinal));
        // Contains rather than equality, because each log line has a time stamp in front of the
        // console text.
        Assert.Contains(lines, l => l.Contains(stdout.Split('\n')[0].Trim(), StringComparison.Ordinal));
    }

    [Fact]
    public void QuitThatCannotFinish_EndsTheProcessAtTheDeadline_WithOneLine()
    {
        // The replacement leaves the array open, so the shipped objects follow the added one. With
        // two dollar signs only double braces interpolate, and the single ones stay JSON.
        string content = ContentCopy("scenes/Main.scene.json", text =>
            text.Replace("\"objects\": [", $$"""
                "objects": [ { "name": "Stuck", "components": [ { "type": "{{typeof(StuckOnQuit).FullName}}" } ] },
                """));
        StuckOnQuit.Release.Reset();
        int? exitCode = null;
        var o = new StringWriter();
        var e = new StringWriter();

        // Called directly because RunWith passes neither a quit deadline nor an exit callback. The
        // 200 ms deadline appears as 0.2 s in the message.
        Program.Run(["--headless", "--frames", "30", "--data-dir", DataDir], o, e, content, TimeSpan.FromMilliseconds(200), code =>
        {
            exitCode = code;
            StuckOnQuit.Release.Set(); // the test goes on where the process would have ended
        });

        // The code comes from the callback, which stands where the process would end; the return
        // value of Run is not used.
        Assert.Equal(1, exitCode);
        Assert.Contains("rimrider: the quit did not finish within 0.2 s (a file write may be stuck); the process ends without it", e.ToString());
    }
}
