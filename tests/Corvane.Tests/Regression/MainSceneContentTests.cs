/*
 * Loads the real main scene from the content folder and checks its wiring, then its saving across
 * two runs. LoadMain registers the code-built assets, points the world at a ContentLibrary and
 * loads the scene; ContentRoot finds the folder. The save test closes the first world before it
 * opens the second on the same data folder, so the count can only reach the second run through the
 * file.
 */
using Corvane.Foundation;
using Corvane.Services.Analytics;
using Corvane.Services.Sdk;
using Engine;

namespace Corvane.Tests.Regression;

/// <summary>The real content/scenes/Main.scene.json and its assets, loaded by the content library and run headless.</summary>
public sealed class MainSceneContentTests
{
    /// <summary>
    /// Walks up from the test binaries until a folder has a content child holding the main scene.
    /// Asking for the scene file, not just the folder, passes over an unrelated folder called
    /// content. Above the drive root Parent is null, which ends the loop and leads to the
    /// exception.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "Main.scene.json"))) return candidate;
        }
        throw new InvalidOperationException("content/scenes/Main.scene.json not found above the test folder");
    }

    /// <summary>
    /// Order matters: the assets are registered before the scene that names them is loaded, and
    /// GM.Instance is read only once the load has created the manager.
    /// </summary>
    private static GM LoadMain(GameWorld world)
    {
        // The scene's UI and game objects use the code-built sprites, meshes and characters.
        Corvane.Assets.GameAssets.Register();
        UIAssets.Register();
        world.World.SceneSource = new ContentLibrary(ContentRoot());
        world.World.LoadScene("Main");
        return GM.Instance;
    }

    [Fact]
    public void MainScene_WiresManagerConfigCatalogueCameraAndAnalytics()
    {
        using var world = new GameWorld(debug: false);
        var gm = LoadMain(world);
        // Three steps get past the two delay frames asserted below, so the start message has been
        // sent when the log is checked.
        world.Step(3);

        Assert.Equal(GM.ObjectName, gm.Name);
        Assert.Equal(2, gm.NumDelayFramesBeforeStart);
        Assert.Equal("/playerData", gm.Config.playerDataSavePath);
        Assert.Equal(63488, gm.Config.hitableLayerMask);
        Assert.Equal(Color.FromHex("#FF4033FF"), gm.Config.popupLoseMoneyTextColor);
        // Compares ids and their order, so adding, removing or moving a level in the catalogue
        // means updating this line.
        Assert.Equal(Enumerable.Range(1, 30), gm.InfoDB.levelInfos.Select(l => l.levelId));
        Assert.Equal("Main Camera", gm.Camera?.Name);
        Assert.NotNull(world.World.FindObjectOfType<Corvane.Game.PlayScreen>());
        Assert.Same(world.World.Find("Analytics")!.GetComponent<AnalyticsController>(), gm.AnalyticsController);
        Assert.NotNull(gm.AnalyticsController!.Helper);
        Assert.Equal(2, ((AnalyticsGroup)gm.AnalyticsController.Impl).Count);
        Assert.NotNull(gm.AutoSaveTaskHandle);
        // The play logic, the presentation and the input controller; the play screen.
        Assert.Contains("[GM]: Started: 3 initialized, 1 screens enabled, autosave every 30 s; OnStartGame", world.Infos);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void ReleaseRuns_OfMainScene_SaveIntoDataFolder_AndSecondRunLoadsCount()
    {
        string dir = GameWorld.NewDataDir();
        try
        {
            // The braces dispose the first world before its files are read and the second world
            // opens the folder.
            using (var first = new GameWorld(debug: false, dir))
            {
                var gm = LoadMain(first);
                first.Step(10);
                gm.PlayerData.numCompletedLevels = 4;
                gm.PlayerData.IsInitialized = true;
                first.World.NotifyQuit();
                Assert.Empty(first.Errors);
            }
            // The encoded text is compared whole, so adding, renaming or reordering a saved member
            // changes the expected string.
            Assert.Equal("eyJudW1Db21wbGV0ZWRMZXZlbHMiOjQsIl9mbGFnIjoxLCJjb2lucyI6MCwib3duZWRMb29rcyI6MCwiZXF1aXBwZWRPdXRmaXQiOjAsImVxdWlwcGVkV2hlZWwiOjB9", File.ReadAllText(Path.Combine(dir, "playerData")));
            Assert.Contains(File.ReadAllLines(Path.Combine(dir, FB.JournalFileName)), l => l.Contains("\"call\":\"ActivateApp\"", StringComparison.Ordinal));
            Assert.Contains(File.ReadAllLines(Path.Combine(dir, Adjust.JournalFileName)), l => l.Contains("\"appToken\":\"rimrider0and\"", StringComparison.Ordinal));

            using var second = new GameWorld(debug: false, dir);
            var gm2 = LoadMain(second);
            // No step is taken before this check: loading the scene alone must already have read
            // the save.
            Assert.Equal(4, gm2.PlayerData.numCompletedLevels);
            Assert.Contains("[GM]: Player data loaded: 4 completed levels", second.Infos);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
