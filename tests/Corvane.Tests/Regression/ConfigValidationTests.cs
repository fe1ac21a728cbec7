/*
 * Checks how bad autosave intervals and save paths are replaced, and that each replacement gives a
 * warning. Most tests call Config.Validate directly and collect the warnings in a list; one runs a
 * whole world to see that saving still works, and one loads a config file from a temporary folder
 * to see that loading validates too.
 */
using Corvane.Foundation;
using Engine;

namespace Corvane.Tests.Regression;

/// <summary>Configuration values that would misbehave are refused when the configuration loads, with a warning.</summary>
public sealed class ConfigValidationTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AutoSaveInterval_ThatIsNotPositive_IsRefused_AndAutosaveStillRunsEveryThirtySeconds(float interval)
    {
        using var world = new GameWorld(debug: false);
        var fixture = new MainSceneFixture();
        fixture.Config.autoSaveInterval = interval;
        fixture.Load(world);
        // Together with the 10 frames below this makes 13 frames without a save, which rules out
        // an interval that fires every frame.
        world.Step(3);

        Assert.Contains(world.Warnings, w => w.Contains("autoSaveInterval", StringComparison.Ordinal) && w.Contains("30 s is used", StringComparison.Ordinal));
        Assert.Equal(30f, fixture.Config.autoSaveInterval);
        world.Step(10);
        Assert.Null(world.ReadDataFile("playerData")); // not every frame
        // 1800 frames are 30 s at 60 frames a second, so with the earlier 13 the replaced interval
        // has passed once.
        world.Step(30 * 60);
        SaveUtils.Flush();
        Assert.NotNull(world.ReadDataFile("playerData")); // and not never
    }

    /// <summary>
    /// A single leading slash is allowed, but folders, parent steps, blanks and control characters
    /// are not. A plain form is not enough either: "debug" is refused.
    /// </summary>
    [Theory]
    [InlineData("/../x", false)]
    [InlineData("../x", false)]
    [InlineData("saves/../../x", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("/", false)]
    [InlineData("saves/", false)]
    [InlineData("C:/x", false)]
    [InlineData("/playerData", true)]
    [InlineData("playerData", true)]
    [InlineData("saves/slot1", false)]
    [InlineData("/nosuchdir/pd", false)]
    [InlineData("~/pd", false)]
    [InlineData("//x/abs", false)]
    [InlineData("rimrider.log", false)]
    [InlineData("facebook_sdk.jsonl", false)]
    [InlineData("Adjust_SDK.jsonl", false)]
    [InlineData("rimrider.lock", false)]
    [InlineData("debug", false)]
    [InlineData("pd\u0001", false)]
    [InlineData("slot-2.sav", true)]
    public void SavePath_ThatIsNotAPlainFileNameOfItsOwnInTheDataFolder_IsRefused(string path, bool kept)
    {
        var config = new Config { Name = "Config", playerDataSavePath = path };
        var warnings = new List<string>();

        config.Validate(warnings.Add);

        Assert.Equal(kept ? path : "/playerData", config.playerDataSavePath);
        // The count is what tells a kept "/playerData" from a refused path, since both end with
        // the same value.
        Assert.Equal(kept ? 0 : 1, warnings.Count);
        if (!kept) Assert.Contains("playerDataSavePath", warnings[0]);
    }

    [Fact]
    public void SavePath_LongerThanAFileNameCanBe_IsRefused()
    {
        // 300 letters exceed the 255 that common file systems allow for one name. Validate returns
        // the number of values it refused, here 1.
        var config = new Config { Name = "Config", playerDataSavePath = "/" + new string('p', 300) };

        Assert.Equal(1, config.Validate(_ => { }));
        Assert.Equal("/playerData", config.playerDataSavePath);
    }

    /// <summary>
    /// Positive values are clamped to the nearer bound, unlike zero or negative ones, which become
    /// 30. Both bounds are valid themselves: 1 and 3600 pass without a warning.
    /// </summary>
    [Theory]
    [InlineData(1e-9f, 1f)]
    [InlineData(0.02f, 1f)]
    [InlineData(1000000f, 3600f)]
    [InlineData(3.4e38f, 3600f)]
    [InlineData(1f, 1f)]
    [InlineData(3600f, 3600f)]
    public void AutoSaveInterval_OutsideOneSecondToAnHour_IsClampedWithAWarning(float given, float used)
    {
        var config = new Config { Name = "Config", autoSaveInterval = given };
        var warnings = new List<string>();

        config.Validate(warnings.Add);

        Assert.Equal(used, config.autoSaveInterval);
        Assert.Equal(given == used ? 0 : 1, warnings.Count);
    }

    [Fact]
    public void ConfigAsset_IsCheckedWhenItsFileLoads()
    {
        string root = Path.Combine(Path.GetTempPath(), "corvane-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, ContentLibrary.AssetsFolder));
        try
        {
            File.WriteAllText(Path.Combine(root, ContentLibrary.AssetsFolder, "Config.asset.json"),
                """{ "type": "Corvane.Foundation.Config", "fields": { "autoSaveInterval": -1, "playerDataSavePath": "/../outside" } }""");
            // Created before the asset loads, because the warnings are read from this world. It is
            // disposed at the end of the try block, before the folder is deleted.
            using var world = new GameWorld();

            var config = new ContentLibrary(root).GetAsset<Config>("Config");

            Assert.Equal(30f, config.autoSaveInterval);
            Assert.Equal("/playerData", config.playerDataSavePath);
            // One warning for each of the two bad fields in the file.
            Assert.Equal(2, world.Warnings.Count(w => w.StartsWith("Config asset Config: ", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
