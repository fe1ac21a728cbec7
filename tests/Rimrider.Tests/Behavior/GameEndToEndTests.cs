using System.Numerics;
using System.Text;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;
using Rimrider.Play;
using TestSupport;

namespace Rimrider.Tests.Behavior;

/// <summary>
/// The shipped game from launch, headless: the save file says six levels are done, so level 7 (furniture, crowds and
/// spike strips) comes up. A scripted finger holds straight on: it takes money, hits enemies, cuts furniture, crosses
/// spikes and runs out of wheel. It presses the fail panel's retry button; the same level comes back, and the bot
/// plays it to the finish ramp.
/// </summary>
public sealed class GameEndToEndTests : IDisposable
{
    private readonly TempFolder _folder = new("e2e");

    public void Dispose() => _folder.Dispose();

    private sealed class Journal : IMessageListener
    {
        public readonly List<(GameMessage Msg, object? Attachment, long Frame)> Lines = new();
        public void Handle(int msgType, int channel, object? attachment) => Lines.Add(((GameMessage)msgType, attachment, Time.FrameCount));
        public int Count(GameMessage m) => Lines.Count(l => l.Msg == m);
        public IEnumerable<float> Money => Lines.Where(l => l.Msg == GameMessage.OnPlayerGainMoney).Select(l => (float)l.Attachment!);
    }

    [Fact]
    public void ALevel_IsPlayedFromLaunch_FailedRetriedAndWon_WithItsMessagesSaveAndAnalytics()
    {
        // A release build's save: Base64 of the player data's JSON.
        File.WriteAllText(Path.Combine(_folder.Path, "playerData"), Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"numCompletedLevels\":6,\"_flag\":1}")));
        var logger = new Logger(writer: null);
        var errors = new List<string>();
        logger.MessageLogged += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        using var world = new World(new EngineSettings { Headless = true, Seed = 3, DataDirectory = _folder.Path }, logger);
        GameContent.Install(world);
        world.LoadScene("Main");
        var finger = new ScriptedInputSource(540, 960);
        var input = InputSystem.Install(world, finger);
        var gm = world.FindObjectOfType<GM>()!;
        var journal = new Journal();
        for (int id = 0; id <= 14; id++) gm.MessageQueue.Listen(id, journal, 0);
        var screen = world.FindObjectOfType<PlayScreen>()!;
        var logic = screen.Logic;
        var ui = input.UI;
        void Step(int n = 1) { for (int i = 0; i < n; i++) world.Tick(1f / 60f); }
        bool ScreenFree() => ui.Raycast(new Vector2(270, 300))?.SceneObject.Name == "TouchPanel";
        void StepUntil(Func<bool> done, int limit)
        {
            for (int i = 0; i < limit && !done(); i++) Step();
            Assert.True(done());
        }

        // Start-up and the first setup, behind the loading view.
        StepUntil(() => logic.CurrentState == PlayLogic.State.WaitToStart && ScreenFree(), 600);
        Assert.Equal(7, logic.GetCurrentLevel()!.levelId);
        Assert.Equal(1.5f, logic.Player!.WheelScale, 3);
        Assert.Equal(
            [GameMessage.OnStartGame, GameMessage.OnLevelWaitToBeginSetup, GameMessage.OnPlayerHeightChanged, GameMessage.OnLevelSetup],
            journal.Lines.Select(l => l.Msg));
        var firstLevel = logic.Level!;

        // Hold straight on, never steering.
        finger.Press(new Vector2(270, 300));
        StepUntil(() => logic.CurrentState == PlayLogic.State.Failed, 60 * 60);
        Assert.Contains(journal.Money, m => m > 0);
        Assert.Contains(journal.Money, m => m < 0);
        Assert.True(journal.Count(GameMessage.OnEnemyDied) > 0);
        // Cut furniture: pieces tumbling on the layer that no longer touches the rider.
        Assert.Contains(world.FindObjectsOfType<Furniture>(), s => s.Collider.SceneObject.Layer == LayerMask.NameToLayer("IgnorePlayer"));
        // The step that would take the wheel to zero or below fails the level.
        Assert.InRange(logic.Player!.WheelScale, 0f, gm.Config.wheelShrinkRate * 0.02f);
        Assert.Equal(PlayerState.Fall, logic.Player.State);
        int fail = journal.Lines.FindIndex(l => l.Msg == GameMessage.OnLevelFail);
        Assert.Equal(GameMessage.OnPlayerHeightChanged, journal.Lines[fail + 1].Msg);
        finger.Release();

        // The fail panel fades in; its retry button brings the same level back.
        var retry = world.Find("Canvas")!.Transform.Find("FailPanel/Content/RetryButton")!.SceneObject.GetComponent<UIRect>()!;
        StepUntil(() => ui.Raycast(Centre(retry))?.SceneObject == retry.SceneObject, 120);
        finger.Press(Centre(retry));
        finger.Release(Centre(retry));
        StepUntil(() => logic.CurrentState == PlayLogic.State.WaitToStart && ScreenFree(), 600);
        Assert.Equal(1, journal.Count(GameMessage.InputRetryBtnClick));
        Assert.Equal(7, logic.GetCurrentLevel()!.levelId);
        Assert.True(firstLevel.IsDestroyed);
        Assert.Equal(1.5f, logic.Player!.WheelScale, 3);

        // The bot takes over the same pointer path and wins.
        input.Source = new AutoPlayer(world, seed: 3);
        StepUntil(() => journal.Count(GameMessage.InputGotoNextLevel) > 0, 60 * 90);
        var win = logic.LastWinStep!.Value;
        Assert.Equal(8, win.NumSteps);
        Assert.Equal(PlayLogic.ChooseStepIdx(win.HeldMoney, win.OfferedMoney, win.NumSteps), win.StepIdx);
        Assert.True(win.HeldMoney > 0);
        Assert.Equal(7, gm.PlayerData.numCompletedLevels);
        StepUntil(() => logic.CurrentState == PlayLogic.State.WaitToStart, 600);
        Assert.Equal(8, logic.GetCurrentLevel()!.levelId);

        // Quitting saves the count; the analytics saw each level event with its level.
        world.NotifyQuit();
        var saved = Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(_folder.Path, "playerData"))));
        Assert.Contains("\"numCompletedLevels\":7", saved);
        var events = File.ReadAllLines(Path.Combine(_folder.Path, "facebook_sdk.jsonl")).Where(l => l.Contains("LogAppEvent")).ToList();
        Assert.Equal(2, events.Count(l => l.Contains("\"Level Started\"") && l.Contains("\"level\":7")));
        Assert.Single(events, l => l.Contains("\"Level Failed\"") && l.Contains("\"level\":7"));
        Assert.Single(events, l => l.Contains("\"Level Complete\"") && l.Contains("\"level\":7"));
        Assert.Empty(errors);
    }

    private static Vector2 Centre(UIRect rect)
    {
        var b = rect.GetScreenBounds();
        return new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
    }
}
