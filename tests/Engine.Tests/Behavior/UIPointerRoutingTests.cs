/*
 * Checks which UI object receives each pointer event, and what it is told about the press target
 * and the object now under the pointer. Scene puts a PointerRecorder on a full-screen panel and on
 * a button above it, and both write to one shared Journal. Tests queue presses, moves and releases
 * on the fixture, call Step to have them routed, then compare the journal. Its lines read as
 * event, pointer id, receiver, press target and object under the pointer, so a wrong target and a
 * wrong order both show up.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class UIPointerRoutingTests
{
    // A full-screen touch panel under a 200×100 button at the canvas centre, each with a recorder.
    private sealed class Scene : IDisposable
    {
        public readonly UIFixture UI = new();
        public readonly UIImage Panel;
        public readonly UIImage Button;
        public readonly PointerRecorder PanelEvents;
        public readonly PointerRecorder ButtonEvents;
        public readonly List<string> Journal = new();

        public Scene()
        {
            Panel = UI.FullScreen("Panel");
            Button = UI.Image("Button", Vector2.Zero, new Vector2(200, 100));
            PanelEvents = Panel.SceneObject.AddComponent<PointerRecorder>();
            ButtonEvents = Button.SceneObject.AddComponent<PointerRecorder>();
            // One list for both recorders keeps the order of events across objects; each
            // recorder's own Events list holds just what that object heard.
            PanelEvents.Journal = ButtonEvents.Journal = Journal;
        }

        /// <summary>
        /// The button reaches 100 units sideways and 50 up or down from the centre, so (50, 20) is
        /// on it, while 500 up in OffButton leaves just the panel.
        /// </summary>
        public Vector2 OnButton => UI.Screen(new Vector2(50, 20));
        public Vector2 OffButton => UI.Screen(new Vector2(0, 500));

        public void Dispose() => UI.Dispose();
    }

    [Fact]
    public void Release_GoesToThePressTarget_AndReportsTheObjectUnderThePointer_WhenReleasedElsewhere()
    {
        using var s = new Scene();
        s.UI.Input.Press(s.OnButton);
        s.UI.Step();
        // The move gets a frame of its own and is reported as a drag to the button, although the
        // panel is now beneath the pointer. The release at the same spot adds no second drag, and
        // no click follows because the pointer has left the pressed object.
        s.UI.Input.MoveTo(s.OffButton);
        s.UI.Step();
        s.UI.Input.Release(s.OffButton);
        s.UI.Step();
        Assert.Equal(new[]
        {
            "down#0 Button press=Button under=Button",
            "drag#0 Button press=Button under=Panel",
            "up#0 Button press=Button under=Panel",
        }, s.Journal);
    }

    [Fact]
    public void PressAndReleaseOverTheElement_ReportDownUpAndClick_InOrder()
    {
        using var s = new Scene();
        s.UI.Input.Press(s.OnButton);
        s.UI.Input.Release(s.OnButton); // both in one frame: delivered in order
        s.UI.Step();
        Assert.Equal(new[]
        {
            "down#0 Button press=Button under=Button",
            "up#0 Button press=Button under=Button",
            "click#0 Button press=Button under=Button",
        }, s.Journal);
    }

    [Fact]
    public void TouchPanel_BeneathTheUI_GetsPressesThatMissEverythingElse()
    {
        using var s = new Scene();
        s.UI.Input.Press(s.OffButton);
        s.UI.Step();
        s.UI.Input.Release(s.OffButton);
        s.UI.Step();
        Assert.Equal(new[]
        {
            "down#0 Panel press=Panel under=Panel",
            "up#0 Panel press=Panel under=Panel",
            "click#0 Panel press=Panel under=Panel",
        }, s.Journal);
        Assert.Empty(s.ButtonEvents.Events);
    }

    /// <summary>
    /// Three ways in which an element lying on top must let a press through.
    /// </summary>
    public enum Cover { Inactive, NotRaycastTarget, Disabled }

    [Theory]
    [InlineData(Cover.Inactive)]
    [InlineData(Cover.NotRaycastTarget)]
    [InlineData(Cover.Disabled)]
    public void Press_SkipsElementsThatCannotTakeIt(Cover cover)
    {
        using var s = new Scene();
        // Created after the button and larger than it, so it lies over the point pressed. Its
        // recorder would put a Cover line in the journal if it took the press.
        var top = s.UI.Image("Cover", Vector2.Zero, new Vector2(400, 400));
        var rec = top.SceneObject.AddComponent<PointerRecorder>();
        rec.Journal = s.Journal;
        switch (cover)
        {
            case Cover.Inactive: top.SceneObject.SetActive(false); break;
            case Cover.NotRaycastTarget: top.RaycastTarget = false; break;
            case Cover.Disabled: top.Enabled = false; break;
        }
        s.UI.Input.Press(s.OnButton);
        s.UI.Step();
        Assert.Equal("down#0 Button press=Button under=Button", Assert.Single(s.Journal));
    }

    [Fact]
    public void Press_GoesToTheTopmost_LaterSiblingsAndHigherCanvasesFirst()
    {
        using var s = new Scene();
        // A later sibling of Button, so it is on top at the centre, where the two overlap.
        var over = s.UI.Image("Over", Vector2.Zero, new Vector2(100, 100));
        over.SceneObject.AddComponent<PointerRecorder>().Journal = s.Journal;
        s.UI.Input.TapAt(1, s.UI.Screen(Vector2.Zero));

        // A second canvas made earlier in the hierarchy but sorted above.
        var top = s.UI.World.CreateObject("TopCanvas");
        // As first sibling this canvas has no advantage from its place in the hierarchy, so
        // SortingOrder alone can bring Dialog to the top.
        top.Transform.SetAsFirstSibling();
        top.AddComponent<UICanvas>().SortingOrder = 10;
        var dialog = s.UI.World.CreateObject("Dialog", top.Transform).AddComponent<UIImage>();
        dialog.RectTransform.SizeDelta = new Vector2(50, 50);
        dialog.SceneObject.AddComponent<PointerRecorder>().Journal = s.Journal;
        // Kept inactive during the first tap so that Over receives it, then activated for the
        // second tap at the same point.
        dialog.SceneObject.SetActive(false);

        s.UI.Step(2);
        dialog.SceneObject.SetActive(true);
        s.UI.Input.TapAt(3, s.UI.Screen(Vector2.Zero));
        s.UI.Step(2);
        Assert.Equal(new[]
        {
            "down#0 Over press=Over under=Over", "up#0 Over press=Over under=Over", "click#0 Over press=Over under=Over",
            "down#0 Dialog press=Dialog under=Dialog", "up#0 Dialog press=Dialog under=Dialog", "click#0 Dialog press=Dialog under=Dialog",
        }, s.Journal);
    }

    [Fact]
    public void PressOnADecoration_GoesToTheNearestListeningAncestor()
    {
        using var s = new Scene();
        // The icon has no recorder. It is still the object hit, so the journal shows under=Icon,
        // while the event climbs to its parent and names Button as receiver and press target.
        var icon = s.UI.Image("Icon", Vector2.Zero, new Vector2(40, 40), s.Button.SceneObject);
        s.UI.Input.Press(s.UI.Screen(Vector2.Zero));
        s.UI.Input.Release(s.UI.Screen(Vector2.Zero));
        s.UI.Step();
        Assert.Equal(new[]
        {
            "down#0 Button press=Button under=Icon",
            "up#0 Button press=Button under=Icon",
            "click#0 Button press=Button under=Icon",
        }, s.Journal);
        Assert.NotNull(icon);
    }

    [Fact]
    public void SecondFinger_IsRoutedOnItsOwn_WhileTheFirstIsDown()
    {
        // Finger 0 holds the panel while finger 1 presses the button. Each keeps its own press
        // target to the end, and the expected lines follow the order in which the inputs are
        // queued.
        using var s = new Scene();
        s.UI.Input.Press(s.OffButton, pointerId: 0);
        s.UI.Step();
        s.UI.Input.Press(s.OnButton, pointerId: 1);
        s.UI.Input.MoveTo(s.OffButton + new Vector2(30, 0), pointerId: 0);
        s.UI.Step();
        Assert.Equal(2, s.UI.System.State.TouchCount);
        s.UI.Input.MoveTo(s.OnButton + new Vector2(10, 0), pointerId: 1);
        // Released without a position, so the finger lifts where it last was, still over the
        // panel, and a click follows.
        s.UI.Input.Release(pointerId: 0);
        s.UI.Step();
        s.UI.Input.Release(pointerId: 1);
        s.UI.Step();
        Assert.Equal(new[]
        {
            "down#0 Panel press=Panel under=Panel",
            "down#1 Button press=Button under=Button",
            "drag#0 Panel press=Panel under=Panel",
            "drag#1 Button press=Button under=Button",
            "up#0 Panel press=Panel under=Panel",
            "click#0 Panel press=Panel under=Panel",
            "up#1 Button press=Button under=Button",
            "click#1 Button press=Button under=Button",
        }, s.Journal);
        // Event 0 is the down and event 1 the drag; its delta covers finger 0's move alone,
        // untouched by finger 1.
        Assert.Equal(new Vector2(30, 0), s.PanelEvents.Events[1].Delta);
    }

    [Fact]
    public void Drag_IsReportedOnlyWhenThePointerMoves()
    {
        using var s = new Scene();
        s.UI.Input.Press(s.OnButton);
        s.UI.Step();
        s.UI.Input.MoveTo(s.OnButton);               // no movement: no drag
        s.UI.Step();
        s.UI.Input.MoveTo(s.OnButton + new Vector2(5, 5));
        s.UI.Step();
        // The down and one drag; the move to the same spot added nothing.
        Assert.Equal(2, s.ButtonEvents.Events.Count);
        Assert.Equal(new Vector2(5, 5), s.ButtonEvents.Events[1].Delta);
        // PressPosition stays where the press began and does not follow the pointer.
        Assert.Equal(s.OnButton, s.ButtonEvents.Events[1].PressPosition);
    }

    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(in PointerEvent e) => throw new InvalidOperationException("handler failed");
    }

    [Fact]
    public void FailingHandler_IsLogged_AndTheOtherHandlersStillHearTheEvent()
    {
        using var s = new Scene();
        // The thrower sits before the recorder on the button.
        var obj = s.Button.SceneObject;
        var recorder = s.ButtonEvents;
        // The recorder added by Scene would come before the thrower and hear the event first,
        // which would prove nothing. It is destroyed, and a new one added after the thrower, so
        // the event has to get past the exception to reach it.
        s.UI.World.Destroy(recorder);
        s.UI.Step();
        obj.AddComponent<Thrower>();
        obj.AddComponent<PointerRecorder>().Journal = s.Journal;
        s.UI.Input.Press(s.OnButton);
        s.UI.Step();
        // The log entry must name the event, the handler's type, the object's path and the
        // exception's message.
        Assert.Contains(s.UI.Test.Errors, e => e.Contains("pointer down of Thrower on Canvas/Button") && e.Contains("handler failed"));
        Assert.Equal("down#0 Button press=Button under=Button", Assert.Single(s.Journal));
    }

    [Fact]
    public void PressTargetDeactivatedDuringThePress_HearsNothingMore()
    {
        using var s = new Scene();
        s.UI.Input.Press(s.OnButton);
        s.UI.Step();
        s.Button.SceneObject.SetActive(false);
        s.UI.Input.MoveTo(s.OffButton);
        s.UI.Input.Release(s.OffButton);
        s.UI.Step();
        // Just the first down: the drag, up and click are dropped, not passed on to the panel
        // beneath.
        Assert.Single(s.Journal);
        Assert.Empty(s.UI.Test.Errors);
        // The next press is routed afresh.
        s.UI.Input.Press(s.OffButton);
        s.UI.Step();
        Assert.Equal("down#0 Panel press=Panel under=Panel", s.Journal[^1]);
    }

    [Fact]
    public void Mask_ClipsPresses_AndACutOutLetsThemThroughItsHole()
    {
        using var s = new Scene();
        // A 200×200 mask at the centre; inside it a 600×600 child that is clipped to it,
        // and a 1000×1000 dark overlay cut out by it.
        var maskImage = s.UI.Image("Mask", new Vector2(0, 300), new Vector2(200, 200));
        // Takes the mask image itself out of hit testing, so it cannot catch a press meant for its
        // children or the panel.
        maskImage.RaycastTarget = false;
        maskImage.SceneObject.AddComponent<UIMask>().ShowMaskGraphic = false;
        var clipped = s.UI.Image("Clipped", Vector2.Zero, new Vector2(600, 600), maskImage.SceneObject);
        clipped.SceneObject.AddComponent<PointerRecorder>().Journal = s.Journal;
        var overlay = s.UI.Image("Overlay", Vector2.Zero, new Vector2(1000, 1000), maskImage.SceneObject);
        overlay.MaskInteraction = UIMaskInteraction.VisibleOutsideMask;
        overlay.SceneObject.AddComponent<PointerRecorder>().Journal = s.Journal;

        // Heights on the canvas: the mask spans 200 to 400 and the overlay -200 to 800. So 300
        // falls in the hole, 550 on the overlay, and 900 above both.
        s.UI.Input.TapAt(1, s.UI.Screen(new Vector2(0, 300)));   // in the hole: through the overlay to the clipped child
        s.UI.Input.TapAt(3, s.UI.Screen(new Vector2(0, 550)));   // outside the mask: the overlay
        s.UI.Input.TapAt(5, s.UI.Screen(new Vector2(0, 900)));   // outside both: the panel
        s.UI.Step(6);
        var downs = s.Journal.Where(j => j.StartsWith("down")).ToArray();
        Assert.Equal(new[]
        {
            "down#0 Clipped press=Clipped under=Clipped",
            "down#0 Overlay press=Overlay under=Overlay",
            "down#0 Panel press=Panel under=Panel",
        }, downs);
        var items = s.UI.Canvas.DrawItems;
        // Panel and Button come first, then the mask's begin and end enclose its two children. The
        // mask's own graphic is hidden and has no entry.
        Assert.Equal(new[] { UIDrawKind.Graphic, UIDrawKind.Graphic, UIDrawKind.BeginMask, UIDrawKind.Graphic, UIDrawKind.Graphic, UIDrawKind.EndMask },
            items.Select(i => i.Kind).ToArray());
    }

    [Fact]
    public void PointerIdsOutOfRange_AreIgnoredWithOneWarning()
    {
        using var ui = new UIFixture();
        // Two presses per frame over two frames make four bad events, yet one warning is expected
        // in all.
        var source = new RawSource(f => { f.PointerDown(42, Vector2.One); f.PointerDown(42, Vector2.One); });
        ui.System.Source = source;
        ui.Step(2);
        Assert.Single(ui.Test.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("pointer id 42"));
        Assert.Equal(0, ui.System.State.TouchCount);
    }

    /// <summary>
    /// Writes straight into the frame at each poll in place of the fixture's input, so the
    /// out-of-range id reaches the UI system as given.
    /// </summary>
    private sealed class RawSource(Action<InputFrame> fill) : IInputSource
    {
        public void Poll(InputFrame frame, long frameCount) => fill(frame);
    }
}
