/*
 * Covers how DataFolder picks its location, tests whether it can be written to, and creates it.
 * Resolve is given a lookup function in place of the real environment, so most location cases
 * touch no disk and depend on no machine setting. The remaining tests use real paths and remove
 * the temporary files and folders they make.
 */
using Engine;

namespace Engine.Tests.Api;

public sealed class DataFolderTests
{
    /// <summary>
    /// Rows run from the strongest source to the weakest. A blank override counts as none, and a
    /// trailing slash is dropped. RIMRIDER_DATA_DIR is used as it is, while the XDG folder gets the
    /// application's folder name added. Linux uses the lower-case folder name, macOS and Windows
    /// the product name.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, RuntimePlatform, string> Cases => new()
    {
        // override, RIMRIDER_DATA_DIR, XDG_DATA_HOME, APPDATA, platform → folder
        { "/tmp/given", "/tmp/env", "/tmp/xdg", null, RuntimePlatform.LinuxPlayer, "/tmp/given" },
        { null, "/tmp/env/", "/tmp/xdg", null, RuntimePlatform.LinuxPlayer, "/tmp/env" },
        { "  ", null, "/tmp/xdg", null, RuntimePlatform.LinuxPlayer, "/tmp/xdg/rimrider" },
        { null, null, null, null, RuntimePlatform.LinuxPlayer, "/home/p/.local/share/rimrider" },
        { null, null, null, null, RuntimePlatform.OSXPlayer, "/home/p/Library/Application Support/Rimrider" },
        { null, null, null, "/tmp/roaming", RuntimePlatform.WindowsPlayer, "/tmp/roaming/Rimrider" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_FollowsOverrideThenEnvironmentThenPlatform(string? given, string? envDir, string? xdg, string? appData, RuntimePlatform platform, string expected)
    {
        // Stands in for the environment; a variable that is absent or null reads as not set.
        var env = new Dictionary<string, string?>
        {
            ["RIMRIDER_DATA_DIR"] = envDir, ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData, ["HOME"] = "/home/p",
        };
        Assert.Equal(expected, DataFolder.Resolve(given, k => env.GetValueOrDefault(k), platform, application: TestIdentity.Game));
    }

    /// <summary>
    /// "debug" is added below a folder found through the environment or the platform, but an
    /// explicit folder is taken exactly as given.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/p/.local/share/rimrider/debug")]
    [InlineData(null, "/tmp/env", "/tmp/env/debug")]
    [InlineData("/tmp/given", "/tmp/env", "/tmp/given")]
    public void Resolve_GivesADebugRunAFolderOfItsOwn_UnlessOneIsGiven(string? given, string? envDir, string expected)
    {
        var env = new Dictionary<string, string?> { ["RIMRIDER_DATA_DIR"] = envDir, ["HOME"] = "/home/p" };
        Assert.Equal(expected, DataFolder.Resolve(given, k => env.GetValueOrDefault(k), RuntimePlatform.LinuxPlayer, isDebugBuild: true, TestIdentity.Game));
    }

    [Fact]
    public void DebugWorld_UsesTheDebugFolder_InsideTheNormalOne()
    {
        var world = new World(new EngineSettings { IsDebugBuild = true });
        try
        {
            // The expected path is worked out from the machine's real environment, so the test
            // holds whichever variables are set there.
            Assert.Equal(System.IO.Path.Combine(DataFolder.Resolve(null, Environment.GetEnvironmentVariable, Application.CurrentPlatform), "debug"),
                world.DataFolder.Location);
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>
    /// A regular file cannot act as a folder, /proc does not let folders be created, and /dev/null
    /// cannot have children. These fail for the superuser too, unlike a folder that merely lacks
    /// write permission.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("/proc/rimrider-data")]
    [InlineData("/dev/null/data")]
    public void TryCheckWritable_SaysWhy_WhenTheFolderCannotBeUsed(string where)
    {
        if (!OperatingSystem.IsLinux()) return;
        // GetTempFileName also creates the file, which the "file" row relies on.
        var file = System.IO.Path.GetTempFileName();
        try
        {
            var folder = new DataFolder(where == "file" ? file : where);
            Assert.False(folder.TryCheckWritable(out var problem));
            Assert.NotEmpty(problem);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void TryCheckWritable_CreatesTheFolder_AndLeavesNothingBehind()
    {
        // The random name makes sure the folder does not exist yet, so the check itself has to
        // create it.
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rimrider-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.True(new DataFolder(dir).TryCheckWritable(out _));
            // Listing a missing folder would throw, so this shows both that the folder was made
            // and that no trial file stayed in it.
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Path_CreatesTheFolderOnFirstUse()
    {
        // Neither level exists at first, so the parent has to be created as well; the clean-up
        // deletes from that parent down.
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rimrider-test-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            using var t = new TestWorld(settings: new EngineSettings { DataDirectory = dir });
            // Making the world must not create the folder; reading PersistentDataPath does.
            Assert.False(Directory.Exists(dir));
            Assert.Equal(dir, Application.PersistentDataPath);
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            Directory.Delete(System.IO.Path.GetDirectoryName(dir)!, true);
        }
    }
}
