/*
 * Plays the main scene through a scripted finger and keys to check the ways back into a level.
 * xUnit builds a new instance for each test case, so the constructor runs a fresh world until a
 * ride is under way, with the finger still down, and the test takes over from there. Time advances
 * only through Step and StepUntil, so scripted input needs a tick before its effect can be
 * asserted.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.UI;
using Engine;

namespace Rimrider.Tests.Behavior;

/// <summary>The shipped main scene, headless: the fail panel answers Enter and Space as Retry, and the pause menu's
/// Restart level sets the level up again from its start, but not while a won level's sequence runs.</summary>
public sealed class MenuKeysAndRestartTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "rimrider-menus-" + Guid.NewGuid().ToString("N"));
    private readonly World _world;
    private readonly ScriptedInputSource _finger = new(540, 960);
    private readonly PlayLogic _logic;
    private readonly GM _gm;
    private int _retries;

    private sealed class Counter(Action onRetry) : IMessageListener
    {
        public void Handle(int msgType, int channel, object? attachment) => onRetry();
    }

    public MenuKeysAndRestartTests()
    {
        _world = new World(new EngineSettings { Headless = true, Seed = 2, DataDirectory = _dataDir }, new Logger(writer: null));
        GameContent.Install(_world);
        _world.LoadScene("Main");
        InputSystem.Install(_world, new KeyboardPointerSource(_world, _finger));
        _gm = _world.FindObjectOfType<GM>()!;
        // Counting the messages themselves lets a test tell one retry request from two, which the
        // resulting state alone would not show.
        _gm.MessageQueue.Listen((int)GameMessage.InputRetryBtnClick, new Counter(() => _retries++), 0);
        _logic = _world.FindObjectOfType<PlayScreen>()!.Logic;
        StepUntil(() => _logic.CurrentState == PlayLogic.State.WaitToStart && !_logic.IsSettingUp, 600);
        Step(20);
        _finger.Press(new Vector2(270, 300));
        StepUntil(() => _logic.CurrentState == PlayLogic.State.Playing, 30);
    }

    public void Dispose()
    {
        _world.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private void Step(int n = 1) { for (int i = 0; i < n; i++) _world.Tick(1f / 60f); }

    private void StepUntil(Func<bool> done, int limit)
    {
        // The condition is checked before each tick, so a state already reached costs no frame; a
        // limit of 10 allows at most ten ticks of 1/60 s.
        for (int i = 0; i < limit && !done(); i++) Step();
        Assert.True(done());
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.KeypadEnter)]
    [InlineData(KeyCode.Space)]
    public void FailPanel_ConfirmKey_Retries(KeyCode key)
    {
        _finger.Release();
        // Shrinking the wheel almost to nothing ends the ride within ten frames, with no obstacle
        // needed.
        _logic.Player!.SetWheelScale(0.001f);
        StepUntil(() => _logic.CurrentState == PlayLogic.State.Failed, 10);
        var panel = _world.Find("Canvas")!.Transform.Find("FailPanel")!.SceneObject.GetComponent<BaseUI>()!;
        _finger.KeyDown(key); // while the panel still fades in: not yet
        Step();
        _finger.KeyUp(key);
        Assert.Equal(0, _retries);
        StepUntil(() => panel.UIState == UIEntityState.Shown, 60);
        _finger.KeyDown(key);
        Step();
        Assert.Equal(1, _retries);
        StepUntil(() => _logic.CurrentState == PlayLogic.State.WaitToStart, 120);
        // The key is still held here, so holding it through the new setup must not send a second
        // retry.
        Assert.Equal(1, _retries);
    }

    [Fact]
    public void PauseMenu_RestartLevel_ResumesAndSetsTheLevelUpAgain_ButNotDuringAWin()
    {
        var menu = _world.FindObjectOfType<PauseMenu>()!;
        // Kept from before the restart, so that its destruction can be checked once the new setup
        // is done.
        var level = _logic.Level!;
        menu.Pause();
        Assert.Equal(0f, Time.TimeScale);
        var restart = _world.Find("Canvas")!.Transform.Find("Pause/Panel/Content/Restart")!.SceneObject.GetComponent<UIRect>()!;
        var b = restart.GetScreenBounds();
        var at = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
        // The finger is still down from the constructor; lifting it and running a frame makes the
        // next press a new one.
        _finger.Release();
        Step();
        _finger.Press(at);
        _finger.Release(at);
        Step();
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, _retries);
        StepUntil(() => _logic.CurrentState == PlayLogic.State.WaitToStart && !_logic.IsSettingUp, 120);
        Assert.True(level.IsDestroyed);
        Assert.Equal(0, _gm.PlayerData.numCompletedLevels);

        // Once the level is won the count points at the next one: Restart only resumes.
        _logic.LevelComplete();
        menu.Pause();
        menu.Restart();
        Assert.False(menu.IsPaused);
        // Still the single retry sent by the button above.
        Assert.Equal(1, _retries);
    }
}
