/*
 * Runs the main scene with scene-based levels switched on, fails the first level and asks for a
 * retry, then checks that the old level is gone and one new copy is loaded.
 */
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;
using TestSupport;

namespace Rimrider.Tests.Behavior;

public sealed class SceneBasedLevelsTests : IDisposable
{
    private readonly TempFolder _folder = new("scenes");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SceneBasedCatalogue_LoadsTheLevelScene_AndARetryUnloadsItBeforeLoadingItAgain()
    {
        using var world = new World(new EngineSettings { Headless = true, Seed = 1, DataDirectory = _folder.Path }, new Logger(writer: null));
        GameContent.Install(world);
        world.LoadScene("Main");
        InputSystem.Install(world, new ScriptedInputSource(540, 960));
        var gm = world.FindObjectOfType<GM>()!;
        // Set before the first tick, so that the first level's set-up already sees it.
        gm.InfoDB.isUseSceneBasedLevels = true;
        var logic = world.FindObjectOfType<PlayScreen>()!.Logic;
        void StepUntilReady()
        {
            // Stops after 600 ticks, ten seconds of game time, and the assertion then names the
            // state it was stuck in.
            for (int i = 0; i < 600 && logic.CurrentState != PlayLogic.State.WaitToStart; i++) world.Tick(1f / 60f);
            Assert.Equal(PlayLogic.State.WaitToStart, logic.CurrentState);
        }

        StepUntilReady();
        var first = logic.Level!;
        Assert.Equal("Level_1", first.Name);
        Assert.NotNull(world.GetScene("Level_1"));

        logic.LevelFail();
        gm.MessageQueue.Broadcast((int)GameMessage.InputRetryBtnClick, 0, null);
        StepUntilReady();
        // The new level bears the same name, so only the reference taken before the retry can show
        // that the old one was really destroyed.
        Assert.True(first.IsDestroyed);
        Assert.Equal("Level_1", logic.Level!.Name);
        Assert.Single(world.Scenes, s => s.Name == "Level_1");
        Assert.Single(world.FindObjectsOfType<Level>());
    }
}
