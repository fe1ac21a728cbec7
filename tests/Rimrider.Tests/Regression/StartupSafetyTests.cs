/*
 * Starts the game in the test process on a small content folder and checks what happens before the
 * first frame. The constructor copies the shipped assets and templates, and Run writes a main
 * scene holding the GM object plus whatever objects the test adds. One test adds
 * RaiseSignalOnCreate to send a signal in the middle of loading; the other passes data folders
 * that cannot be used. A signal reaches the whole process, so these tests share a collection that
 * does not run in parallel. TestHygieneTests starts no game and only compares resolved folder
 * paths.
 */
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Engine;

namespace Rimrider.Tests.Regression;

/// <summary>Raises a signal at the game's own process while the main scene is still loading.</summary>
public sealed class RaiseSignalOnCreate : Behaviour
{
    /// <summary>
    /// Filled from the scene's fields entry by this exact name, so a rename has to be made in the
    /// test's JSON too.
    /// </summary>
    public int signal;

    protected override void OnCreate()
    {
        // The game shares its process with the test runner, so with no handler in place yet the
        // signal would end the test run itself. A failed call throws, so that the run cannot go on
        // as if the signal had been sent.
        if (kill(Environment.ProcessId, signal) != 0) throw new InvalidOperationException($"kill failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// SetLastError keeps the errno of the call, which the exception message above reads.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}

/// <summary>Signals reach every run of the process that listens, so these runs go alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessSignalsCollection
{
    /// <summary>
    /// A constant because attribute arguments must be known at compile time.
    /// </summary>
    public const string Name = "Process signals";
}

/// <summary>What a run does before its first frame: a data folder it can use, and signal handlers in place.</summary>
[Collection(ProcessSignalsCollection.Name)]
public sealed class StartupSafetyTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rimrider-startup-" + Guid.NewGuid().ToString("N"));

    public StartupSafetyTests()
    {
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, ContentLibrary.ScenesFolder));
        // The shipped assets and the templates they name (the catalogue's levels and player).
        foreach (var folder in new[] { ContentLibrary.AssetsFolder, ContentLibrary.TemplatesFolder })
        {
            Directory.CreateDirectory(Path.Combine(content, folder));
            // Takes only the files directly in the folder, not those in subfolders.
            foreach (var file in Directory.GetFiles(Path.Combine(ContentLibrary.DefaultRoot, folder)))
                File.Copy(file, Path.Combine(content, folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Not created by the constructor: the signal test expects a save in it, so the run has to
    /// create the folder.
    /// </summary>
    private string DataDir => Path.Combine(_root, "data");

    /// <summary>
    /// The objects text goes right after the GM entry in the array, so it must start with a comma
    /// or be empty.
    /// </summary>
    private int Run(string objects, out string stdout, out string stderr, params string[] args)
    {
        File.WriteAllText(Path.Combine(_root, "content", ContentLibrary.ScenesFolder, "Main.scene.json"), $$"""
            { "objects": [
              { "name": "GM", "components": [ { "type": "Corvane.Foundation.GM", "fields": {
                  "_config": { "asset": "Config" }, "_infoDB": { "asset": "InfoDB" } } } ] }
              {{objects}}
            ] }
            """);
        var o = new StringWriter();
        var e = new StringWriter();
        int rc = Program.Run(args, o, e, Path.Combine(_root, "content"));
        stdout = o.ToString();
        stderr = e.ToString();
        return rc;
    }

    [Theory]
    [InlineData(15)] // SIGTERM: a polite kill
    [InlineData(1)]  // SIGHUP: the terminal closed
    public void SignalDuringSceneLoad_EndsTheRunThroughItsQuitSave(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Serves two ends: a run that misses the signal still stops, and a frame count below it
        // proves that the signal ended the run.
        const int limit = 1_000_000;
        int rc = Run($$""", { "name": "Signal", "components": [ { "type": "{{typeof(RaiseSignalOnCreate).FullName}}", "fields": { "signal": {{signal}} } } ] }""",
            out var stdout, out var stderr, "--headless", "--frames", $"{limit}", "--data-dir", DataDir);

        Assert.True(rc == 0, stderr);
        // The lazy part stops at the first number followed by "frames,", and captures all of its
        // digits.
        var frames = Regex.Match(stdout, @"^Rimrider: .*?(\d+) frames,");
        Assert.True(frames.Success, stdout);
        Assert.True(int.Parse(frames.Groups[1].Value) < limit, stdout);
        Assert.True(File.Exists(Path.Combine(DataDir, "playerData")), "the quit save did not run");
    }

    [Theory]
    [InlineData("file")]
    [InlineData("/proc/rimrider-data")]
    [InlineData("/dev/null/rimrider")]
    public void UnusableDataFolder_ExitsWith1AndOneClearLine_BeforeTheGameStarts(string where)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_root);
        string dir = where;
        // Three ways to fail: a regular file where a folder is needed, a path under /proc, where
        // no folder can be made, and a path below a device.
        if (where == "file")
        {
            dir = Path.Combine(_root, "a-file");
            File.WriteAllText(dir, "not a folder");
        }

        int rc = Run("", out var stdout, out var stderr, "--headless", "--frames", "5", "--data-dir", dir);

        Assert.Equal(1, rc);
        // Empty output shows that the run stopped before the game printed anything.
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"rimrider: the data folder {Path.GetFullPath(dir)} cannot be used: ", line);
        Assert.Contains("--data-dir", line);
        Assert.DoesNotMatch(@"\.\.(\s|$)", line); // the system's message and ours each end a sentence once
    }
}

/// <summary>Tests never write into the real user data folder.</summary>
public sealed class TestHygieneTests
{
    [Fact]
    public void DefaultDataFolder_OfThisTestRun_IsASandboxInTheTempFolder()
    {
        // The lookup hides only the folder variable and passes the others through, giving the
        // folder a normal run would use. The two results differ only if the test run has set that
        // variable.
        var real = DataFolder.Resolve(null, name => name == DataFolder.EnvironmentVariable ? null : Environment.GetEnvironmentVariable(name), Application.CurrentPlatform);
        var used = DataFolder.Resolve(null, Environment.GetEnvironmentVariable, Application.CurrentPlatform);

        Assert.NotEqual(real, used);
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), used + Path.DirectorySeparatorChar);
    }
}
