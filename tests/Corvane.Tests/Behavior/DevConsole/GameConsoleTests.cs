/*
 * Runs the shipped main scene with its console and drives real play through it. The nested Game
 * loads the scene, listens to the game's messages and steps until the level waits to start; each
 * test then sends lines either as scripted keys or straight to the console. One test proves that a
 * rewarded ad leaves the level untouched, the other walks the play commands through the states
 * they accept and refuse. Order matters there, because each line depends on the state the last one
 * left.
 */
using System.Numerics;
using Corvane.DevConsole;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.Services.Ads;
using Engine;

namespace Corvane.Tests.Behavior.DevConsole;

/// <summary>The shipped main scene in a debug run: its simulated ads and the console's play commands.</summary>
public sealed class GameConsoleTests
{
    private const string Red = "<color=#FF0000FF>";

    private sealed class Game : IDisposable, IMessageListener
    {
        public readonly GameWorld G = new(debug: true);
        public readonly ScriptedInputSource Input = new(540, 960);
        public readonly List<GameMessage> Heard = new();
        public readonly DeveloperConsoleController Console;
        public readonly PlayLogic Logic;

        public Game()
        {
            ShippedMainScene.Load(G, Input);
            Console = G.World.FindObjectOfType<DeveloperConsoleController>()!;
            Logic = G.World.FindObjectOfType<PlayScreen>()!.Logic;
            // Listens on ids 0 to 14, so Heard collects what is sent on those ids. A message with
            // a higher id would go unnoticed until this bound is raised.
            for (int id = 0; id <= 14; id++) GM.Instance.MessageQueue.Listen(id, this, 0);
            StepUntilReady();
        }

        public void Handle(int msgType, int channel, object? attachment) => Heard.Add((GameMessage)msgType);

        public string Log => ((Corvane.DevConsole.DeveloperConsole)Console.Console).Log;

        /// <summary>
        /// Steps until the level waits to start. The limit of 900 steps turns a level that never
        /// gets ready into a failed assertion instead of an endless loop.
        /// </summary>
        public void StepUntilReady()
        {
            for (int i = 0; i < 900 && Logic.CurrentState != PlayLogic.State.WaitToStart; i++) G.Step();
            Assert.Equal(PlayLogic.State.WaitToStart, Logic.CurrentState);
            G.Step(2);
        }

        /// <summary>Runs a line and returns what it added to the log.</summary>
        public string Run(string line)
        {
            // The new text is whatever lies past the old length, so this suits only commands that
            // append. After a line that shortens the log the slice would be out of range.
            int before = Log.Length;
            Console.Console.ProcessCommand(line);
            return Log[before..];
        }

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// Runs with the pause messages on and off, since the ad must leave the level alone in both
    /// cases; only the time scale during the ad differs.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RewardedVideo_FromTheConsole_PlaysOverTheGame_AndLeavesTheLevelAsItWas(bool pauseMessagesOn)
    {
        using var game = new Game();
        var module = game.G.World.FindObjectOfType<DummyAdModule>()!;
        // The shipped module pauses the game; its codes are clear of the game's ids, so they cannot restart the level.
        Assert.True(module.IsSendPauseResumeMsgOnAdShown);
        Assert.DoesNotContain(module.PauseMessageCode, Enum.GetValues<GameMessage>().Select(m => (int)m));
        Assert.DoesNotContain(module.ResumeMessageCode, Enum.GetValues<GameMessage>().Select(m => (int)m));
        // Set after the checks above, so those still see the shipped value.
        module.Set("_isSendPauseResumeMsgOnAdShown", pauseMessagesOn);
        // The level can be ready before the first video has loaded (a second).
        for (int i = 0; i < 120 && !module.IsAdLoaded(AdType.RewardedVideo); i++) game.G.Step();
        Assert.True(module.IsAdLoaded(AdType.RewardedVideo));
        var level = game.Logic.Level!;
        var player = game.Logic.Player!;
        float wheel = player.WheelScale;
        var position = player.Transform.Position;
        int completed = GM.Instance.PlayerData.numCompletedLevels;
        var overlay = game.G.World.FindObjectOfType<DummyVideoAdWrapper>()!.Transform.Find("Overlay")!.SceneObject;
        // Forget the messages of the level's setup, so that the empty list at the end speaks only
        // for the time of the ad.
        game.Heard.Clear();

        // Typed as a developer would: open, type, Return.
        game.Input.KeyDown(KeyCode.BackQuote); game.G.Step();
        game.Input.KeyUp(KeyCode.BackQuote); game.G.Step();
        game.Input.Type("ad"); game.G.Step();
        game.Input.KeyDown(KeyCode.Return); game.G.Step();
        game.Input.KeyUp(KeyCode.Return); game.G.Step();

        Assert.True(overlay.ActiveInHierarchy, game.Log);
        // The console closes itself when the ad starts, or it would stay up over the game
        // afterwards.
        Assert.False(game.Console.IsShown);
        // With the messages on, time stands still, yet the ad still ends within the steps below.
        // Its length therefore cannot depend on scaled time.
        Assert.Equal(pauseMessagesOn ? 0f : 1f, Time.TimeScale);
        // A touch while the ad plays lands on the ad, not on the game.
        game.Input.Press(new Vector2(270, 300));
        game.G.Step(30);
        game.Input.Release(new Vector2(270, 300));
        game.G.Step(300);

        Assert.False(overlay.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("Showing a RewardedVideo ad", game.Log);
        Assert.Contains("The RewardedVideo ad closed", game.Log);
        // The same instance, still alive, shows that the level was neither rebuilt nor replaced by
        // an equal one.
        Assert.Same(level, game.Logic.Level);
        Assert.False(level.IsDestroyed);
        Assert.Same(player, game.Logic.Player);
        Assert.Equal(PlayLogic.State.WaitToStart, game.Logic.CurrentState);
        Assert.Equal(wheel, player.WheelScale);
        Assert.Equal(position, player.Transform.Position);
        Assert.Equal(completed, GM.Instance.PlayerData.numCompletedLevels);
        Assert.Empty(game.Heard);
        Assert.Empty(game.G.Errors);
    }

    /// <summary>
    /// One pass through the states: setting up, ready, failed, set up again, won. In each, the
    /// commands that fit must work and the others must answer in red with the reason.
    /// </summary>
    [Fact]
    public void PlayCommands_JumpWinFailAndResizeTheWheel_AndRefuseWhatDoesNotFitTheState()
    {
        using var game = new Game();

        // 0 and 31 lie just outside the two ends of the range, and "three" is no number; all get
        // the same usage line.
        Assert.Equal(Red + "Usage: level <N>, N from 1 to 30</color>\n", game.Run("level 0"));
        Assert.Equal(Red + "Usage: level <N>, N from 1 to 30</color>\n", game.Run("level 31"));
        Assert.Equal(Red + "Usage: level <N>, N from 1 to 30</color>\n", game.Run("level three"));
        Assert.Equal("<color=#FFFFFFFF>Setting up catalogue entry 3 (level id 3)</color>\n", game.Run("level 3"));
        // No step has run since "level 3", so the level is still being set up and other commands
        // are turned away.
        Assert.Equal(Red + "A level is being set up; try again when it is ready</color>\n", game.Run("level 2"));
        Assert.Equal(Red + "A level is being set up; try again when it is ready</color>\n", game.Run("win"));
        game.StepUntilReady();
        Assert.Equal(3, game.Logic.GetCurrentLevel()!.levelId);
        // Jumping to entry 3 also moves the progress, as if the two levels before it had been
        // completed.
        Assert.Equal(2, GM.Instance.PlayerData.numCompletedLevels);

        // No value, zero, a negative, NaN, a word and one above the limit. NaN needs its own case
        // because every ordered comparison with it is false, so a careless range check would let
        // it through.
        foreach (var bad in new[] { "wheel", "wheel 0", "wheel -1", "wheel NaN", "wheel big", "wheel 51" })
            Assert.Equal(Red + "Usage: wheel <size>, a number above 0 and at most 50</color>\n", game.Run(bad));
        // Success is silent, so the effect has to be read from the wheel and the message.
        Assert.Equal("", game.Run("wheel 2.5"));
        Assert.Equal(2.5f, game.Logic.Player!.WheelScale, 4);
        Assert.Contains(GameMessage.OnPlayerHeightChanged, game.Heard);

        Assert.Equal("", game.Run("fail"));
        Assert.Equal(PlayLogic.State.Failed, game.Logic.CurrentState);
        Assert.Equal(Red + "The level has already failed</color>\n", game.Run("fail"));
        Assert.Equal(Red + "The level has failed; retry it first</color>\n", game.Run("win"));
        Assert.Equal(Red + "The level has failed; retry it first</color>\n", game.Run("wheel 1"));

        // Unlike win and wheel, level is accepted after a failure and is the way out of it here.
        Assert.Equal("<color=#FFFFFFFF>Setting up catalogue entry 3 (level id 3)</color>\n", game.Run("level 3"));
        game.StepUntilReady();
        Assert.Equal("", game.Run("win"));
        Assert.Equal(PlayLogic.State.Win, game.Logic.CurrentState);
        // Winning entry 3 raises the count from 2 to 3.
        Assert.Equal(3, GM.Instance.PlayerData.numCompletedLevels);
        Assert.Equal(Red + "The level is won and the next one is on its way; try again when it is ready</color>\n", game.Run("fail"));
        Assert.Empty(game.G.Errors);
    }
}
