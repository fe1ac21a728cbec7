/*
 * Tests how SettingsFile writes settings as JSON and what it does with files it cannot use. Each
 * test puts something in the file's place in the world's data directory, loads, and checks the
 * values, the warnings and what is left on disk. Content that cannot be read gives defaults and is
 * moved aside under a new name; a readable file with bad values stays, and only those values are
 * replaced. Load reports all problems of one file in a single warning.
 */
using Corvane.Foundation;
using Engine;

namespace Corvane.Tests.Behavior.Foundation;

public sealed class SettingsFileTests
{
    /// <summary>
    /// Uses a zero volume, a window left of the screen's origin and two rebound keys, values that a
    /// careless check might drop or mistake for unset.
    /// </summary>
    private static Settings Changed() => new()
    {
        musicVolume = 0.25f, effectsVolume = 0f, uiVolume = 1f, fullscreen = true, windowWidth = 607, windowHeight = 1080,
        windowX = -1200, windowY = 40, vsync = false, screenShake = false, reducedMotion = true, colourSafePalette = true,
        textSize = TextSize.Large, keys = { ["Ride"] = "W", ["Pause"] = "P" },
    };

    [Fact]
    public void SaveThenLoad_GivesEveryValueBack_InAFileOfItsOwn()
    {
        using var world = new GameWorld();
        var saved = Changed();

        SettingsFile.Save(saved);
        var loaded = SettingsFile.Load();

        // Comparing the JSON covers every value that is written. The single checks below are still
        // needed, because a value missing from the JSON would be missing on both sides.
        Assert.Equal(SettingsFile.ToJson(saved), SettingsFile.ToJson(loaded));
        Assert.Equal(0.25f, loaded.musicVolume);
        Assert.Equal(-1200, loaded.windowX);
        Assert.Equal(TextSize.Large, loaded.textSize);
        Assert.Equal("W", loaded.keys["Ride"]);
        Assert.Empty(world.Warnings);
        // Readable words, and nothing of the player's progress in it (nor any settings in the progress).
        string text = world.ReadDataFile(SettingsFile.FileName)!;
        Assert.Contains("\"textSize\": \"large\"", text);
        Assert.DoesNotContain("numCompletedLevels", text);
        Assert.Null(world.ReadDataFile("playerData"));
    }

    /// <summary>
    /// Broken syntax, a root that is not an object, and values of the wrong kind. One value of the
    /// wrong type condemns the whole file, unlike a number that is merely out of range.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": ")]                 // cut off mid-write by something else
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{ \"musicVolume\": \"loud\" }")]        // a value of the wrong type
    [InlineData("{ \"textSize\": 7 }")]                  // enums are names in this file
    [InlineData("{ \"keys\": [\"Space\"] }")]
    public void Load_GivesDefaults_OneWarning_AndKeepsTheBrokenFileAside(string broken)
    {
        using var world = new GameWorld();
        world.WriteDataFile(SettingsFile.FileName, broken);

        var loaded = SettingsFile.Load();

        Assert.Equal(SettingsFile.ToJson(new Settings()), SettingsFile.ToJson(loaded));
        var warning = Assert.Single(world.Warnings);
        Assert.Contains("settings.json could not be read", warning);
        Assert.Contains("default settings", warning);
        Assert.False(File.Exists(world.DataFile(SettingsFile.FileName)));
        // The name goes on after the suffix, hence the wildcard. Exactly one match means that the
        // file was kept once.
        string aside = Assert.Single(Directory.GetFiles(world.DataDir, SettingsFile.FileName + SaveUtils.UnreadableSuffix + "*"));
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Contains(Path.GetFileName(aside), warning);

        // The next save starts a clean file and leaves the kept one alone.
        SettingsFile.Save(new Settings { musicVolume = 0.5f });
        Assert.Equal(0.5f, SettingsFile.Load().musicVolume);
        Assert.Equal(broken, File.ReadAllText(aside));
    }

    [Fact]
    public void Load_GivesDefaults_WhenAFolderStandsInTheFilesPlace()
    {
        using var world = new GameWorld();
        Directory.CreateDirectory(world.DataFile(SettingsFile.FileName));
        // Something inside the folder shows that it is moved with its contents and not deleted.
        File.WriteAllText(Path.Combine(world.DataFile(SettingsFile.FileName), "inside"), "kept");

        var loaded = SettingsFile.Load();

        Assert.True(loaded.vsync);
        Assert.Contains("folder", Assert.Single(world.Warnings));
        var aside = Assert.Single(Directory.GetDirectories(world.DataDir, SettingsFile.FileName + SaveUtils.UnreadableSuffix + "*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
    }

    [Fact]
    public void ALinkInTheFilesPlace_IsNeitherReadNorWrittenThrough()
    {
        if (OperatingSystem.IsWindows()) return; // links need rights there
        using var world = new GameWorld();
        // Lies outside the data directory, under a unique name so that parallel runs do not share
        // it. Its volume of 0.1 would betray a load that followed the link.
        string outside = Path.Combine(Path.GetTempPath(), "rimrider-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "{ \"musicVolume\": 0.1 }");
        try
        {
            // The link needs an existing folder to stand in; the call does nothing if the folder
            // is already there.
            Directory.CreateDirectory(world.DataDir);
            File.CreateSymbolicLink(world.DataFile(SettingsFile.FileName), outside);

            var loaded = SettingsFile.Load();
            SettingsFile.Save(new Settings { musicVolume = 0.3f });

            Assert.Equal(new Settings().musicVolume, loaded.musicVolume);
            Assert.Contains("symbolic link", Assert.Single(world.Warnings));
            // Unchanged content proves that the save did not write through the link either.
            Assert.Equal("{ \"musicVolume\": 0.1 }", File.ReadAllText(outside));
            // A null target means an ordinary file has taken the link's place.
            Assert.Null(new FileInfo(world.DataFile(SettingsFile.FileName)).LinkTarget);
            Assert.Equal(0.3f, SettingsFile.Load().musicVolume);
        }
        finally
        {
            // The target is outside the world's own directory, so the test removes it itself, even
            // after a failed assertion.
            File.Delete(outside);
        }
    }

    [Fact]
    public void Load_PutsOutOfRangeValuesBack_NamingThemInOneWarning_AndKeepsTheRest()
    {
        using var world = new GameWorld();
        // The comment and the trailing commas are deliberate: a file edited by hand may have both
        // and still counts as readable.
        world.WriteDataFile(SettingsFile.FileName, """
            {
              // edited by hand
              "musicVolume": 3.5, "effectsVolume": -1, "uiVolume": 0.4,
              "windowWidth": 20, "windowHeight": 99999, "windowX": 10,
              "reducedMotion": true,
              "keys": { "Ride": "Return", "Jump": "J", "Left": "NoSuchKey", "Right": "5" },
            }
            """);

        var loaded = SettingsFile.Load();

        // 3.5 comes down to 1 and -1 goes up to 0, while 0.4 is in range and stays.
        Assert.Equal((1f, 0f, 0.4f), (loaded.musicVolume, loaded.effectsVolume, loaded.uiVolume));
        // A bad size is dropped as a pair and not clamped like the volumes. The windowX given
        // without a windowY is dropped as well.
        Assert.False(loaded.HasWindowSize);
        Assert.Null(loaded.windowX);
        Assert.True(loaded.reducedMotion);
        // Only Ride survives: Jump is no action, NoSuchKey is no key, and the bare number 5 is
        // refused as a key name. Left and Right thus have no entry.
        Assert.Equal(new Dictionary<string, string> { ["Ride"] = "Return" }, loaded.keys);
        var warning = Assert.Single(world.Warnings);
        foreach (var named in new[] { "musicVolume 3.5", "effectsVolume", "20x99999", "window position", "'Jump'", "'NoSuchKey'", "'5'" })
            Assert.Contains(named, warning);
        Assert.True(File.Exists(world.DataFile(SettingsFile.FileName))); // readable: nothing to keep aside
    }

    /// <summary>
    /// A missing file is the normal first start, so it gives the defaults without a warning.
    /// </summary>
    [Fact]
    public void Load_GivesDefaultsQuietly_WhenThereIsNoFile()
    {
        using var world = new GameWorld();
        var loaded = SettingsFile.Load();
        Assert.Equal(SettingsFile.ToJson(new Settings()), SettingsFile.ToJson(loaded));
        Assert.Empty(world.Warnings);
    }
}
