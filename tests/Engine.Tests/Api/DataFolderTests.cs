using Engine;

namespace Engine.Tests.Api;

public sealed class DataFolderTests
{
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
        var env = new Dictionary<string, string?>
        {
            ["RIMRIDER_DATA_DIR"] = envDir, ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData, ["HOME"] = "/home/p",
        };
        Assert.Equal(expected, DataFolder.Resolve(given, k => env.GetValueOrDefault(k), platform));
    }

    [Fact]
    public void Path_CreatesTheFolderOnFirstUse()
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rimrider-test-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            using var t = new TestWorld(settings: new EngineSettings { DataDirectory = dir });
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
