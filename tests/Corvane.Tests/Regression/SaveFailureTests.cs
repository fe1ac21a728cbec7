using Corvane.Foundation;

namespace Corvane.Tests.Regression;

/// <summary>A save that fails (disk full, folder gone, permissions) costs that one save, not the rest of the run.</summary>
public sealed class SaveFailureTests
{
    private const string SaveJson = "{\"numCompletedLevels\":0,\"_flag\":0,\"coins\":0,\"ownedLooks\":0,\"equippedOutfit\":0,\"equippedWheel\":0}";

    /// <summary>
    /// Loads the main scene in a debug world that saves and autosaves every second, lets it start, and then puts a
    /// folder where the temporary save file goes (<paramref name="blocker"/>): every write fails as a full disk would.
    /// </summary>
    private static GM StartWithSavesBlocked(GameWorld world, out string blocker)
    {
        var fixture = new MainSceneFixture();
        fixture.Config.isUseSaveInDebugMode = true;
        fixture.Config.autoSaveInterval = 1f;
        var gm = fixture.Load(world);
        world.Step(3); // started
        blocker = world.DataFile("playerData" + SaveUtils.TempSuffix);
        Directory.CreateDirectory(blocker);
        return gm;
    }

    [Fact]
    public void FailedAutosave_IsLoggedOnceWithItsReason_AndTheNextIntervalTriesAgain()
    {
        using var world = new GameWorld(debug: true);
        var gm = StartWithSavesBlocked(world, out string blocker);

        for (int interval = 0; interval < 3; interval++)
        {
            world.Step(61);
            SaveUtils.Flush();
            world.Step(1);
        }

        var error = Assert.Single(world.Errors);
        Assert.Contains($"The autosave save to {world.DataFile("playerData")} failed:", error);
        Assert.Contains("the next autosave tries again", error);
        Assert.DoesNotContain("   at ", error); // one line, no stack trace
        Assert.Null(world.ReadDataFile("playerData"));
        Assert.True(gm.AutoSaveTaskHandle!.IsRunning);

        Directory.Delete(blocker);
        gm.PlayerData.numCompletedLevels = 0;
        world.Step(61);
        SaveUtils.Flush();
        world.Step(1);

        Assert.Equal(SaveJson, world.ReadDataFile("playerData"));
        Assert.Contains(world.Infos, i => i.Contains("Saving works again", StringComparison.Ordinal));
    }

    [Fact]
    public void FailedQuitSave_IsOneLine_AfterFailedAutosaves()
    {
        using var world = new GameWorld(debug: true);
        StartWithSavesBlocked(world, out _);
        world.Step(62);
        SaveUtils.Flush();
        world.Step(1);

        world.World.NotifyQuit();

        Assert.Equal(2, world.Errors.Count());
        Assert.Contains(world.Errors, e => e.Contains("The quit save to", StringComparison.Ordinal) && !e.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void QuitSave_StillRuns_AfterAutosaveFailedAndRecovered()
    {
        using var world = new GameWorld(debug: true);
        var gm = StartWithSavesBlocked(world, out string blocker);
        world.Step(62);
        SaveUtils.Flush();
        Directory.Delete(blocker);

        gm.PlayerData.numCompletedLevels = 5;
        world.World.NotifyQuit();

        Assert.Equal("{\"numCompletedLevels\":5,\"_flag\":0,\"coins\":0,\"ownedLooks\":0,\"equippedOutfit\":0,\"equippedWheel\":0}", world.ReadDataFile("playerData"));
    }
}
