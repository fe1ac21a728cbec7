/*
 * Drives UI elements with hand-made pointer reports and checks which events, actions and
 * world-level click reports come out. Make builds a small scene with the element under test, a
 * child label and an unrelated sibling, then loads it into a headless world. The tests call the
 * pointer handlers directly, so no input source or frame step is involved. Listeners, delegates
 * and click actions append to the shared _heard list, whose order is what most assertions compare.
 * Entries made during setup must be cleared first wherever a test compares only the click itself.
 */
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.UI;

/// <summary>Pointer reports turned into press and click events, the click guard and the simple button.</summary>
public sealed class PointerClickTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// its own world and an empty _heard.
    /// </summary>
    private readonly GameWorld _gw = new();
    private readonly List<string> _heard = new();

    /// <summary>
    /// Builds Screen with the children Button and Other, and puts Label under Button, so a release
    /// can land on the element, on its child or outside it. The setup callback runs before Load,
    /// which lets a test set fields such as isDebug or ToAdd before the element goes live.
    /// </summary>
    private (T Ui, SceneObject Label, SceneObject Other) Make<T>(Action<T>? setup = null) where T : BaseUI, new()
    {
        var root = new SceneObject("Screen");
        var obj = new SceneObject("Button");
        obj.Transform.SetParent(root.Transform);
        var label = new SceneObject("Label");
        label.Transform.SetParent(obj.Transform);
        var other = new SceneObject("Other");
        other.Transform.SetParent(root.Transform);
        var ui = obj.AddComponent<T>();
        setup?.Invoke(ui);
        _gw.Load("P", root);
        return (ui, label, other);
    }

    public enum Release { OnButton, OnLabel, OnOther, OnNothing }

    [Theory]
    [InlineData(true, Release.OnButton, "PressDown PressUp Clicked action")]
    [InlineData(true, Release.OnOther, "PressDown PressUp")]
    [InlineData(true, Release.OnNothing, "PressDown PressUp")]
    [InlineData(false, Release.OnButton, "")]
    public void ModularUI_PressAndRelease_ReportsPressesAndOnlyAReleaseOverItselfClicks(bool interactable, Release where, string expected)
    {
        var (ui, _, other) = Make<ProbeModularUI>();
        ui.AttachUIEventListener(new RecordingListener("L", _heard));
        ui.SetInteractable(interactable);
        ui.AttachOnClickListener(() => _heard.Add("L:action"));
        // Drops whatever attaching the listener and setting interactability recorded, so only the
        // press and release below are compared.
        _heard.Clear();
        var under = where switch { Release.OnButton => ui.SceneObject, Release.OnOther => other, _ => null };
        ui.OnPointerDown(Pointer.Report(ui.SceneObject, ui.SceneObject));
        ui.OnPointerUp(Pointer.Report(ui.SceneObject, under));
        // Cuts the two-character "L:" prefix, so "L:PressDown" becomes "PressDown"; the click
        // action adds "L:action" to fit the same cut.
        Assert.Equal(expected, string.Join(' ', _heard.Select(h => h[2..])));
    }

    [Fact]
    public void ModularUI_ClickActions_RunInAttachmentOrder_AfterEveryListenerHeardTheClick()
    {
        var (ui, _, _) = Make<ProbeModularUI>(m => m.ToAdd.Add(new RecordingDelegate("D", _heard)));
        ui.AttachUIEventListener(new RecordingListener("L1", _heard));
        ui.AttachUIEventListener(new RecordingListener("L2", _heard));
        ui.AttachOnClickListener(() => _heard.Add("first"));
        ui.AttachOnClickListener(() => _heard.Add("second"));
        ui.OnPointerUp(Pointer.Report(ui.SceneObject, ui.SceneObject));
        // Each event reaches both listeners and then the delegate before the next event starts,
        // and the actions come last. D follows L1 and L2 although it was handed over before
        // loading.
        Assert.Equal(["L1:PressUp", "L2:PressUp", "D:PressUp", "L1:Clicked", "L2:Clicked", "D:Clicked", "first", "second"], _heard);
    }

    [Theory]
    [InlineData(true, "PressUp blocked")]
    [InlineData(false, "PressUp Clicked action")]
    public void ModularUI_Guard_IsAskedOncePerReleaseOverTheElement_AndABlockedClickRunsNoAction(bool block, string expected)
    {
        var (ui, _, other) = Make<ProbeModularUI>();
        var guard = new FixedGuard(block);
        ui.SetClickGuard(guard);
        ui.AttachUIEventListener(new RecordingListener("L", _heard));
        ui.AttachOnClickListener(() => _heard.Add("L:action"));
        ui.OnPointerUp(Pointer.Report(ui.SceneObject, other));
        Assert.Equal(0, guard.Asked);
        // Removes the PressUp left by the release over the other object, which is reported even
        // though it neither clicks nor asks the guard.
        _heard.Clear();
        ui.OnPointerUp(Pointer.Report(ui.SceneObject, ui.SceneObject));
        // A blocked click leaves no event of its own, so the element's counter is turned into a
        // word that the expected string can hold.
        if (ui.BlockedClicks > 0) _heard.Add("L:blocked");
        Assert.Equal(expected, string.Join(' ', _heard.Select(h => h[2..])));
        Assert.Equal(1, guard.Asked);
    }

    [Fact]
    public void ModularUI_LockedButInteractable_StillClicks()
    {
        var (ui, _, _) = Make<ProbeModularUI>();
        int clicks = 0;
        ui.AttachOnClickListener(() => clicks++);
        // Locking through SetAccessable does not stop clicks here; SetInteractable is the switch
        // that does, as the press and release theory shows.
        ui.SetAccessable(false);
        ui.OnPointerUp(Pointer.Report(ui.SceneObject, ui.SceneObject));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ModularUI_DebugPointerLines_NameThePressAndTheRelease()
    {
        var (ui, label, _) = Make<ProbeModularUI>(m => m.isDebug = true);
        ui.OnPointerDown(Pointer.Report(ui.SceneObject, ui.SceneObject));
        ui.OnPointerUp(Pointer.Report(ui.SceneObject, label));
        // The list is the complete info log, so the missing "FireUIEvent: Clicked" also proves
        // that a release over the element's own child does not count as a click.
        Assert.Equal(["[Button]: Pointer down", "[Button]: FireUIEvent: PressDown", "[Button]: Pointer up",
            "[Button]: Pressed on: Button", "[Button]: Released over: Label", "[Button]: FireUIEvent: PressUp"], _gw.Infos);
    }

    [Fact]
    public void BaseUIButton_RunsOnlyTheLastAction_OnlyForAReleaseOnItself_AndNotWhileDisabled()
    {
        var (btn, _, other) = Make<BaseUIButton>();
        btn.AttachUIEventListener(new RecordingListener("L", _heard));
        btn.AttachOnClickListener(() => _heard.Add("first"));
        btn.AttachOnClickListener(() => _heard.Add("second"));
        btn.OnPointerDown(Pointer.Report(btn.SceneObject, btn.SceneObject));
        btn.OnPointerUp(Pointer.Report(btn.SceneObject, other));
        btn.OnPointerUp(Pointer.Report(btn.SceneObject, btn.SceneObject));
        btn.SetInteractable(false); // not consulted
        btn.OnPointerUp(Pointer.Report(btn.SceneObject, btn.SceneObject));
        btn.Enable(false);
        btn.OnPointerUp(Pointer.Report(btn.SceneObject, btn.SceneObject));
        btn.Enable(true);
        btn.OnPointerUp(Pointer.Report(btn.SceneObject, btn.SceneObject));
        // The presses and releases leave no listener entries; L hears only the state changes. The
        // three "second" entries come from the releases before, during and after the
        // non-interactable state, while the release between Disabled and Enabled adds nothing.
        Assert.Equal(["second", "L:NotInteractable", "second", "L:Disabled", "L:Enabled", "second"], _heard);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)] // a blocked click is not a click
    public void EveryClick_IsReportedToTheWorldsClicks_OnceEach_AndOnlyThere(bool simpleButton, bool blocked, int expected)
    {
        var reported = new List<BaseUI>();
        UIClicks.Current.Clicked += reported.Add;
        using var otherWorld = new GameWorld();
        var elsewhere = new List<BaseUI>();
        otherWorld.World.Local<UIClicks>().Clicked += elsewhere.Add;
        // Makes the test's own world current again after the second one was built, so the element
        // below is made and clicked with _gw as the current world.
        _gw.World.MakeCurrent();

        BaseUI ui;
        SceneObject other;
        if (simpleButton) (ui, _, other) = Make<BaseUIButton>();
        else
        {
            var (m, _, o) = Make<ProbeModularUI>();
            m.SetClickGuard(new FixedGuard(blocked));
            (ui, other) = (m, o);
        }
        // The variable is typed as BaseUI to hold either element kind, so the release goes through
        // the handler interface that both implement.
        var handler = (IPointerUpHandler)ui;
        handler.OnPointerUp(Pointer.Report(ui.SceneObject, other)); // released elsewhere: no click
        handler.OnPointerUp(Pointer.Report(ui.SceneObject, ui.SceneObject));
        Assert.Equal(expected, reported.Count);
        // Passes on an empty list, so the blocked row rests on the count above.
        Assert.All(reported, r => Assert.Same(ui, r));
        Assert.Empty(elsewhere);
    }

    [Fact]
    public void AttachOnClickListener_OnAPlainEntity_IsDropped()
    {
        var (ui, _, _) = Make<PlainUI>();
        // Attaching has to return normally and leave the element Shown; the action throws so that
        // running it on attachment would fail the test.
        ui.AttachOnClickListener(() => throw new InvalidOperationException("never"));
        Assert.Equal(UIEntityState.Shown, ui.UIState);
    }

    public void Dispose() => _gw.Dispose();
}
