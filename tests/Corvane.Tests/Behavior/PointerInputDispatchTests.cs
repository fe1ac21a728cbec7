/*
 * Checks how touches travel from the UI through PanTouchPanel to its listeners, and how
 * BaseInputController stands between the two. The panel follows one finger at a time and offers
 * each event to its listeners in attach order until one returns true. The controller finds a panel
 * by its receiver identifier and attaches a wrapper, which swallows events while input is
 * disabled. Listeners write each event with its X coordinate to a shared journal, so both order
 * and omissions show up there.
 */
using System.Numerics;
using Corvane.Controls;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class PointerInputDispatchTests
{
    /// <summary>
    /// The consumer is the index of the listener that returns true, and -1 means none. With 1, B
    /// hears the press and ends the round, so C is left out.
    /// </summary>
    [Theory]
    [InlineData(-1, "A down 100|B down 100|C down 100")]
    [InlineData(0, "A down 100")]
    [InlineData(1, "A down 100|B down 100")]
    [InlineData(2, "A down 100|B down 100|C down 100")]
    public void PanTouchPanel_StopsAtTheFirstConsumer_InAttachOrder(int consumer, string expected)
    {
        using var f = new TouchPanelFixture();
        var journal = new List<string>();
        foreach (var (name, i) in new[] { ("A", 0), ("B", 1), ("C", 2) })
            f.Panel.AttachPointerInputListener(new JournalListener(name, journal, consumeDown: i == consumer));

        f.Press(100);

        Assert.Equal(expected, string.Join("|", journal));
    }

    [Fact]
    public void PanTouchPanel_IgnoresASecondFinger_UntilTheFirstIsUp()
    {
        using var f = new TouchPanelFixture();
        var journal = new List<string>();
        f.Panel.AttachPointerInputListener(new JournalListener("L", journal)); // never consumes

        f.Press(100, pointer: 0);
        f.Press(500, pointer: 1);
        // The second press neither replaces the tracked finger nor reaches the listener: 500, 520
        // and 530 are missing from the journal below.
        Assert.Equal(0, f.Panel.PointerId);
        f.Drag(520, pointer: 1);
        f.Drag(120, pointer: 0);
        f.Release(530, pointer: 1);
        f.Release(140, pointer: 0); // not consumed, and still the end of the tracking
        Assert.Equal(PanTouchPanel.NoPointer, f.Panel.PointerId);
        f.Press(300, pointer: 1);   // any finger may start the next touch
        f.Drag(310, pointer: 1);
        f.Release(320, pointer: 1);

        Assert.Equal(new[] { "L down 100", "L drag 120", "L up 140", "L down 300", "L drag 310", "L up 320" }, journal);
        Assert.Empty(f.Game.Errors);
    }

    [Fact]
    public void PanTouchPanel_KeepsOneEntryPerListener_ButAWrapperIsAnotherListener()
    {
        using var f = new TouchPanelFixture();
        var journal = new List<string>();
        var listener = new JournalListener("L", journal);
        var controller = f.World.CreateObject("Input").AddComponent<BaseInputController>();
        controller.RegisterInputReceiver(f.Panel);

        f.Panel.AttachPointerInputListener(listener);
        f.Panel.AttachPointerInputListener(listener);
        Assert.Single(f.Panel.PointerInputListeners);

        // The controller attaches a new wrapper object around the listener, so the panel's check
        // for duplicates does not match it. From here on the listener hears each event twice.
        controller.SetPointerInputListener(listener, "PanTouchPanel");
        Assert.Equal(2, f.Panel.PointerInputListeners.Count);
        f.Press(100);
        f.Release(100);

        Assert.Equal(new[] { "L down 100", "L down 100", "L up 100", "L up 100" }, journal);
    }

    [Fact]
    public void PanTouchPanel_TakesTheNextPress_AfterBeingSwitchedOffMidPress()
    {
        using var f = new TouchPanelFixture();
        var journal = new List<string>();
        f.Panel.AttachPointerInputListener(new JournalListener("L", journal));

        f.Press(100);
        // Switching off must also drop the tracked finger. Its release never arrives, and the
        // press at 200 would otherwise be taken for a second finger and ignored.
        f.Panel.Enabled = false;
        f.Release(100); // the UI no longer delivers to the switched-off panel
        f.Panel.Enabled = true;
        f.Press(200);
        f.Release(210);

        Assert.Equal(new[] { "L down 100", "L down 200", "L up 210" }, journal);
    }

    /// <summary>
    /// While disabled, the wrapper returns true without forwarding, which ends the round at its
    /// place in the list. "before" was attached earlier and still hears everything, while "after"
    /// hears nothing.
    /// </summary>
    [Theory]
    [InlineData(false, "before down 5|wrapped down 5|after down 5|before drag 6|wrapped drag 6|after drag 6|before up 7|wrapped up 7|after up 7")]
    [InlineData(true, "before down 5|before drag 6|before up 7")]
    public void InputListenerWrapper_ConsumesEverything_WhileInputIsDisabled(bool disabled, string expected)
    {
        using var f = new TouchPanelFixture();
        var journal = new List<string>();
        var controller = f.World.CreateObject("Input").AddComponent<BaseInputController>();
        controller.RegisterInputReceiver(f.Panel);
        f.Panel.AttachPointerInputListener(new JournalListener("before", journal));
        controller.SetPointerInputListener(new JournalListener("wrapped", journal), f.Panel.InputReceiverId);
        f.Panel.AttachPointerInputListener(new JournalListener("after", journal));
        // The flag is set after the wrapper was attached and still takes effect, because the
        // wrapper asks the controller at the time of the event.
        controller.IsInputDisabled = disabled;

        f.Press(5);
        f.Drag(6);
        f.Release(7);

        Assert.Equal(expected, string.Join("|", journal));
    }

    [Fact]
    public void InputListenerWrapper_ReturnsTheWrappedResult_WhileInputIsEnabled()
    {
        // A controller without a scene object will do, as only its IsInputDisabled flag matters to
        // the wrapper.
        var controller = new BaseInputController();
        var journal = new List<string>();
        var wrapper = new BaseInputController.PointerInputListenerWrapper(controller, new JournalListener("L", journal, consumeDrag: true));
        var data = new PointerData(new Vector2(3, 4));

        Assert.False(wrapper.OnTouchDown(in data));
        Assert.True(wrapper.OnTouchDrag(in data));
        Assert.False(wrapper.OnTouchUp(in data));
        controller.IsInputDisabled = true;
        // The listener would return false for both of these events. The true comes from the
        // wrapper itself, and the journal gains no line.
        Assert.True(wrapper.OnTouchDown(in data));
        Assert.True(wrapper.OnTouchUp(in data));
        Assert.Equal(new[] { "L down 3", "L drag 3", "L up 3" }, journal);
    }

    /// <summary>
    /// Keeps what a controller attaches, so a test can inspect the wrapper or fire a click by hand.
    /// </summary>
    private sealed class ClickReceiver(string id) : IInputReceiver
    {
        public IClickInputListener? Click;
        public List<IPointerInputListener> Pointers = new();
        public string InputReceiverId => id;
        public void AttachPointerInputListener(IPointerInputListener pointerInputListener) => Pointers.Add(pointerInputListener);
        public void SetClickInputListener(IClickInputListener clickInputListener) => Click = clickInputListener;
    }

    private sealed class ClickCounter : IClickInputListener
    {
        public int Clicks;
        public void OnClick(IInputReceiver inputReceiver) => Clicks++;
    }

    [Fact]
    public void BaseInputController_AttachesOnlyToRegisteredReceivers_AndTheLatestOfAnIdentifier()
    {
        var controller = new BaseInputController();
        var first = new ClickReceiver("Panel");
        var second = new ClickReceiver("Panel");
        var listener = new JournalListener("L", new List<string>());
        var clicks = new ClickCounter();

        // No receiver is registered yet, so these two calls are lost and not kept for later: the
        // second receiver ends up with exactly one pointer listener.
        controller.SetPointerInputListener(listener, "Panel");
        controller.SetClickInputListener(clicks, "Panel");
        controller.RegisterInputReceiver(first);
        // Registering under an identifier already in use replaces the earlier receiver, which then
        // gets nothing.
        controller.RegisterInputReceiver(second);
        controller.SetPointerInputListener(listener, "Panel");
        // An unknown identifier is passed over without an exception.
        controller.SetPointerInputListener(listener, "Elsewhere");
        controller.SetClickInputListener(clicks, "Panel");

        Assert.Empty(first.Pointers);
        Assert.Null(first.Click);
        var wrapper = Assert.IsType<BaseInputController.PointerInputListenerWrapper>(Assert.Single(second.Pointers));
        Assert.Same(listener, wrapper.Listener);

        // The click goes through whatever the controller set as the listener, which checks the
        // flag at each click. The second one is dropped, so the count stays at 1.
        second.Click!.OnClick(second);
        controller.IsInputDisabled = true;
        second.Click.OnClick(second);
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void PanTouchPanel_IgnoresClickListeners_AndNamesItselfByDefault()
    {
        using var f = new TouchPanelFixture();
        f.Panel.SetClickInputListener(new ClickCounter());
        Assert.Equal("PanTouchPanel", f.Panel.InputReceiverId);
        Assert.Empty(f.Panel.PointerInputListeners);
    }
}
