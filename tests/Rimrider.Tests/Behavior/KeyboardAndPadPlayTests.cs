using System.Numerics;
using System.Text;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.UI;
using Engine;
using Rimrider.Play;

namespace Rimrider.Tests.Behavior;

/// <summary>
/// The shipped game played without a mouse: from the keyboard alone through every screen (start, shop, ride, fail,
/// retry, pause, settings with a rebinding, and back), and with a gamepad whose
/// stick follows the bot's route. Both go through the keyboard and gamepad finger, the same pointer path the mouse
/// takes. The save says six levels are done, so level 7 comes up (held straight on, it fails).
/// </summary>
public sealed class KeyboardAndPadPlayTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "rimrider-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private sealed class Game : IDisposable
    {
        public readonly World World;
        public readonly PlayLogic Logic;
        public readonly GM Gm;
        public readonly List<string> Errors = new();

        public Game(string dataDir)
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, "playerData"), Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"numCompletedLevels\":6,\"_flag\":1}")));
            var logger = new Logger(writer: null);
            logger.MessageLogged += (level, message) => { if (level == LogLevel.Error) Errors.Add(message); };
            World = new World(new EngineSettings { Headless = true, Seed = 3, DataDirectory = dataDir }, logger);
            GameContent.Install(World);
            World.LoadScene("Main");
            Gm = World.FindObjectOfType<GM>()!;
            Logic = World.FindObjectOfType<PlayScreen>()!.Logic;
        }

        public InputSystem Input => InputSystem.Of(World)!;

        public void Step(int n = 1)
        {
            for (int i = 0; i < n; i++) World.Tick(1f / 60f);
        }

        public void StepUntil(Func<bool> done, int limit)
        {
            for (int i = 0; i < limit && !done(); i++) Step();
            Assert.True(done());
        }

        public bool ScreenFree() => Input.UI.Raycast(new Vector2(270, 300))?.SceneObject.Name == "TouchPanel";

        public NavigablePanel FailPanel => World.Find("Canvas")!.Transform.Find("FailPanel")!.SceneObject.GetComponent<NavigablePanel>()!;

        public void Dispose() => World.Dispose();
    }

    // Passes the script on and fails the test if it ever carried a pointer event: the keys are the only input.
    private sealed class KeysOnly(ScriptedInputSource script) : IInputSource
    {
        public void Poll(InputFrame frame, long frameCount)
        {
            int before = frame.Events.Count;
            script.Poll(frame, frameCount);
            for (int i = before; i < frame.Events.Count; i++) Assert.False(frame.Events[i].IsPointer, "a pointer event in a keyboard-only run");
        }
    }

    [Fact]
    public void TheKeyboardAlone_GoesFromStartToShopToRideToFailToRetryToPauseToSettingsAndBack()
    {
        using var game = new Game(_dataDir);
        var keys = new ScriptedInputSource(540, 960);
        var finger = new KeyboardPointerSource(game.World, new KeysOnly(keys));
        InputSystem.Install(game.World, finger);
        var retries = 0;
        game.Gm.MessageQueue.Listen((int)GameMessage.InputRetryBtnClick, new Counter(() => retries++), 0);
        void Tap(KeyCode key)
        {
            keys.KeyDown(key);
            game.Step();
            keys.KeyUp(key);
            game.Step();
        }

        // Start: the level waits for the finger. Tab gives the shop button the focus and Enter opens the shop; its
        // Back (Backspace) closes it, and the start panel gives the keys back to the ride. Space rides.
        game.StepUntil(() => game.Logic.CurrentState == PlayLogic.State.WaitToStart && game.ScreenFree(), 600);
        var start = game.World.Find("Canvas")!.Transform.Find("StartIndicator")!.SceneObject.GetComponent<NavigablePanel>()!;
        game.StepUntil(() => start.AcceptsKeys, 60);
        game.Step();
        var shop = game.World.FindObjectOfType<LookShop>(includeInactive: true)!;
        Tap(KeyCode.Tab);
        Assert.Equal("Button", start.Focused!.Name);
        Tap(KeyCode.Return);
        Assert.True(shop.IsOpen);
        game.Step(30);
        Tap(KeyCode.Backspace);
        game.StepUntil(() => !shop.IsOpen, 60);
        game.Step(30);
        Assert.Null(start.Focused);
        Assert.Equal(PlayLogic.State.WaitToStart, game.Logic.CurrentState);
        keys.KeyDown(KeyCode.Space);
        game.StepUntil(() => game.Logic.CurrentState == PlayLogic.State.Playing, 5);

        // Held straight on, level 7 runs out of wheel; the fail panel comes up with Retry in focus, and Space no
        // longer rides while it is up.
        game.StepUntil(() => game.Logic.CurrentState == PlayLogic.State.Failed, 60 * 60);
        var fail = game.FailPanel;
        game.StepUntil(() => fail.AcceptsKeys, 120);
        game.Step(2);
        Assert.Equal("RetryButton", fail.Focused!.Name);
        Assert.True(fail.Focused.Transform.Find("FocusRing")!.SceneObject.ActiveInHierarchy);
        Assert.True(finger.HeldByMenu);
        Assert.False(finger.IsPressing);
        keys.KeyUp(KeyCode.Space);
        game.Step();

        // Enter is Retry: the same level comes back.
        Tap(KeyCode.Return);
        Assert.Equal(1, retries);
        game.StepUntil(() => game.Logic.CurrentState == PlayLogic.State.WaitToStart && game.ScreenFree(), 600);
        Assert.Equal(7, game.Logic.GetCurrentLevel()!.levelId);
        Assert.False(finger.HeldByMenu);

        // Ride again, pause with Esc, and go back with Esc: the ride goes on where it stopped.
        keys.KeyDown(KeyCode.Space);
        game.StepUntil(() => game.Logic.CurrentState == PlayLogic.State.Playing, 5);
        game.Step(30);
        var pause = game.World.FindObjectOfType<PauseMenu>()!;
        Tap(KeyCode.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, game.World.Time.TimeScale);
        var z = game.Logic.Player!.Transform.Position.Z;
        game.Step(20);
        Assert.Equal(z, game.Logic.Player.Transform.Position.Z);

        // The pause menu's Settings (two rows down): Right turns the music up a twentieth, the Ride row takes W as its
        // key (not the Enter that pressed it), Esc closes the settings and the menu stays paused.
        var settings = game.World.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.Return);
        Assert.True(settings.IsOpen);
        float music = GameSettings.Current.Values.musicVolume;
        game.Step();
        Tap(KeyCode.RightArrow);
        Assert.Equal(music + 0.05f, GameSettings.Current.Values.musicVolume, 3);
        for (int i = 0; i < 9; i++) Tap(KeyCode.DownArrow);
        Tap(KeyCode.Return);
        Assert.Equal(InputAction.Ride, settings.WaitingForKey);
        Tap(KeyCode.W);
        Assert.Null(settings.WaitingForKey);
        Assert.Equal(KeyCode.W, game.Input.Bindings.Get(InputAction.Ride));
        Tap(KeyCode.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(pause.IsPaused);

        // Esc again goes back to the ride: Space no longer rides, W does.
        Tap(KeyCode.Escape);
        Assert.False(pause.IsPaused);
        game.Step(5);
        Assert.False(finger.IsPressing);
        keys.KeyDown(KeyCode.W);
        game.Step(20);
        Assert.Equal(PlayLogic.State.Playing, game.Logic.CurrentState);
        Assert.True(finger.IsPressing);
        Assert.True(game.Logic.Player.Transform.Position.Z > z);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The bot's presses and drags, played on a gamepad: its press and release are the A button, and each frame's drag
    /// is the left stick tilted so far that the finger moves by the same amount.
    /// </summary>
    private sealed class BotOnAPad(World world, AutoPlayer bot) : IInputSource
    {
        private float _x;
        private bool _down;

        /// <summary>The finger the pad drives (for its stick speed).</summary>
        public KeyboardPointerSource? Finger { get; set; }

        public int StickFrames { get; private set; }

        public void Poll(InputFrame frame, long frameCount)
        {
            var botFrame = new InputFrame { ScreenWidth = frame.ScreenWidth, ScreenHeight = frame.ScreenHeight };
            bot.Poll(botFrame, frameCount);
            float moved = 0f;
            foreach (var e in botFrame.Events)
            {
                if (!e.IsPointer || e.PointerId != 0) continue;
                if (e.Kind == InputEventKind.PointerDown) { frame.GamepadDown(GamepadButton.A); _down = true; _x = e.Position.X; }
                else if (e.Kind == InputEventKind.PointerUp) { frame.GamepadUp(GamepadButton.A); _down = false; }
                else if (_down) { moved += e.Position.X - _x; _x = e.Position.X; }
            }
            // The stick's deflection past its dead zone, for a drag of `moved` pixels this frame.
            float perFullTilt = Finger!.StickSpeed * frame.ScreenWidth * world.Time.UnscaledDeltaTime;
            float d = perFullTilt > 0 ? Math.Clamp(moved / perFullTilt, -1f, 1f) : 0f;
            float stick = d == 0f ? 0f : MathF.CopySign(KeyboardPointerSource.StickDeadZone + MathF.Abs(d) * (1f - KeyboardPointerSource.StickDeadZone), d);
            if (stick != 0f) StickFrames++;
            frame.GamepadAxis(GamepadAxis.LeftX, stick);
        }
    }

    [Fact]
    public void AGamepad_RidesAndSteersTheBotsRoute_AndWinsTheLevel()
    {
        using var game = new Game(_dataDir);
        var route = new BotOnAPad(game.World, new AutoPlayer(game.World, seed: 3));
        var finger = new KeyboardPointerSource(game.World, route);
        route.Finger = finger;
        InputSystem.Install(game.World, finger);
        var wins = 0;
        game.Gm.MessageQueue.Listen((int)GameMessage.InputGotoNextLevel, new Counter(() => wins++), 0);
        var xs = new List<float>();
        for (int i = 0; i < 60 * 120 && wins == 0; i++)
        {
            game.Step();
            if (game.Logic.CurrentState == PlayLogic.State.Playing) xs.Add(game.Logic.Player!.Transform.Position.X);
        }
        Assert.Equal(1, wins);
        Assert.Equal(7, game.Gm.PlayerData.numCompletedLevels);
        // It steered: the stick was tilted, and the rider crossed the road.
        Assert.True(route.StickFrames > 60, $"{route.StickFrames} frames with the stick tilted");
        Assert.True(xs.Max() - xs.Min() > 1.5f, $"the rider stayed within {xs.Max() - xs.Min():0.##} units");
        Assert.Empty(game.Errors);
    }

    private sealed class Counter(Action onMessage) : IMessageListener
    {
        public void Handle(int msgType, int channel, object? attachment) => onMessage();
    }
}
