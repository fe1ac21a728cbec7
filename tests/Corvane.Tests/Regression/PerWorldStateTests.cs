/*
 * Checks that the static API follows the current world, which is kept per thread. One test
 * switches between two worlds on a single thread, one runs eight worlds on up to four threads, and
 * one calls the API on a thread that has no world. Creating a GameWorld makes it current on its
 * thread, and MakeCurrent switches back to an earlier one, so the order of creation and switching
 * decides which world each static call reaches.
 */
using Corvane.Foundation;
using Corvane.Services.Analytics;
using Corvane.Services.Sdk;
using Engine;

namespace Corvane.Tests.Regression;

/// <summary>
/// The framework's static API (GM.Instance, the initables, the SDK layers, the saves) acts on the current world, so
/// two worlds live side by side without seeing each other's state.
/// </summary>
public sealed class PerWorldStateTests
{
    private sealed class Initable : IInitable
    {
        public int Inits;
        public void Init() => Inits++;
    }

    [Fact]
    public void TwoWorlds_EachSeeTheirOwnManagerInitablesAndSdkState()
    {
        using var first = new GameWorld(debug: true);
        var firstInitable = new Initable();
        // Registration goes to the current world, so it has to come before the second world is
        // created.
        GMV0.RegisterInitableListener(firstInitable);
        var firstGm = new MainSceneFixture { Backends = new[] { AnalyticsBackend.Facebook } }.Load(first);

        using var second = new GameWorld(debug: true); // now the current world of this thread
        Assert.False(GM.HasInstance);
        Assert.Equal(0, GMV0.PendingInitableCount);
        var secondGm = new MainSceneFixture { Backends = new[] { AnalyticsBackend.Facebook } }.Load(second);
        second.Step(3);
        Assert.Same(secondGm, GM.Instance);
        Assert.Equal(0, firstInitable.Inits); // the second manager's start-up does not reach the first world's
        Assert.True(FB.IsInitialized);

        // The first world has been loaded but never stepped. Its initable is therefore still
        // pending and its SDK not initialized, although the second world has already started.
        first.World.MakeCurrent();
        Assert.Same(firstGm, GM.Instance);
        Assert.Equal(1, GMV0.PendingInitableCount);
        Assert.False(FB.IsInitialized);
        first.Step(3);
        Assert.Equal(1, firstInitable.Inits);
        Assert.True(FB.IsInitialized);
    }

    [Fact]
    public void TwoWorldsOnTwoThreads_RunAndSaveAtOnce_EachIntoItsOwnFolder()
    {
        // Each run saves its own index as the level count and writes what it reads back to its own
        // slot, so no lock is needed. A save that landed in another world's folder would show up
        // as a wrong number: slot 5 must hold 5.
        var results = new int[8];
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            using var world = new GameWorld(debug: true);
            var fixture = new MainSceneFixture();
            fixture.Config.isUseSaveInDebugMode = true;
            var gm = fixture.Load(world);
            world.Step(3);
            gm.PlayerData.numCompletedLevels = i;
            Assert.Same(gm, GM.Instance);
            world.World.NotifyQuit();
            // Loading into a fresh object proves the number came from the file and not from the
            // manager's memory. It happens while this world is still current, because the path is
            // resolved against that world.
            var loaded = new PlayerData();
            SaveUtils.Load(loaded, "/playerData");
            results[i] = loaded.numCompletedLevels;
        });
        Assert.Equal(Enumerable.Range(0, results.Length), results);
    }

    [Fact]
    public void StaticApi_SaysClearly_WhenNoWorldRuns()
    {
        // The test's own thread may already have a current world, while a new thread starts with
        // none.
        var thread = new Thread(() =>
        {
            Assert.False(GM.HasInstance);
            Assert.Equal(0, GMV0.PendingInitableCount);
            Assert.False(FB.IsInitialized);
            Assert.False(Adjust.IsStarted);
            var e = Assert.Throws<InvalidOperationException>(() => GM.Instance);
            Assert.Contains("game manager does not exist", e.Message);
        });
        thread.Start();
        thread.Join();
    }
}
