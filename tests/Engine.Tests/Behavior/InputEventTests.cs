/*
 * Drives scripted keyboard, pointer, text and gamepad input through a UI fixture and checks what
 * one frame makes of it. Calls on `ui.Input` queue input, `ui.Step()` runs a frame that takes it
 * in, and the asserts then read the event list, the sampled state in `Input.State`, or the journal
 * of a recorder on a button. The queued calls must come before the step that is meant to see them.
 * Two tests need no world: one checks the script's own argument check, the other edits an
 * `InputFrame` directly.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

/// <summary>The frame's ordered event list: what it keeps, and the sampled state and UI routing made from it.</summary>
public sealed class InputEventTests
{
    /// <summary>
    /// Builds a 200 by 100 button with a recorder on it and gives its centre in screen coordinates,
    /// which is what the scripted pointer calls take. The caller owns the fixture and must dispose
    /// it.
    /// </summary>
    private static (UIFixture UI, PointerRecorder Button, Vector2 Centre) Button()
    {
        var ui = new UIFixture();
        var button = ui.Image("Button", Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<PointerRecorder>();
        return (ui, button, ui.Screen(Vector2.Zero));
    }

    [Fact]
    public void PressAndReleaseInOneFrame_AreAClick()
    {
        var (ui, button, centre) = Button();
        // A deconstructed tuple can't be declared with `using`, so this second variable ties the
        // fixture's disposal to the end of the test.
        using var _ = ui;
        // Both calls land in the same frame, so the pointer is already up when the frame's state
        // is sampled. The click can come only from the ordered events, not from comparing held
        // states between frames.
        ui.Input.Press(centre);
        ui.Input.Release(centre);
        ui.Step();
        Assert.Equal(
            ["down#0 Button press=Button under=Button", "up#0 Button press=Button under=Button", "click#0 Button press=Button under=Button"],
            button.Journal);
        // The touch is listed for the frame it lived in, ended.
        Assert.Equal(TouchPhase.Ended, Assert.Single(Enumerable.Range(0, Input.TouchCount).Select(Input.GetTouch)).Phase);
        Assert.False(ui.System.State.IsPointerDown(0));
    }

    [Fact]
    public void PressThatMovesInItsFrame_DragsByTheWholeMove()
    {
        var (ui, button, centre) = Button();
        using var _ = ui;
        ui.Input.Press(centre);
        ui.Input.MoveTo(centre + new Vector2(30, 0));
        ui.Input.MoveTo(centre + new Vector2(70, 0));
        ui.Step();
        // Each delta is measured from the previous event, not from the press: 0 for the press,
        // then 30, then 70 - 30 = 40. They add up to the full 70, so the two moves are neither
        // merged nor lost.
        Assert.Equal([Vector2.Zero, new Vector2(30, 0), new Vector2(40, 0)], button.Events.Select(e => e.Delta));
        Assert.Equal(centre, button.Events[^1].PressPosition);
    }

    [Fact]
    public void Events_AreTheFramesInputInOrder_AndOnlyThatFrames()
    {
        using var ui = new UIFixture();
        var p = new Vector2(10, 20);
        ui.Input.KeyDown(KeyCode.Return);
        ui.Input.Press(p);
        ui.Input.Type("é");
        ui.Input.GamepadDown(GamepadButton.A);
        ui.Input.GamepadAxis(GamepadAxis.LeftX, -0.5f);
        ui.Input.KeyUp(KeyCode.Return);
        ui.Step();
        Assert.Equal(
        [
            InputEvent.KeyDown(KeyCode.Return), InputEvent.Pointer(PointerAction.Down, 0, p), InputEvent.Text('é'),
            InputEvent.GamepadDown(GamepadButton.A), InputEvent.GamepadAxisMoved(GamepadAxis.LeftX, -0.5f), InputEvent.KeyUp(KeyCode.Return),
        ], Input.State.Events);
        // A second frame without new input must start from an empty list; leftover events would be
        // handled twice.
        ui.Step();
        Assert.Empty(Input.State.Events);
    }

    [Fact]
    public void GamepadButtons_ReportDownAndUpInTheirFrame_AndHeldInBetween()
    {
        using var ui = new UIFixture();
        ui.Input.GamepadDownAt(1, GamepadButton.Start);
        ui.Input.GamepadUpAt(3, GamepadButton.Start);
        ui.Input.GamepadDownAt(4, GamepadButton.B);
        ui.Input.GamepadUpAt(4, GamepadButton.B);
        var seen = new List<(bool, bool, bool, bool)>();
        for (int i = 0; i < 4; i++)
        {
            ui.Step();
            var s = Input.State;
            // The fourth value folds button B's tap into one flag: down and up both reported, yet
            // not held. It is true in frame 4 alone, where both of B's events are scheduled.
            seen.Add((s.GetGamepadButton(GamepadButton.Start), s.GetGamepadButtonDown(GamepadButton.Start), s.GetGamepadButtonUp(GamepadButton.Start),
                s.GetGamepadButtonDown(GamepadButton.B) && s.GetGamepadButtonUp(GamepadButton.B) && !s.GetGamepadButton(GamepadButton.B)));
        }
        Assert.Equal([(true, true, false, false), (true, false, false, false), (false, false, true, false), (false, false, false, true)], seen);
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, -0.4f, -0.4f)]
    [InlineData(GamepadAxis.LeftY, 3f, 1f)]
    [InlineData(GamepadAxis.RightX, -3f, -1f)]
    [InlineData(GamepadAxis.RightTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, 0.7f, 0.7f)]
    public void GamepadAxes_KeepTheLastValue_WithinTheirRange(GamepadAxis axis, float value, float expected)
    {
        using var ui = new UIFixture();
        ui.Input.GamepadAxis(axis, value);
        // The axis is set once but three frames run, so the value must outlive the frame of its
        // event. The cases also show the ranges: a stick's 3 becomes 1 and -3 becomes -1, while a
        // trigger's -0.5 becomes 0.
        ui.Step(3);
        Assert.Equal(expected, Input.State.GetGamepadAxis(axis));
    }

    [Fact]
    public void ScriptedAxis_RefusesANonFiniteValue()
    {
        var script = new ScriptedInputSource();
        // The exception comes from the scripting call itself, before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => script.GamepadAxis(GamepadAxis.LeftX, float.NaN));
    }

    [Fact]
    public void RemovePointers_DropsOnlyThatPointersEvents_FromTheIndexOn()
    {
        var frame = new InputFrame();
        frame.PointerDown(0, Vector2.Zero);
        frame.KeyDown(KeyCode.A);
        frame.PointerMove(0, Vector2.One);
        frame.PointerMove(1, Vector2.One);
        frame.Type('x');
        frame.PointerUp(0, Vector2.One);
        // The first argument is the start index, the second the pointer id. Pointer 0's move at
        // index 2 and its up at index 5 go; its down at index 0 lies before the start and stays,
        // as do pointer 1's move, the key and the text.
        frame.RemovePointers(1, 0);
        Assert.Equal(
            [InputEvent.Pointer(PointerAction.Down, 0, Vector2.Zero), InputEvent.KeyDown(KeyCode.A), InputEvent.Pointer(PointerAction.Move, 1, Vector2.One), InputEvent.Text('x')],
            frame.Events);
    }
}
