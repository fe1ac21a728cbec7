/*
 * Plays the main scene twice over one data folder and checks what each run leaves on disk. Run
 * builds a world, loads the fixture scene, registers a listener, steps the frames and quits; the
 * listener raises the completed-level count, so the quit has progress to save. The second Run must
 * follow the first in the same folder, because its expected count and level event build on the
 * save already there.
 */
using System.Text.Json;
using Corvane.Foundation;
using Corvane.Services.Analytics;
using Corvane.Services.Sdk;
using Engine;

namespace Corvane.Tests.Regression;

/// <summary>Two release runs of the main scene into one data folder, the way the headless executable runs it.</summary>
public sealed class HeadlessRunTests
{
    /// <summary>Completes a level on every start message and reports it, standing in for the play logic.</summary>
    private sealed class LevelCounter : IMessageListener
    {
        /// <summary>
        /// The level start is logged before the count goes up: a loaded count of 0 reports level 1
        /// and leaves 1, and the next run then reports level 2.
        /// </summary>
        public void Handle(int msgType, int channel, object? attachment)
        {
            var gm = GM.Instance;
            gm.PlayerData.IsInitialized = true;
            gm.AnalyticsController!.Helper!.LogLevelStart(gm.PlayerData.numCompletedLevels + 1);
            gm.PlayerData.numCompletedLevels++;
        }
    }

    private static void Run(string dataDir, int frames)
    {
        using var world = new GameWorld(debug: false, dataDir);
        var info = new AdjustMyInfo { Name = "AdjustMyInfo" }.Set("_androidAppToken", "rimrider0001");
        var fixture = new MainSceneFixture
        {
            Backends = new[] { AnalyticsBackend.Facebook, AnalyticsBackend.Adjust },
            InfoObjects = new DataAsset[] { info },
        };
        var gm = fixture.Load(world);
        // The listener has to be in place before the first step, because the start message is sent
        // while the frames run.
        gm.MessageQueue.Listen((int)GameMessage.OnStartGame, new LevelCounter(), 0);
        world.Step(frames);
        world.World.NotifyQuit();
        // Checked after the quit, so errors logged by the quit save count as well.
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ReleaseRuns_WriteSaveAndAnalyticsLogs_AndSecondRunLoadsCount()
    {
        string dir = GameWorld.NewDataDir();
        try
        {
            Run(dir, frames: 10);
            string save = File.ReadAllText(Path.Combine(dir, "playerData"));
            // A release save is Base64 over UTF-8 JSON, so it is decoded first. The comparison is
            // on text, so member order matters too.
            Assert.Equal("{\"numCompletedLevels\":1,\"_flag\":1,\"coins\":0,\"ownedLooks\":0,\"equippedOutfit\":0,\"equippedWheel\":0}", System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(save)));

            Run(dir, frames: 10);
            save = File.ReadAllText(Path.Combine(dir, "playerData"));
            Assert.Equal("{\"numCompletedLevels\":2,\"_flag\":1,\"coins\":0,\"ownedLooks\":0,\"equippedOutfit\":0,\"equippedWheel\":0}", System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(save)));

            // The journal holds one JSON object per line and both runs add to it, so a single read
            // yields the level events of the two runs in order.
            var events = File.ReadAllLines(Path.Combine(dir, FB.JournalFileName))
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("call").GetString() == "LogAppEvent")
                .Select(e => e.GetProperty("parameters").GetProperty("level").GetInt32());
            Assert.Equal(new[] { 1, 2 }, events); // the second run started at the saved count
            Assert.Equal(2, File.ReadAllLines(Path.Combine(dir, Adjust.JournalFileName)).Count(l => l.Contains("\"call\":\"start\"", StringComparison.Ordinal)));
            Assert.False(File.Exists(Path.Combine(dir, "playerData" + SaveUtils.TempSuffix)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
