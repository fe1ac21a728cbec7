using System.Numerics;
using System.Text;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;
using Rimrider.Play;

namespace Rimrider.Tests.Behavior;

/// <summary>
/// The reward loop of the shipped game, headless at 540×960: the bot rides level 2 while the HUD is checked against
/// the game's state every frame; the finish leaves one partner, the level-complete card counts the reward up to the
/// money held times the step's multiplier, and Next (a click, or Enter or Space) asks for the next level at once;
/// the title card names it and its start panel comes up within half a second of game time.
/// </summary>
public sealed class RewardLoopEndToEndTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "rimrider-reward-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private sealed class Journal : IMessageListener
    {
        public readonly List<(GameMessage Msg, long Frame)> Lines = new();
        public void Handle(int msgType, int channel, object? attachment) => Lines.Add(((GameMessage)msgType, Time.FrameCount));
        public int Count(GameMessage m) => Lines.Count(l => l.Msg == m);
    }

    public enum NextBy { Click, Enter, Space }

    [Theory]
    [InlineData(NextBy.Click)]
    [InlineData(NextBy.Enter)]
    [InlineData(NextBy.Space)]
    public void ALevelIsRidden_TheHudFollowsIt_TheCardPaysTheStep_AndNextGoesOnAtOnce(NextBy nextBy)
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "playerData"), Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"numCompletedLevels\":1,\"_flag\":1}")));
        using var world = new World(new EngineSettings { Headless = true, Seed = 5, DataDirectory = _dataDir }, new Logger(writer: null));
        GameContent.Install(world);
        world.LoadScene("Main");
        var keys = new ScriptedInputSource(540, 960);
        var input = InputSystem.Install(world, new AutoPlayer(world, seed: 5, inner: keys));
        var gm = world.FindObjectOfType<GM>()!;
        var journal = new Journal();
        for (int id = 0; id <= 14; id++) gm.MessageQueue.Listen(id, journal, 0);
        var screen = world.FindObjectOfType<PlayScreen>()!;
        var logic = screen.Logic;
        var hud = screen.Hud!;
        var card = screen.LevelCompleteCard!;
        var title = world.FindObjectOfType<LevelTitleCard>()!;
        var config = gm.Config;
        void Step() => world.Tick(1f / 60f);
        void StepUntil(Func<bool> done, int limit, string what)
        {
            for (int i = 0; i < limit && !done(); i++) Step();
            Assert.True(done(), what);
        }

        StepUntil(() => logic.CurrentState == PlayLogic.State.Playing, 900, "the bot starts riding");
        Assert.Equal(("LEVEL 2", "Two Lanes"), (title.NumberLine, title.NameLine));
        float finZ = logic.Level!.Fin!.Collider!.Transform.Position.Z;
        float lastProgress = 0f;
        int popupsSeen = 0;
        int gains = journal.Count(GameMessage.OnPlayerGainMoney);
        for (int f = 0; f < 60 * 60 && logic.CurrentState == PlayLogic.State.Playing; f++)
        {
            Step();
            var player = logic.Player!;
            Assert.Equal((int)MathF.Round(player.WheelScale / config.wheelIncAmtPerMoneyValue, MidpointRounding.AwayFromZero), hud.Money);
            if (logic.CurrentState != PlayLogic.State.Playing) break;
            Assert.Equal(gm.PlayerData.numCompletedLevels + 1, hud.LevelNumber);
            Assert.Equal(Math.Clamp(player.Transform.Position.Z / finZ, 0f, 1f), hud.LevelProgress, 3);
            Assert.True(hud.LevelProgress >= lastProgress);
            lastProgress = hud.LevelProgress;
            int nowGains = journal.Count(GameMessage.OnPlayerGainMoney);
            if (nowGains > gains) popupsSeen = Math.Max(popupsSeen, hud.ActivePopupCount);
            gains = nowGains;
        }
        Assert.Equal(PlayLogic.State.Win, logic.CurrentState);
        Assert.True(lastProgress > 0.95f, $"progress at the gate {lastProgress}");
        Assert.True(popupsSeen > 0, "a gain shows a popup");
        Assert.True(hud.LandedPopups > 0, "popups reach the money counter");

        // The card: the step and the money held decide the reward; the count ends on it.
        var ticks = new List<int>();
        LevelReward? done = null;
        card.TallyTicked += ticks.Add;
        card.TallyDone += r => done = r;
        StepUntil(() => card.IsOpen, 60 * 10, "the card comes up after the partner's reaction");
        Assert.Equal(0, journal.Count(GameMessage.InputGotoNextLevel));
        var win = logic.LastWinStep!.Value;
        var reward = card.Reward;
        Assert.Equal(logic.LastReward, reward);
        Assert.Equal(2, reward.LevelNumber);
        Assert.Equal((int)MathF.Round(win.HeldMoney, MidpointRounding.AwayFromZero), reward.MoneyHeld);
        Assert.Equal(win.StepIdx + 1, reward.Multiplier);
        Assert.Equal(reward.MoneyHeld * reward.Multiplier, reward.Reward);
        Assert.Equal("Level 2 complete", card.TitleLine);
        Assert.Equal((2, 2), (hud.LevelNumber, gm.PlayerData.numCompletedLevels)); // the HUD keeps the won level's number
        Assert.Equal(reward.MoneyHeld, hud.Money); // and the money held at the gate, while the wheel drains up the ramp
        Assert.Equal($"{reward.MoneyHeld}k", card.HeldLine);
        Assert.Equal($"x{reward.Multiplier}", card.MultiplierLine);
        // Only the landing step's partner stays on the ramp.
        var fin = logic.Level!.Fin!;
        for (int i = 0; i < fin.GetNumSteps(); i++)
            Assert.Equal(i == win.StepIdx, fin.GetMrRightAnimator(i)!.SceneObject.ActiveInHierarchy);

        StepUntil(() => done is not null, 60 * 3, "the count ends");
        Assert.Equal(reward, done);
        Assert.Equal($"+{reward.Reward}k", card.RewardLine);
        Assert.Equal(reward.Reward, ticks[^1]);
        Assert.True(ticks.SequenceEqual(ticks.Order()), "the count only rises");
        Assert.InRange(ticks.Count, 1, LevelCompleteCard.MaxTicks);

        // Next, well before the sequence would go on by itself.
        StepUntil(() => card.IsOpen && card.SceneObject.GetComponent<Corvane.UI.BaseUI>()!.UIState == Corvane.UI.UIEntityState.Shown, 60, "the card is fully shown");
        long nextFrame = Time.FrameCount;
        switch (nextBy)
        {
            case NextBy.Click:
                input.Source = keys;
                var next = world.Find("Canvas")!.Transform.Find("LevelCompletePanel/Content/NextButton")!.SceneObject.GetComponent<UIRect>()!;
                var b = next.GetScreenBounds();
                var at = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
                keys.Press(at);
                keys.Release(at);
                break;
            case NextBy.Enter: keys.KeyAt(Time.FrameCount + 1, KeyCode.Return); break;
            case NextBy.Space: keys.KeyAt(Time.FrameCount + 1, KeyCode.Space); break;
        }
        StepUntil(() => journal.Count(GameMessage.InputGotoNextLevel) == 1, 3, "Next asks for the next level");
        StepUntil(() => logic.CurrentState == PlayLogic.State.WaitToStart, 60, "the next level is set up");
        long setupFrame = journal.Lines.Last(l => l.Msg == GameMessage.OnLevelSetup).Frame;
        Assert.True(setupFrame - nextFrame <= 30, $"Next to the start panel took {setupFrame - nextFrame} frames");
        Assert.Equal(("LEVEL 3", "Spike Alley"), (title.NumberLine, title.NameLine));
        Assert.Equal(3, logic.GetCurrentLevel()!.levelId);
        Assert.False(card.IsOpen);
        Assert.Equal(3, hud.LevelNumber);
        Assert.Equal(0f, hud.LevelProgress);

        // The win sequence does not ask a second time once its wait runs out.
        for (int i = 0; i < 60 * 4; i++) Step();
        Assert.Equal(1, journal.Count(GameMessage.InputGotoNextLevel));
        Assert.Equal(3, logic.GetCurrentLevel()!.levelId);
        Assert.Equal(2, gm.PlayerData.numCompletedLevels);
    }
}
