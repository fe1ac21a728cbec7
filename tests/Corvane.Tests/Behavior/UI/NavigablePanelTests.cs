/*
 * Tests menu panels driven by keyboard and gamepad: moving the focus, pressing the focused
 * control, going back, and deciding which open panel gets the keys. Rig builds a canvas with
 * panels of buttons that journal their names, and feeds scripted input through a keyboard pointer
 * source that can also act as a finger in the game. Panels are made first, then Start loads the
 * canvas, and each Key or Pad call taps once and runs one frame. Several tests check that finger
 * too, because a menu and the game compete for the same keys.
 */
using System.Numerics;
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.UI;

public sealed class NavigablePanelTests
{
    // A canvas with one or two panels of buttons; every click is written to the journal.
    private sealed class Rig : IDisposable
    {
        public readonly GameWorld G = new();
        public readonly ScriptedInputSource Script = new(1080, 1920);
        public readonly KeyboardPointerSource Keys;
        public readonly List<string> Journal = new();
        public readonly SceneObject Canvas = new("Canvas");

        public Rig()
        {
            // Keys wraps the script and is what the world reads, so scripted keys can reach both
            // the menus and the keyboard finger.
            Keys = new KeyboardPointerSource(G.World, Script);
            InputSystem.Install(G.World, Keys);
            Canvas.AddComponent<UICanvas>();
        }

        /// <summary>
        /// Builds a panel whose buttons are named after it, such as Menu0 and Menu1, stacked 200
        /// units apart from y 300 downwards. A negative back means no back item. Call it before
        /// Start, which hands the canvas to the world.
        /// </summary>
        public (NavigablePanel Panel, SceneObject[] Buttons) Panel(string name, int buttons, int back = -1, bool holdsFinger = true, bool active = true)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(Canvas.Transform, false);
            obj.AddComponent<UIRect>().Stretch();
            var items = new SceneObject[buttons];
            for (int i = 0; i < buttons; i++)
            {
                var b = new SceneObject($"{name}{i}");
                b.Transform.SetParent(obj.Transform, false);
                b.AddComponent<UIRect>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 300 - 200 * i), new Vector2(400, 120));
                b.AddComponent<UIImage>();
                string label = b.Name;
                b.AddComponent<BaseUIButton>().AttachOnClickListener(() => Journal.Add(label));
                items[i] = b;
            }
            var panel = obj.AddComponent<NavigablePanel>();
            panel.Set("_items", items).Set("_backItem", back >= 0 ? items[back] : null).Set("_holdsFinger", holdsFinger);
            // The panel is hidden only after its items are set, so one that starts inactive is
            // complete when a test opens it.
            obj.SetActive(active);
            return (panel, items);
        }

        public void Start()
        {
            G.Load("Menus", Canvas);
            G.Step();
        }

        /// <summary>
        /// One tap and one frame, so a test can read the result of this key before the next one is
        /// sent.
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

    [Fact]
    public void Keys_WalkTheFocus_WrapAround_SkipHiddenControls_AndPressTheFocusedOne()
    {
        using var rig = new Rig();
        var (panel, buttons) = rig.Panel("Menu", 3);
        // Menu1 is hidden, so the walk has two stops: down goes from 0 to 2, down again wraps to
        // 0, up wraps back to 2, and Tab goes on to 0.
        buttons[1].SetActive(false);
        rig.Start();
        Assert.Same(buttons[0], panel.Focused);

        var seen = new List<string>();
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.Tab })
        {
            rig.Key(key);
            seen.Add(panel.Focused!.Name);
        }
        Assert.Equal(["Menu2", "Menu0", "Menu2", "Menu0"], seen);

        // Shift reverses Tab, taking the focus from Menu0 back to Menu2, where Return and Space
        // each press once.
        rig.Script.KeyDown(KeyCode.LeftShift);
        rig.Key(KeyCode.Tab);
        rig.Script.KeyUp(KeyCode.LeftShift);
        rig.Key(KeyCode.Return);
        rig.Key(KeyCode.Space);
        Assert.Equal(["Menu2", "Menu2"], rig.Journal);

        // The ring sits on the focused control, over its face.
        var ring = buttons[2].Transform.Find("FocusRing")!.SceneObject;
        Assert.True(ring.ActiveInHierarchy);
        Assert.Equal(buttons[2].Transform.ChildCount - 1, ring.Transform.GetSiblingIndex());
        // The ring lies on top of the button, so it must not be a raycast target or it would take
        // the pointer's clicks.
        Assert.False(ring.GetComponent<UIImage>()!.RaycastTarget);
    }

    [Fact]
    public void ThePad_MovesWithTheDPadAndTheStick_PressesWithA_AndGoesBackWithB()
    {
        using var rig = new Rig();
        var (panel, _) = rig.Panel("Menu", 3, back: 0);
        rig.Start();
        // The D-pad moves from 0 to 1 and the stick from 1 to 2. If the held stick repeated on
        // each of the three frames, the focus would wrap past Menu2.
        rig.Pad(GamepadButton.DPadDown);
        rig.Script.GamepadAxis(GamepadAxis.LeftY, -0.9f);
        rig.G.Step(3); // one push, however long it is held
        Assert.Equal("Menu2", panel.Focused!.Name);
        rig.Pad(GamepadButton.A);
        // B presses the back item, Menu0, although the focus is on Menu2.
        rig.Pad(GamepadButton.B);
        Assert.Equal(["Menu2", "Menu0"], rig.Journal);
    }

    [Fact]
    public void TheLastOpenedPanel_TakesTheKeys_AndOnePanelActsPerFrame()
    {
        using var rig = new Rig();
        var (lower, _) = rig.Panel("Lower", 1, back: 0);
        var (upper, upperButtons) = rig.Panel("Upper", 1, back: 0, active: false);
        // This listener takes the place of the one Panel attached: the journal below shows "Upper
        // closes" and no "Upper0".
        upperButtons[0].GetComponent<BaseUIButton>()!.AttachOnClickListener(() =>
        {
            rig.Journal.Add("Upper closes");
            upper.SceneObject.SetActive(false);
        });
        rig.Start();
        // Opened after Lower, so it becomes the top panel and gets the keys.
        upper.SceneObject.SetActive(true);
        Assert.Same(upper, UINavigation.Of(rig.G.World).Top);

        // Esc closes the upper panel only; the lower one hears the next Esc.
        rig.Key(KeyCode.Escape);
        Assert.Equal(["Upper closes"], rig.Journal);
        Assert.Same(lower, UINavigation.Of(rig.G.World).Top);
        rig.Key(KeyCode.Escape);
        Assert.Equal(["Upper closes", "Lower0"], rig.Journal);
    }

    // Opens a panel on Enter, as a start button would.
    private sealed class Opener : Behaviour, IUpdateHook
    {
        public SceneObject? Target;
        public void OnUpdate()
        {
            // Reads the same key press that the menu would treat as a press of its focused button.
            if (Input.GetKeyDown(KeyCode.Return)) Target!.SetActive(true);
        }
    }

    [Fact]
    public void TheKeyThatOpensAPanel_DoesNotActInIt()
    {
        using var rig = new Rig();
        var (panel, _) = rig.Panel("Menu", 1, active: false);
        rig.Canvas.AddComponent<Opener>().Target = panel.SceneObject;
        rig.Start();
        // The first Return opens the panel and must not also click Menu0 in that frame; the second
        // one does.
        rig.Key(KeyCode.Return);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Empty(rig.Journal);
        rig.Key(KeyCode.Return);
        Assert.Equal(["Menu0"], rig.Journal);
    }

    [Fact]
    public void APanelThatHoldsTheFinger_RestsTheKeyboardFingerWhileItIsUp()
    {
        using var rig = new Rig();
        var (menu, _) = rig.Panel("Menu", 1, active: false);
        // This panel has no buttons and does not hold the finger, so the held Space goes on acting
        // as a finger in the game.
        var (start, _) = rig.Panel("Start", 0, holdsFinger: false);
        rig.Start();
        rig.Script.KeyDown(KeyCode.Space);
        rig.G.Step();
        Assert.True(rig.Keys.IsPressing);

        menu.SceneObject.SetActive(true);
        rig.G.Step();
        Assert.True(rig.Keys.HeldByMenu);
        Assert.False(rig.Keys.IsPressing);

        // Space was never released, so the finger presses again as soon as the menu is gone,
        // without a new key press.
        menu.SceneObject.SetActive(false);
        rig.G.Step();
        Assert.Same(start, UINavigation.Of(rig.G.World).Top);
        Assert.False(rig.Keys.HeldByMenu);
        Assert.True(rig.Keys.IsPressing);
    }

    [Fact]
    public void UnderAPanelThePlayerRidesOn_TheKeysRide_UntilTabGivesAControlTheFocus_AndEscapeGivesThemBack()
    {
        using var rig = new Rig();
        var (panel, _) = rig.Panel("Start", 2, holdsFinger: false);
        rig.Start();
        // With no control focused, the arrow and the A button do nothing in the panel, and the
        // keys stay with the finger.
        rig.Key(KeyCode.DownArrow);
        rig.Pad(GamepadButton.A);
        Assert.Null(panel.Focused);
        Assert.Empty(rig.Journal);
        Assert.False(rig.Keys.HeldByMenu);

        // Tab focuses the first item and takes the keys from the finger. Only then does the arrow
        // move on to Start1 and A press it.
        rig.Key(KeyCode.Tab);
        Assert.Equal("Start0", panel.Focused!.Name);
        Assert.True(rig.Keys.HeldByMenu);
        rig.Key(KeyCode.DownArrow);
        rig.Pad(GamepadButton.A);
        Assert.Equal(["Start1"], rig.Journal);

        rig.Key(KeyCode.Escape);
        Assert.Null(panel.Focused);
        Assert.False(rig.Keys.HeldByMenu);
        // Giving up the focus counts as this frame's action, so other code that asks HasActed can
        // tell the Escape was used.
        Assert.True(UINavigation.Of(rig.G.World).HasActed(rig.G.FrameCount));
    }

    [Fact]
    public void LeftAndRight_ChangeAFocusedSlider()
    {
        using var rig = new Rig();
        var (panel, buttons) = rig.Panel("Settings", 2);
        var slider = buttons[0].AddComponent<UISlider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0.5f;
        rig.Start();
        rig.Key(KeyCode.RightArrow);
        rig.Key(KeyCode.RightArrow);
        rig.Key(KeyCode.LeftArrow);
        // Two steps right and one left leave one step of 0.05 above the starting 0.5, and the
        // focus does not move.
        Assert.Equal(0.55f, slider.Value, 4);
        Assert.Same(buttons[0], panel.Focused);
        rig.Key(KeyCode.DownArrow);
        // The second item has no slider, so here Right moves the focus instead, back to the first
        // of the two.
        rig.Key(KeyCode.RightArrow);
        Assert.Same(buttons[0], panel.Focused);
    }

    [Fact]
    public void KeysTypedIntoAFocusedField_AreTheFields()
    {
        using var rig = new Rig();
        var (panel, _) = rig.Panel("Menu", 2);
        var field = new SceneObject("Field");
        field.Transform.SetParent(rig.Canvas.Transform, false);
        field.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        field.AddComponent<UIText>();
        var input = field.AddComponent<UIInputField>();
        rig.Start();
        // The text field is not one of the panel's items. While it has the input focus, the arrow
        // does not move the panel's focus and Return does not click.
        InputSystem.Of(rig.G.World)!.UI.SetFocus(input);
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.Return);
        Assert.Equal("Menu0", panel.Focused!.Name);
        Assert.Empty(rig.Journal);
    }

    /// <summary>
    /// Gives the test a way to set the UI state directly, without playing a transition.
    /// </summary>
    private sealed class Fading : BaseUI
    {
        public void SetState(UIEntityState state) => UIState = state;
    }

    [Theory]
    [InlineData(UIEntityState.TransitionToShow)]
    [InlineData(UIEntityState.TransitionToHide)]
    public void APanelThatIsNotFullyShown_TakesNoKeys(UIEntityState state)
    {
        using var rig = new Rig();
        var (panel, _) = rig.Panel("Menu", 1);
        var ui = panel.SceneObject.AddComponent<Fading>();
        rig.Start();
        // In mid-transition the panel neither acts on Return nor holds the finger.
        ui.SetState(state);
        rig.Key(KeyCode.Return);
        Assert.Empty(rig.Journal);
        Assert.False(rig.Keys.HeldByMenu);
        ui.SetState(UIEntityState.Shown);
        // Lets the panel run one frame fully shown before Return is tapped again.
        rig.G.Step();
        rig.Key(KeyCode.Return);
        Assert.Equal(["Menu0"], rig.Journal);
    }

    [Fact]
    public void WhileItsOwnerCapturesTheKeys_APanelLeavesThemAlone_EscapeIncluded()
    {
        using var rig = new Rig();
        var (panel, _) = rig.Panel("Keys", 2, back: 1);
        rig.Start();
        rig.Key(KeyCode.Return);
        // PressedFrame tells the owner in which frame a control was pressed by key.
        Assert.Equal(rig.G.FrameCount, panel.PressedFrame);
        // From here the arrow, Escape and Return are all ignored, and the panel stays on top with
        // its focus unchanged. Once the flag is cleared, Escape reaches the back item, Keys1,
        // again.
        panel.CapturesKeys = true;
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.Escape);
        rig.Key(KeyCode.Return);
        Assert.Equal(["Keys0"], rig.Journal);
        Assert.Equal("Keys0", panel.Focused!.Name);
        Assert.Same(panel, UINavigation.Of(rig.G.World).Top);
        panel.CapturesKeys = false;
        rig.Key(KeyCode.Escape);
        Assert.Equal(["Keys0", "Keys1"], rig.Journal);
    }
}
