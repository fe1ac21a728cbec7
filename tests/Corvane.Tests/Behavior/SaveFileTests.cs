/*
 * Checks how player data reaches the playerData file and comes back, through SaveUtils directly
 * and through the main scene's load, autosave, pause and quit. Each GameWorld stands for one run
 * over a data folder, and its debug switch picks the build: debug writes plain JSON, the other
 * writes the same text as Base64, and loading takes either. Tests with two runs share one folder,
 * close the first world before opening the second, and delete the folder at the end.
 */
using System.Text;
using Corvane.Foundation;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class SaveFileTests
{
    /// <summary>
    /// The exact text saved after a first start, with _flag at 1 because the data was marked
    /// initialized. A new or reordered member in the save changes this text, and FreshBase64 with
    /// it.
    /// </summary>
    private const string FreshJson = "{\"numCompletedLevels\":0,\"_flag\":1,\"coins\":0,\"ownedLooks\":0,\"equippedOutfit\":0,\"equippedWheel\":0}";
    private const string FreshBase64 = "eyJudW1Db21wbGV0ZWRMZXZlbHMiOjAsIl9mbGFnIjoxLCJjb2lucyI6MCwib3duZWRMb29rcyI6MCwiZXF1aXBwZWRPdXRmaXQiOjAsImVxdWlwcGVkV2hlZWwiOjB9";

    /// <summary>Marks the player data initialized on the start message, as the play logic does.</summary>
    private sealed class MarkInitialized : IMessageListener
    {
        public void Handle(int msgType, int channel, object? attachment) => GM.Instance.PlayerData.IsInitialized = true;
    }

    /// <summary>
    /// The listener is registered after the load, which yields the GM, and before the three steps,
    /// during which the start message goes out. A caller passes its own fixture to change the
    /// Config first.
    /// </summary>
    private static GM StartFreshInstall(GameWorld world, MainSceneFixture? fixture = null)
    {
        var gm = (fixture ?? new MainSceneFixture()).Load(world);
        gm.MessageQueue.Listen((int)GameMessage.OnStartGame, new MarkInitialized(), 0);
        world.Step(3);
        return gm;
    }

    [Theory]
    [InlineData(true, FreshJson)]
    [InlineData(false, FreshBase64)]
    public void Save_WritesExactBytes_AfterFirstStartOfFreshInstall(bool debug, string expected)
    {
        using var world = new GameWorld(debug);
        StartFreshInstall(world);

        world.World.NotifyPause(true);

        var bytes = File.ReadAllBytes(world.DataFile("playerData"));
        Assert.Equal(Encoding.ASCII.GetBytes(expected), bytes); // no byte-order mark, no line break
        // Ties the two constants together: the Base64 form must decode to the same JSON.
        Assert.Equal(FreshJson, Encoding.UTF8.GetString(Convert.FromBase64String(FreshBase64)));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Load_ReadsFileOfEitherBuild_InEitherBuild(bool writtenInDebug, bool loadedInDebug)
    {
        string dir = GameWorld.NewDataDir();
        try
        {
            using (var writer = new GameWorld(writtenInDebug, dir))
            {
                var data = new PlayerData { numCompletedLevels = 12, IsInitialized = true };
                SaveUtils.Save(data, "/playerData");
            }
            // Disposed where the try block ends, so this world is closed before the finally
            // deletes its folder.
            using var reader = new GameWorld(loadedInDebug, dir);
            var loaded = new PlayerData();
            SaveUtils.Load(loaded, "/playerData");

            Assert.Equal(12, loaded.numCompletedLevels);
            Assert.True(loaded.IsInitialized);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Loading overwrites the members the file names and leaves the others, so the 5 survives while
    /// the flag is set.
    /// </summary>
    [Fact]
    public void Load_KeepsCount_WhenFileHoldsOnlyFlag()
    {
        using var world = new GameWorld();
        world.WriteDataFile("playerData", "{\"_flag\":1}");
        var data = new PlayerData { numCompletedLevels = 5 };

        SaveUtils.Load(data, "/playerData");

        Assert.Equal(5, data.numCompletedLevels);
        Assert.Equal(1, data.Flag);
    }

    [Fact]
    public void Load_IgnoresMembersWithoutField()
    {
        using var world = new GameWorld();
        world.WriteDataFile("playerData", "{\"coins\":40,\"numCompletedLevels\":3}");
        var data = new PlayerData();

        SaveUtils.Load(data, "/playerData");

        Assert.Equal(3, data.numCompletedLevels);
    }

    /// <summary>
    /// The last row begins with a good _flag of 1 and fails on the count, yet Flag must stay 0: a
    /// broken file is not taken in part.
    /// </summary>
    [Theory]
    [InlineData("{\"numCompletedLevels\":7,")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("bm90IGpzb24=")] // Base64 of "not json"
    [InlineData("{\"_flag\":1,\"numCompletedLevels\":\"many\"}")]
    public void Load_KeepsConstructionValues_WhenFileIsBroken(string content)
    {
        using var world = new GameWorld();
        world.WriteDataFile("playerData", content);
        var fixture = new MainSceneFixture();

        // Loaded without the start listener, which would set the flag itself and hide whether the
        // file had done so.
        var gm = fixture.Load(world);
        world.Step(3);

        Assert.Equal(0, gm.PlayerData.numCompletedLevels);
        Assert.Equal(0, gm.PlayerData.Flag);
        Assert.Contains(world.Warnings, w => w.Contains("could not be read", StringComparison.Ordinal));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// A slash is added when the sub-path starts without one and is not doubled when it has one;
    /// inner slashes stay.
    /// </summary>
    [Theory]
    [InlineData("/playerData", "/playerData")]
    [InlineData("playerData", "/playerData")]
    [InlineData("saves/slot1", "/saves/slot1")]
    public void GetFullSavePath_InsertsOneSlash(string subPath, string expectedTail)
    {
        using var world = new GameWorld();
        Assert.Equal(Application.PersistentDataPath + expectedTail, SaveUtils.GetFullSavePath(subPath));
    }

    [Fact]
    public void LoadString_IsNone_WhenFileDoesNotExist()
    {
        using var world = new GameWorld();
        Assert.Null(SaveUtils.LoadString("/playerData"));
    }

    /// <summary>
    /// A null or empty path makes the save a silent no-op, with no exception and no file.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Save_DoesNothing_WithoutPath(string? path)
    {
        using var world = new GameWorld();
        SaveUtils.Save(new PlayerData(), path);
        Assert.Empty(Directory.GetFiles(Application.PersistentDataPath));
    }

    [Fact]
    public void DebugBuildWithoutSaveOption_LoadsNothingAndAutosavesNever_ButPauseAndQuitWrite_WhereThereIsNoSave()
    {
        using var world = new GameWorld(debug: true);
        var fixture = new MainSceneFixture();
        fixture.Config.autoSaveInterval = 1f;

        var gm = StartFreshInstall(world, fixture);
        // 120 steps are two seconds, twice the autosave interval, so a running task would have
        // written by now.
        world.Step(120);

        Assert.Null(gm.AutoSaveTaskHandle);
        Assert.Null(world.ReadDataFile("playerData"));
        world.World.NotifyPause(false);
        Assert.Null(world.ReadDataFile("playerData")); // a resume does not save
        world.World.NotifyPause(true);
        Assert.Equal(FreshJson, world.ReadDataFile("playerData"));
    }

    [Fact]
    public void DebugBuildWithoutSaveOption_LeavesAnExistingSaveAlone_AtPauseAndQuit()
    {
        using var world = new GameWorld(debug: true);
        world.WriteDataFile("playerData", "{\"numCompletedLevels\":9,\"_flag\":0}");
        var fixture = new MainSceneFixture();

        var gm = StartFreshInstall(world, fixture);
        world.Step(120);
        // Pause and quit must both hold back: this run did not load the file and would replace 9
        // levels with its own 0. The log notes it once for the two.
        world.World.NotifyPause(true);
        world.World.NotifyQuit();

        Assert.Equal(0, gm.PlayerData.numCompletedLevels);
        Assert.Equal("{\"numCompletedLevels\":9,\"_flag\":0}", world.ReadDataFile("playerData"));
        Assert.Single(world.Infos, i => i.Contains($"did not load the save file {world.DataFile("playerData")}, so it leaves it alone", StringComparison.Ordinal));
    }

    [Fact]
    public void AutoSave_WritesOneIntervalAfterStart_NotAtOnce_AndIgnoresLaterIntervalChanges()
    {
        using var world = new GameWorld(debug: false);
        var fixture = new MainSceneFixture();
        fixture.Config.autoSaveInterval = 1f;
        var gm = StartFreshInstall(world, fixture); // start message in frame 3

        Assert.Null(world.ReadDataFile("playerData"));
        fixture.Config.autoSaveInterval = 1000f; // read once when the task began
        // A second is 60 frames and the start came in frame 3, so the write is due around frame
        // 63: these steps reach 61, the next three 64. The 61 steps further down take in the
        // second write.
        world.Step(58);
        Assert.Null(world.ReadDataFile("playerData"));
        world.Step(3);
        SaveUtils.Flush(); // the autosave writes on a worker thread
        Assert.Equal(FreshBase64, world.ReadDataFile("playerData"));

        gm.PlayerData.numCompletedLevels = 2;
        world.Step(61);
        SaveUtils.Flush();
        var loaded = new PlayerData();
        SaveUtils.Load(loaded, "/playerData");
        Assert.Equal(2, loaded.numCompletedLevels);
    }

    [Fact]
    public void SecondRun_LoadsSavedCount()
    {
        string dir = GameWorld.NewDataDir();
        try
        {
            using (var first = new GameWorld(debug: false, dir))
            {
                var gm = StartFreshInstall(first);
                gm.PlayerData.numCompletedLevels = 3;
                // Quitting writes the save. The second run has the count right after Load, before
                // any step.
                first.World.NotifyQuit();
            }
            using var second = new GameWorld(debug: false, dir);
            var gm2 = new MainSceneFixture().Load(second);

            Assert.Equal(3, gm2.PlayerData.numCompletedLevels);
            Assert.True(gm2.PlayerData.IsInitialized);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
