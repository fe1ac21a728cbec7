/*
 * Follows PlayLogic through whole levels: loading, setup, win or failure, and the setup of the
 * next level. PlayFixture supplies the world, the level catalogue and a record of broadcast
 * messages; tests move time with Step or StepUntilReady and then read that record and the shared
 * GM.Instance data. Requests travel as messages on the queue, so a test broadcasts one or clicks a
 * button and steps until the new level is ready. ChooseStepIdx is tested on its own, without a
 * world.
 */
using System.Numerics;
using Corvane.Foundation;
using Corvane.Game;
using Engine;

namespace Corvane.Tests.Behavior.Game;

public sealed class PlayLifecycleTests
{
    [Fact]
    public void FirstSetup_DestroysNoLevel_AndBroadcastsSetupOnlyOnceTheCameraFollows()
    {
        using var f = new PlayFixture();
        // Filled in by the listener during the broadcast itself; a look after StepUntilReady could
        // not tell whether the camera was set before or after the message.
        bool followingAtSetup = false;
        f.Step(3);
        Assert.Equal(PlayLogic.State.Loading, f.Logic.CurrentState);
        Assert.Equal(0, f.Count(GameMessage.OnJustBeforeDestroyLevel));
        // Listen for the setup's end and look at the camera right then.
        GM.Instance.MessageQueue.Listen((int)GameMessage.OnLevelSetup, new Probe(() => followingAtSetup = f.Cam.IsTargetSet && f.Cam.Target == f.Player.Transform), 0);
        f.StepUntilReady();

        Assert.True(followingAtSetup);
        Assert.Equal(0, f.Count(GameMessage.OnJustBeforeDestroyLevel));
        // The exact list fixes the order of the setup and also rules out extra messages.
        Assert.Equal(["OnStartGame", "OnLevelWaitToBeginSetup", "OnPlayerHeightChanged", "OnLevelSetup"], f.Messages);
        Assert.Equal(LevelSetupState.SetupComplete, GM.Instance.PlayerData.sessionData.levelSetupState);
        Assert.Same(f.Logic.Level, GM.Instance.PlayerData.sessionData.level);
        Assert.Same(f.Player, GM.Instance.PlayerData.sessionData.player);
        Assert.False(f.LoadingView.SceneObject.ActiveSelf);
        Assert.True(f.StartIndicator.SceneObject.ActiveSelf);
        Assert.False(f.FailPanel.SceneObject.ActiveSelf);
        Assert.Empty(f.G.Errors);
    }

    /// <summary>
    /// The catalogue holds two levels and the completed count, taken modulo two, picks the entry.
    /// Starting from 1, a win makes it 2, and 2 % 2 = 0 leads back to level 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)] // a retry after a failure plays the same level
    [InlineData(true, 0, 2)]  // a win moves on
    [InlineData(true, 1, 1)]  // and wraps after the last level
    public void NextSetup_PicksTheLevel_ByTheCompletedCount(bool win, int completed, int expectedLevelId)
    {
        using var f = new PlayFixture(null, k => k.Money(0, 10, 5), k => k.Money(0, 10, 5));
        // Set before the first setup, so the first level is chosen by this count too.
        GM.Instance.PlayerData.numCompletedLevels = completed;
        f.StepUntilReady();
        var firstLevel = f.Logic.Level!;
        var firstPlayer = f.Player;
        if (win) f.Logic.LevelComplete();
        else f.Logic.LevelFail();
        f.Step();
        GM.Instance.MessageQueue.Broadcast((int)(win ? GameMessage.InputGotoNextLevel : GameMessage.InputRetryBtnClick), 0, null);
        f.StepUntilReady();

        Assert.Equal(expectedLevelId, f.Logic.GetCurrentLevel()!.levelId);
        Assert.Equal("Level" + expectedLevelId, f.Logic.Level!.Name);
        Assert.True(firstLevel.IsDestroyed);
        Assert.True(firstPlayer.IsDestroyed);
        // The first setup had no level to destroy, so the one message belongs to the change of
        // level.
        Assert.Equal(1, f.Count(GameMessage.OnJustBeforeDestroyLevel));
    }

    [Fact]
    public void SecondSetupRequest_WhileOneRuns_IsIgnored_SoOneLevelAndOnePlayerAreBuilt()
    {
        // Two steps after the first click the setup is still running when the second click
        // arrives. Both clicks are broadcast, but one setup follows; the other OnLevelSetup
        // counted below comes from the first level.
        using var f = new PlayFixture();
        f.StepUntilReady();
        f.Logic.LevelFail();
        f.Step(2);
        // A double click on the retry button.
        f.ClickRetry();
        f.Step(2);
        f.ClickRetry();
        f.StepUntilReady();
        f.Step(30);

        Assert.Equal(2, f.Count(GameMessage.InputRetryBtnClick));
        Assert.Equal(2, f.Count(GameMessage.OnLevelSetup));
        Assert.Equal(1, f.Logic.IgnoredSetupRequests);
        Assert.Single(f.World.FindObjectsOfType<Level>());
        Assert.Single(f.World.FindObjectsOfType<Player>());
    }

    [Fact]
    public void ZeroExtraDelayFrames_SetsTheResourcesUp_InTheStepThatMadeTheLevel()
    {
        using var f = new PlayFixture(c => c.extraDelayFramesAfterLevelLoad = 0);
        // The two start values differ, so the test fails if neither level nor player turns up
        // within the 20 steps.
        long levelFrame = -1, playerFrame = -2;
        for (int i = 0; i < 20 && playerFrame < 0; i++)
        {
            f.Step();
            if (levelFrame < 0 && f.Logic.Level != null) levelFrame = f.G.FrameCount;
            if (f.Logic.Player != null) playerFrame = f.G.FrameCount;
        }
        Assert.Equal(levelFrame, playerFrame);
    }

    [Fact]
    public void SecondLevelComplete_DuringTheWinSequence_DoesNothing()
    {
        using var f = new PlayFixture();
        f.StepUntilReady();
        int before = GM.Instance.PlayerData.numCompletedLevels;
        f.Logic.LevelComplete();
        f.Logic.LevelComplete();
        // Lets the win sequence get a second along, so the third call comes in the middle of it
        // and not just in the same frame as the first.
        f.Step(60);
        f.Logic.LevelComplete();
        Assert.Equal(before + 1, GM.Instance.PlayerData.numCompletedLevels);
        Assert.Equal(PlayLogic.State.Win, f.Logic.CurrentState);
        Assert.False(f.Swerve.Enabled);
    }

    [Theory]
    [InlineData(6, 30f, 100f, 3, "Cheer")]  // 30 / 60 × 6
    [InlineData(6, 70f, 100f, 5, "Kiss")]   // 7, clamped to the top
    [InlineData(6, 5f, 100f, 0, "Cheer")]   // 0.5 rounds to the even 0
    [InlineData(3, 1000f, 100f, 2, "Cheer")] // a 3-step ramp never reaches a kiss
    [InlineData(6, 30f, 0f, 5, "Kiss")]     // nothing offered: the top step, not an infinite quotient
    [InlineData(6, 0f, 0f, 5, "Kiss")]      // nothing offered nor held: the top step, not NaN
    [InlineData(6, 45f, 100f, 4, "Kiss")]   // 4.5 in 32-bit floats is just below it: step 4, the first kiss
    public void ChooseStepIdx_FollowsTheMoneyHeld(int steps, float held, float offered, int expected, string trigger)
    {
        // The share held is measured against 60 when 100 is offered, times the step count,
        // rounded, and kept within 0 to steps - 1. Triggers change from "Cheer" at step 3 to
        // "Kiss" at step 4.
        int step = PlayLogic.ChooseStepIdx(held, offered, steps);
        Assert.Equal(expected, step);
        Assert.Equal(trigger, PlayLogic.PartnerTrigger(step));
    }

    [Fact]
    public void WinSequence_GlidesToTheStep_AndAsksForTheNextLevel_3Point5SecondsPlusTheGlideLater()
    {
        // Wheel 3 with 0.1 per unit: 30 held of 100 offered on 6 steps lands on step 3.
        using var f = new PlayFixture(null, k => k.Money(-2.5f, 40, 100));
        f.StepUntilReady();
        f.Player.SetWheelScale(3f);
        var level = f.Logic.Level!;
        var target = level.Fin!.GetLandingPosition(3);
        // The factor 0.5 means the glide runs at twice the riding speed. It is worked out before
        // LevelComplete, while the rider still stands at the starting point.
        float glide = Vector3.Distance(f.Player.Transform.Position, target) / f.Main.Config.playerMoveSpeed * 0.5f;
        double start = Time.Elapsed;
        f.Logic.LevelComplete();
        double asked = -1;
        // The cap of 600 frames ends the test if the request never comes; asked then stays -1 and
        // fails the range check.
        for (int i = 0; i < 600 && asked < 0; i++)
        {
            f.Step();
            if (f.Count(GameMessage.InputGotoNextLevel) > 0) asked = Time.Elapsed - start;
        }
        Assert.Equal(new WinStep(3, 6, 30f, 100f, "Cheer"), f.Logic.LastWinStep);
        // The margin of 0.05 s is three frames at 60 a second.
        Assert.InRange(asked, 3.5 + glide - 0.05, 3.5 + glide + 0.05);
        Assert.Empty(f.G.Errors);
    }

    /// <summary>
    /// Turns a plain action into a listener, so a test can look at the game at the moment a message
    /// is handled.
    /// </summary>
    private sealed class Probe(Action onMessage) : IMessageListener
    {
        public void Handle(int msgType, int channel, object? attachment) => onMessage();
    }
}
