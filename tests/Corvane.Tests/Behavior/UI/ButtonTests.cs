/*
 * Drives buttons and button panels inside a GameWorld by calling their pointer methods directly
 * and stepping frames, then checks state, visuals and the order of events. Each test builds a
 * small SceneObject tree, writes private settings by field name, and loads the tree last, so the
 * settings are in place when the components start. Listeners append to the shared _heard list,
 * which therefore shows order across several buttons. Waiting times are given as frame counts at
 * 60 frames a second, so Step(30) is half a second.
 */
using System.Numerics;
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.UI;

/// <summary>The ready-made buttons and panels: waiting on a guard, locked feedback, the fading button, panels of input buttons.</summary>
public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// neither the world nor the list below carries anything from one test to the next.
    /// </summary>
    private readonly GameWorld _gw = new();
    private readonly List<string> _heard = new();

    /// <summary>
    /// Builds a report that names the element's own object both as the thing pressed and as the
    /// thing under the pointer, which is the combination that counts as a click.
    /// </summary>
    private static PointerEvent Over(BaseUI ui) => Pointer.Report(ui.SceneObject, ui.SceneObject);

    /// <summary>
    /// A wait condition flipped by hand. It starts false, so a button that reads it stays locked
    /// until the test sets it.
    /// </summary>
    private sealed class Condition : IWaitForCondition
    {
        public bool IsCondition { get; set; }
    }

    /// <summary>
    /// Builds a button with three kinds of locked feedback switched on together: a spinner icon, a
    /// swapped sprite and an extra object. The parts are returned as well, so a test can check each
    /// kind on its own.
    /// </summary>
    private (ModularButtonV1 Button, UIImage Icon, UIImage Image, SceneObject Marker) MakeV1(bool isEnableClickGuard = true)
    {
        var obj = new SceneObject("Buy");
        obj.AddComponent<UIRect>();
        var image = obj.AddComponent<UIImage>();
        var iconObj = new SceneObject("Spinner");
        iconObj.Transform.SetParent(obj.Transform);
        var icon = iconObj.AddComponent<UIImage>();
        // The icon starts disabled and the marker below starts inactive, so finding them on later
        // proves that the button switched them on.
        icon.Enabled = false;
        var marker = new SceneObject("Lock");
        marker.Transform.SetParent(obj.Transform);
        marker.SetActive(false);
        var btn = obj.AddComponent<ModularButtonV1>();
        var spinnerSprite = Sprite.Create(new Texture2D(4, 4, "spin"), name: "spin");
        var lockedSprite = Sprite.Create(new Texture2D(4, 4, "locked"), name: "locked");
        // These settings are private and reached by a string name, so the compiler won't notice
        // when a field is renamed; the strings here must be changed with it.
        Fields.Set(btn, "_isEnableDisplayLoading", true);
        Fields.Set(btn, "_displayLoadingParams", new DisplayLoadingParams { loadingIconUI = icon, loadingSprite = spinnerSprite });
        Fields.Set(btn, "_isActivateObjectWhenInaccessable", true);
        Fields.Set(btn, "_activateObjectWhenInaccessableParams", new ActivateObjectWhenInaccessableParams { activateObject = marker });
        Fields.Set(btn, "_isEnableSpriteSwap", true);
        Fields.Set(btn, "_spriteSwapParams", new SpriteSwapParams { imageUI = image, swapSprite = lockedSprite });
        Fields.Set(btn, "_isEnableClickGuard", isEnableClickGuard);
        // Loading comes after the settings, because the button should find its feedback already
        // configured when it starts.
        _gw.Load("V1", obj);
        return (btn, icon, image, marker);
    }

    [Fact]
    public void V1_BlockedClick_WaitsLockedWithASpinner_UntilTheTimeLimit_ThenIsIdleAgain()
    {
        var (btn, icon, image, marker) = MakeV1();
        // Remembered before the click, so the end of the test can check that the very same sprite
        // object comes back and not merely a similar one.
        var defaultSprite = image.Sprite;
        btn.SetClickGuard(new FixedGuard(block: true));
        btn.AttachUIEventListener(new RecordingListener("L", _heard));
        int clicks = 0;
        btn.AttachOnClickListener(() => clicks++);
        // No pointer-down comes first: the release report alone is enough to start the click path.
        btn.OnPointerUp(Over(btn));
        // The release is reported first, then the guard refuses it, so no Clicked follows. The
        // lock then arrives as two events, interactable before accessible, and the unlock further
        // down keeps that order.
        Assert.Equal(["L:PressUp", "L:NotInteractable", "L:NotAccessable"], _heard);
        Assert.Equal(0, clicks);
        Assert.Equal(ModularButtonV1.State.WaitingToBeInteractable, btn.CurrentState);
        Assert.True(icon.Enabled);
        Assert.Equal("spin", icon.Sprite!.Name);
        Assert.Equal("locked", image.Sprite!.Name);
        Assert.True(marker.ActiveSelf);
        _gw.Step(30);
        Assert.Equal(180f, icon.Transform.LocalEulerAngles.Z, 0); // half a second at 360 degrees a second
        btn.OnPointerUp(Over(btn)); // not interactable: nothing
        Assert.Equal(3, _heard.Count);

        // 30 + 570 = 600 frames, or ten seconds since the blocked click. The wait must be over by
        // then although nobody has lifted the guard.
        _gw.Step(570);
        Assert.Equal(["L:PressUp", "L:NotInteractable", "L:NotAccessable", "L:IsInteractable", "L:IsAccessable"], _heard);
        Assert.Equal(ModularButtonV1.State.Idle, btn.CurrentState);
        Assert.False(icon.Enabled);
        Assert.Equal(0f, icon.Transform.LocalEulerAngles.Z);
        Assert.Same(defaultSprite, image.Sprite);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void V1_WaitCondition_EndsTheWaitOnTheNextFrame_AndCheckReadsItOnce()
    {
        var (btn, _, _, _) = MakeV1();
        var condition = new Condition();
        btn.SetWaitForCondition(condition);
        // The check reads the condition straight away and, finding it false, locks the button
        // without any click or frame.
        btn.CheckWaitForCondition();
        Assert.False(btn.IsInteractable);
        Assert.False(btn.IsAccessable);
        // Frames alone don't unlock the button while the condition is still false; this rules out
        // a wait that simply ends after a moment.
        _gw.Step(5);
        Assert.False(btn.IsInteractable);
        condition.IsCondition = true;
        _gw.Step();
        Assert.True(btn.IsInteractable);
        Assert.True(btn.IsAccessable);
        Assert.Equal(ModularButtonV1.State.Idle, btn.CurrentState);
    }

    [Fact]
    public void V1_WithTheClickGuardSwitchedOff_IgnoresGuards_AndEveryClickGoesThrough()
    {
        // The guard would block, but the switch set in MakeV1 keeps it from being consulted. The
        // second release matters: had the first one started a wait, the button would be locked and
        // the count would stay at 1.
        var (btn, _, _, _) = MakeV1(isEnableClickGuard: false);
        btn.SetClickGuard(new FixedGuard(block: true));
        int clicks = 0;
        btn.AttachOnClickListener(() => clicks++);
        btn.OnPointerUp(Over(btn));
        btn.OnPointerUp(Over(btn));
        Assert.Equal(2, clicks);
        Assert.True(btn.IsInteractable);
    }

    [Fact]
    public void V0_Locked_SwingsInsteadOfSqueezing_AndStillRunsItsAction()
    {
        var obj = new SceneObject("Level 7");
        obj.AddComponent<UIRect>();
        var btn = obj.AddComponent<ModularButtonV0>();
        Fields.Set(btn, "_isEnableShake", true);
        _gw.Load("V0", obj);
        int clicks = 0;
        btn.AttachOnClickListener(() => clicks++);

        btn.OnPointerDown(Over(btn));
        // Three frames are enough to catch the squeeze on its way, before the release turns it
        // round.
        _gw.Step(3);
        Assert.True(btn.Transform.LocalScale.X < 1f); // squeezing while accessible
        btn.OnPointerUp(Over(btn));
        _gw.Step(30);
        Assert.Equal(1f, btn.Transform.LocalScale.X);
        // A click on an accessible button must not swing it, so the angle is still zero after the
        // scale has returned to rest.
        Assert.Equal(0f, btn.Transform.LocalEulerAngles.Z);

        // Being locked this way changes the feedback but not the click: the count below reaches 2,
        // one for each release.
        btn.SetAccessable(false);
        btn.OnPointerDown(Over(btn));
        _gw.Step(3);
        Assert.Equal(1f, btn.Transform.LocalScale.X); // no squeeze when locked
        btn.OnPointerUp(Over(btn));
        _gw.Step(3);
        float z = btn.Transform.LocalEulerAngles.Z;
        // Angles are read back in the range 0 to 360, so a small clockwise turn shows as a large
        // number: -20 degrees reads as 340. A value above 300 therefore means a swing of less than
        // 60 degrees clockwise.
        Assert.True(z > 300f, $"swinging clockwise, at {z}");
        Assert.Equal(2, clicks);

        // Gives the swing time to finish, so that the last press is judged on the squeeze alone.
        _gw.Step(40);
        btn.SetAccessable(true);
        btn.OnPointerDown(Over(btn));
        _gw.Step(3);
        Assert.True(btn.Transform.LocalScale.X < 1f); // squeezing again
    }

    [Fact]
    public void V0_ShowsAndHidesAtOnce()
    {
        var obj = new SceneObject("B");
        obj.AddComponent<UIRect>();
        var btn = obj.AddComponent<ModularButtonV0>();
        _gw.Load("V0", obj);
        // No frame is stepped between the call and the checks, so this button has to change state
        // and activity inside Hide and Show themselves.
        btn.Hide();
        Assert.Equal(UIEntityState.Hidden, btn.UIState);
        Assert.False(obj.ActiveSelf);
        btn.Show();
        Assert.Equal(UIEntityState.Shown, btn.UIState);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void FadeInOutButton_IgnoresClicksUntilItsTextIsOpaque_AndReadsShownOnlyThen()
    {
        var obj = new SceneObject("Continue");
        obj.AddComponent<UIRect>();
        var labelObj = new SceneObject("Label");
        labelObj.Transform.SetParent(obj.Transform);
        var label = labelObj.AddComponent<UIText>();
        var btn = obj.AddComponent<FadeInOutButton>();
        Fields.Set(btn, "_textUI", label);
        _gw.Load("F", obj);
        int clicks = 0;
        btn.AttachOnClickListener(() => clicks++);
        // Gives the fade a known start: the label is fully transparent, and Show then has to begin
        // a real transition.
        btn.HideInstantly();
        btn.Show();
        Assert.Equal(UIEntityState.TransitionToShow, btn.UIState);
        Assert.Equal(0f, label.Alpha);
        _gw.Step(30);
        btn.OnPointerUp(Over(btn));
        Assert.Equal(0, clicks);
        Assert.InRange(label.Alpha, 0.01f, 0.99f);
        // 30 + 31 = 61 frames since Show, one more than a full second, which leaves room for
        // rounding in the summed frame times.
        _gw.Step(31);
        Assert.Equal(UIEntityState.Shown, btn.UIState);
        Assert.Equal(1f, label.Alpha);
        btn.OnPointerUp(Over(btn));
        Assert.Equal(1, clicks);

        btn.Hide();
        btn.Show();
        _gw.Step(10);
        btn.Hide(); // during the fade: hidden at once, the fade stopped
        Assert.Equal(UIEntityState.Hidden, btn.UIState);
        Assert.False(obj.ActiveSelf);
        // Showing again after an interrupted fade must run through to the end; a leftover from the
        // stopped fade would show up as a wrong state here.
        btn.Show();
        _gw.Step(70);
        Assert.Equal(UIEntityState.Shown, btn.UIState);
    }

    /// <summary>
    /// One method satisfies both panel interfaces, so the two panel tests share it. The button's
    /// name is put in front of the event, which lets the tests see which button the panel passed
    /// along.
    /// </summary>
    private sealed class PanelListener(List<string> heard) : IInputButtonPanelV2Listener, IInputButtonPanelV1Listener
    {
        public void OnUIEvent(BaseUI ui, UIEvent uiEvent) => heard.Add($"{ui.Name}:{uiEvent}");
    }

    [Fact]
    public void PanelV2_HidesItsButtonsAtCreation_HandsOutFreeOnes_AndTakesOnlyFinishedHidesBack()
    {
        var root = new SceneObject("Panel");
        var row = new SceneObject("Row");
        row.Transform.SetParent(root.Transform);
        // The panel is given just the row object, so the buttons have to be under the row before
        // loading for it to find them.
        for (int i = 0; i < 3; i++)
        {
            var b = new SceneObject($"B{i}");
            b.AddComponent<UIRect>();
            b.Transform.SetParent(row.Transform);
            b.AddComponent<InputButtonV2>();
        }
        var panel = root.AddComponent<InputButtonPanelV2>();
        Fields.Set(panel, "_buttonRowObj", row);
        _gw.Load("P2", root);
        panel.SetInputButtonPanelV2Listener(new PanelListener(_heard));

        Assert.Equal(3, panel.ButtonCount);
        for (int i = 0; i < 3; i++) Assert.False(panel.GetInputButton(i).SceneObject.ActiveSelf);
        var first = panel.GetFreeInputButton()!;
        // Free buttons are handed out in the order they stand in the row, starting with the first.
        Assert.Equal("B0", first.Name);
        Assert.Equal(0f, first.Transform.LocalScale.X); // popping up from nothing
        _gw.Step(30);
        Assert.Equal(UIEntityState.Shown, first.UIState);
        Assert.Equal(1f, first.Transform.LocalScale.X);
        Assert.Equal("B1", panel.GetFreeInputButton()!.Name);
        panel.FreeInputButton(first);
        Assert.Equal("B2", panel.GetFreeInputButton()!.Name); // B0 is still shrinking away
        // B0 is still hiding while B1 and B2 are in use, so nothing is free and the panel answers
        // null instead of throwing.
        Assert.Null(panel.GetFreeInputButton());
        _gw.Step(30);
        Assert.Same(first, panel.GetFreeInputButton());
        first.OnPointerUp(Over(first));
        // B0:Hide is heard when the button is given back, not when it has finished shrinking,
        // which is why it stands before B2:Show. The hiding at creation is missing because the
        // listener was set after loading.
        Assert.Equal(["B0:Show", "B1:Show", "B0:Hide", "B2:Show", "B0:Show", "B0:PressUp", "B0:Clicked"], _heard);
        // Valid indexes are 0 to 2, so 3 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.GetInputButton(3));
    }

    [Fact]
    public void PanelV1_ForwardsEveryEventWithItsButton_AndKnowsEachButtonsPosition()
    {
        var root = new SceneObject("Panel");
        var buttons = new List<InputButtonV1>();
        for (int i = 0; i < 2; i++)
        {
            var b = new SceneObject($"B{i}");
            b.AddComponent<UIRect>();
            b.Transform.SetParent(root.Transform);
            var img = b.AddComponent<UIImage>();
            var btn = b.AddComponent<InputButtonV1>();
            Fields.Set(btn, "_btnImageUI", img);
            buttons.Add(btn);
        }
        var panel = root.AddComponent<InputButtonPanelV1>();
        _gw.Load("P1", root);
        panel.SetInputButtonPanelV1Listener(new PanelListener(_heard));
        Assert.Equal(1, panel.GetButtonIdx(buttons[1]));
        Assert.Equal(-1, panel.GetButtonIdx(null));
        // This element is real but isn't one of the panel's buttons, so it gets the same -1 as
        // null.
        Assert.Equal(-1, panel.GetButtonIdx(panel.SceneObject.AddComponent<PlainUI>()));
        buttons[1].SetButtonColor(new Color(1, 0, 0, 1));
        Assert.Equal(new Color(1, 0, 0, 1), buttons[1].GetButtonColor());
        buttons[1].OnPointerDown(Over(buttons[1]));
        // Changes made from code are forwarded just like pointer events, and the other button is
        // used to show that the sender is told apart.
        buttons[0].SetInteractable(false);
        Assert.Equal(["B1:PressDown", "B0:NotInteractable"], _heard);
    }

    public void Dispose() => _gw.Dispose();
}
