/*
 * Checks when the pause menu stops game time, shows its panel and suspends the keyboard, and what
 * brings play back. Rig is the smallest set-up, a menu with a plain panel; MenuRig adds a canvas,
 * navigable panels and a second panel on top, so that several listeners compete for one key. The
 * ad test loads the main scene fixture instead, because it needs the message queue. The tests send
 * a key, button, notification or message, step the world, and read the menu's flags and the static
 * Time.TimeScale.
 */
using System.Numerics;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.Services.Ads;
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.Game;

public sealed class PauseMenuTests
{
    /// <summary>
    /// Has no navigable panel, so Escape can reach only the pause menu itself. Keys is kept to
    /// check that riding input is suspended along with time.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameWorld G = new();
        public readonly ScriptedInputSource Script = new(540, 960);
        public readonly KeyboardPointerSource Keys;
        public readonly PauseMenu Menu;
        public readonly SceneObject Panel;

        public Rig()
        {
            Keys = new KeyboardPointerSource(G.World, Script);
            InputSystem.Install(G.World, Keys);
            var root = new SceneObject("Pause");
            Panel = new SceneObject("Panel");
            Panel.Transform.SetParent(root.Transform);
            Menu = root.AddComponent<PauseMenu>();
            // The panel is wired before the scene loads, and the step after loading lets the menu
            // hide it; the first test relies on finding it hidden.
            Menu.Set("_panel", Panel);
            G.Load("Main", root);
            G.Step();
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void Escape_StopsGameTimeAndShowsThePanel_AndEscapeAgainGoesOn()
    {
        using var rig = new Rig();
        Assert.False(rig.Panel.ActiveSelf);
        // Half speed, not the usual 1, so a resume that simply set the scale to 1 would fail: the
        // menu has to restore what it found.
        Time.TimeScale = 0.5f;

        rig.Script.KeyDown(KeyCode.Escape);
        rig.G.Step();
        Assert.True(rig.Menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.True(rig.Keys.Suspended);
        // Elapsed game time must stand still over ten steps, which shows that the zero scale
        // really takes effect.
        double frozen = Time.Elapsed;
        rig.G.Step(10);
        Assert.Equal(frozen, Time.Elapsed);

        // Release and new press are both queued before one step, and the second press must still
        // be noticed.
        rig.Script.KeyUp(KeyCode.Escape);
        rig.Script.KeyDown(KeyCode.Escape);
        rig.G.Step();
        Assert.False(rig.Menu.IsPaused);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.False(rig.Keys.Suspended);
    }

    /// <summary>
    /// Regaining focus alone does not resume. The player has to do that, here through Resume, which
    /// brings back the scale of 1 that held before.
    /// </summary>
    [Fact]
    public void LosingFocus_Pauses_AndComingBackKeepsThePanelUp()
    {
        using var rig = new Rig();
        rig.G.World.NotifyPause(true);
        Assert.True(rig.Menu.IsPaused);
        rig.G.World.NotifyPause(false);
        rig.G.Step();
        Assert.True(rig.Menu.IsPaused);
        Assert.True(rig.Panel.ActiveSelf);
        rig.Menu.Resume();
        Assert.Equal(1f, Time.TimeScale);
    }

    // The scene's pause menu: a canvas, the panel navigable with Resume as its way back, and a second panel that can
    // open over it (as the settings do).
    private sealed class MenuRig : IDisposable
    {
        public readonly GameWorld G = new();
        public readonly ScriptedInputSource Script = new(540, 960);
        public readonly PauseMenu Menu;
        public readonly SceneObject Panel;
        public readonly SceneObject Over;

        /// <summary>
        /// The buttons are built before the menu because it is handed the Resume button. The panel
        /// names that same button as its back item, so going back and resuming are one action.
        /// </summary>
        public MenuRig()
        {
            InputSystem.Install(G.World, new KeyboardPointerSource(G.World, Script));
            var root = new SceneObject("Pause");
            root.AddComponent<UICanvas>();
            Panel = Child(root, "Panel");
            var resume = Child(Panel, "Resume");
            resume.AddComponent<UIImage>();
            var button = resume.AddComponent<BaseUIButton>();
            Panel.AddComponent<NavigablePanel>().Set("_items", new[] { resume }).Set("_backItem", resume);
            Over = Child(root, "Settings");
            var close = Child(Over, "Close");
            close.AddComponent<UIImage>();
            // Closes only the upper panel; the pause menu's own state is left alone.
            close.AddComponent<BaseUIButton>().AttachOnClickListener(() => Over.SetActive(false));
            Over.AddComponent<NavigablePanel>().Set("_items", new[] { close }).Set("_backItem", close);
            Over.SetActive(false);
            Menu = root.AddComponent<PauseMenu>();
            Menu.Set("_panel", Panel).Set("_resumeBtn", button);
            G.Load("Main", root);
            G.Step();
        }

        private static SceneObject Child(SceneObject parent, string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform, false);
            o.AddComponent<UIRect>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 100));
            return o;
        }

        /// <summary>
        /// A tap and a single step, so each call gives every listener just one chance to react to
        /// the press.
        /// </summary>
        public void Key(KeyCode key)
        {
            Script.KeyTap(key);
            G.Step();
        }

        public void Pad(GamepadButton button)
        {
            Script.GamepadTap(button);
            G.Step();
        }

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// The panel's back item and the pause key both answer to Escape. If one press reached both, it
    /// would resume and pause again at once, and the list would not alternate true, false, true.
    /// </summary>
    [Fact]
    public void EscapeResumesFromANavigablePanel_OnceAndWithoutPausingAgain()
    {
        using var rig = new MenuRig();
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            rig.Key(KeyCode.Escape);
            seen.Add(rig.Menu.IsPaused);
        }
        Assert.Equal([true, false, true], seen);
    }

    /// <summary>
    /// The first Escape after the upper panel opens may close only that panel, leaving the game
    /// paused; it takes another to resume.
    /// </summary>
    [Fact]
    public void APanelOverThePauseMenu_ClosesFirst_AndTheNextEscapeResumes()
    {
        using var rig = new MenuRig();
        rig.Key(KeyCode.Escape);
        rig.Over.SetActive(true);
        rig.G.Step();
        rig.Key(KeyCode.Escape);
        Assert.False(rig.Over.ActiveSelf);
        Assert.True(rig.Menu.IsPaused);
        rig.Key(KeyCode.Escape);
        Assert.False(rig.Menu.IsPaused);
    }

    /// <summary>
    /// Start toggles in both directions, while B only leaves the paused state.
    /// </summary>
    [Fact]
    public void ThePadsStart_PausesAndResumes_AndBGoesBack()
    {
        using var rig = new MenuRig();
        rig.Pad(GamepadButton.Start);
        Assert.True(rig.Menu.IsPaused);
        rig.Pad(GamepadButton.Start);
        Assert.False(rig.Menu.IsPaused);
        rig.Pad(GamepadButton.Start);
        rig.Pad(GamepadButton.B);
        Assert.False(rig.Menu.IsPaused);
    }

    /// <summary>
    /// Setting a key for the pause action replaces Escape, so Escape must no longer pause and P
    /// must do both halves.
    /// </summary>
    [Fact]
    public void ARebound_PauseKey_PausesAndResumes()
    {
        using var rig = new MenuRig();
        InputSystem.Of(rig.G.World)!.Bindings.Set(InputAction.Pause, KeyCode.P);
        rig.Key(KeyCode.Escape);
        Assert.False(rig.Menu.IsPaused);
        rig.Key(KeyCode.P);
        Assert.True(rig.Menu.IsPaused);
        rig.Key(KeyCode.P);
        Assert.False(rig.Menu.IsPaused);
    }

    /// <summary>
    /// The pair 100 and 101 is distinct and free, so it is wired. The pair 0 and 1 collides with
    /// game messages, and 100 twice could not tell pause from resume; both are refused, leaving
    /// time running.
    /// </summary>
    [Theory]
    [InlineData(100, 101, true)]
    [InlineData(0, 1, false)]   // the module's class defaults: OnStartGame and OnLevelWaitToBeginSetup
    [InlineData(100, 100, false)]
    public void AdModuleCodes_PauseAndResume_UnlessTheyAreGameMessagesOrOneCode(int pauseCode, int resumeCode, bool wired)
    {
        using var g = new GameWorld();
        var ads = new SceneObject("Ads");
        ads.AddComponent<DummyAdModule>().Set("_pauseMessageCode", pauseCode).Set("_resumeMessageCode", resumeCode);
        var pause = new SceneObject("Pause");
        var menu = pause.AddComponent<PauseMenu>().Set("_adModule", ads.GetComponent<DummyAdModule>());
        var main = new MainSceneFixture();
        // The ad module and the menu join the main scene as extra roots, so they load together
        // with the objects that set up GM and its queue.
        main.ExtraRoots.Add(ads);
        main.ExtraRoots.Add(pause);
        main.Load(g);
        var queue = GM.Instance.MessageQueue;

        queue.Broadcast(pauseCode, 0, null);
        Assert.Equal(wired, menu.IsPausedForAd);
        Assert.Equal(wired ? 0f : 1f, Time.TimeScale);
        // An ad pause has its own flag and must not count as the player's pause.
        Assert.False(menu.IsPaused);
        queue.Broadcast(resumeCode, 0, null);
        Assert.False(menu.IsPausedForAd);
        Assert.Equal(1f, Time.TimeScale);
        // Refused codes give one warning and wired ones none, so a bad set-up does not pass
        // silently.
        Assert.Equal(wired ? 0 : 1, g.Warnings.Count(w => w.StartsWith("[Pause]: Ads do not pause the game")));
    }
}
