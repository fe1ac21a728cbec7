/*
 * Tests the source that turns keys and gamepad controls into presses and drags of pointer 0. A
 * scripted source feeds `KeyboardPointerSource`, which feeds the installed `InputSystem`; tests
 * write to `Script`, step the world and read the pointer back through `Down` and `At`. Scripted
 * keys, buttons and axes stay as set until changed, so a test can step many frames on one call.
 * Expected positions rest on the 540 by 960 screen, where a key press starts at (270, 288), and on
 * frames of 1/60 s.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class KeyboardPointerTests
{
    /// <summary>
    /// Wires the chain for one test. `Down` and `At` read the static `Input.State`, so they
    /// describe the latest stepped frame, not what has been scripted since.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld Test = new();
        public readonly ScriptedInputSource Script = new(540, 960);
        public readonly KeyboardPointerSource Keys;
        public readonly InputSystem Input;

        public Rig()
        {
            // The world's screen gets the same size as the script's, since the press point and the
            // drag speeds scale with it.
            ScreenState.Of(Test.World).SetSize(540, 960);
            Keys = new KeyboardPointerSource(Test.World, Script);
            Input = InputSystem.Install(Test.World, Keys);
        }

        public bool Down => Input.State.IsPointerDown(0);
        public Vector2 At => Input.State.GetPointerPosition(0);
        public void Step(int n = 1) => Test.Step(n);
        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData(KeyCode.Space, KeyCode.RightArrow, 1)]
    [InlineData(KeyCode.UpArrow, KeyCode.LeftArrow, -1)]
    [InlineData(KeyCode.Space, KeyCode.D, 1)]
    [InlineData(KeyCode.UpArrow, KeyCode.A, -1)]
    public void HeldKey_PressesPointerZero_AndSteeringDragsItSideways(KeyCode finger, KeyCode steer, int dir)
    {
        using var rig = new Rig();
        rig.Script.KeyDown(finger);
        rig.Step();
        Assert.True(rig.Down);
        Assert.Equal(new Vector2(270, 288), rig.At);

        rig.Script.KeyDown(steer);
        // 30 frames at 0.55 * 540 = 297 pixels a second move the pointer 148.5 pixels, to 418.5 on
        // the right or 121.5 on the left.
        rig.Step(30);
        // Half a second at 0.55 screen widths a second.
        Assert.InRange(rig.At.X - (270 + dir * 0.5f * 0.55f * 540), -0.5f, 0.5f);
        Assert.Equal(288, rig.At.Y);

        rig.Script.KeyUp(finger);
        rig.Step();
        Assert.False(rig.Down);
    }

    [Fact]
    public void SteeringAlone_PressesNothing_AndTheMouseWinsWhileItHoldsThePointer()
    {
        using var rig = new Rig();
        rig.Script.KeyDown(KeyCode.RightArrow);
        rig.Step(3);
        Assert.False(rig.Down);

        rig.Script.Press(new Vector2(100, 500));
        rig.Step();
        // Space goes down while the mouse already holds pointer 0, so it must not pull the pointer
        // away from the mouse's position.
        rig.Script.KeyDown(KeyCode.Space);
        rig.Script.MoveTo(new Vector2(120, 500));
        rig.Step();
        Assert.True(rig.Down);
        Assert.Equal(new Vector2(120, 500), rig.At);

        // The mouse lets go: the held key takes the pointer over at its own press point.
        rig.Script.Release();
        rig.Step();
        // State is checked only after this second step, which leaves a frame for the mouse's
        // release before the key's press. Y tells the two apart: 288 for the key, 500 for the
        // mouse. X is not checked because RightArrow is still held and may steer.
        rig.Step();
        Assert.True(rig.Down);
        Assert.Equal(288, rig.At.Y);
    }

    [Fact]
    public void Suspended_ReleasesTheKeyboardFinger_AndPressesAgainOnceLifted()
    {
        using var rig = new Rig();
        rig.Script.KeyDown(KeyCode.Space);
        rig.Step();
        rig.Keys.Suspended = true;
        rig.Step();
        Assert.False(rig.Down);
        rig.Step(5);
        Assert.False(rig.Down);
        rig.Keys.Suspended = false;
        // Space was never released in the script, so lifting the suspension is enough to press
        // again without a new key event.
        rig.Step();
        Assert.True(rig.Down);
    }

    [Theory]
    // Ride rebound to W: W rides, Space no longer does, Up (a fixed alternate) still does.
    [InlineData(InputAction.Ride, KeyCode.W, KeyCode.W, true)]
    [InlineData(InputAction.Ride, KeyCode.W, KeyCode.Space, false)]
    [InlineData(InputAction.Ride, KeyCode.W, KeyCode.UpArrow, true)]
    // Up bound to an action: it stops being the ride alternate.
    [InlineData(InputAction.Left, KeyCode.UpArrow, KeyCode.UpArrow, false)]
    public void ReboundRideKey_IsTheKeyThatRides(InputAction action, KeyCode bound, KeyCode pressed, bool rides)
    {
        using var rig = new Rig();
        // The binding changes before the first frame, so the key press is judged by the new
        // binding from the start.
        rig.Input.Bindings.Set(action, bound);
        rig.Script.KeyDown(pressed);
        rig.Step();
        Assert.Equal(rides, rig.Down);
    }

    [Theory]
    [InlineData(InputAction.Right, KeyCode.L, KeyCode.L, 1)]
    [InlineData(InputAction.Right, KeyCode.L, KeyCode.RightArrow, 0)]
    [InlineData(InputAction.Left, KeyCode.J, KeyCode.J, -1)]
    // D bound to Left: it steers left, no longer right.
    [InlineData(InputAction.Left, KeyCode.D, KeyCode.D, -1)]
    public void ReboundSteerKeys_DragTheFinger(InputAction action, KeyCode bound, KeyCode pressed, int dir)
    {
        using var rig = new Rig();
        rig.Input.Bindings.Set(action, bound);
        rig.Script.KeyDown(KeyCode.Space);
        rig.Step();
        rig.Script.KeyDown(pressed);
        rig.Step(10);
        // Ten frames of steering move about 49.5 pixels, well clear of the rounding. Rounding
        // first turns a tiny float error into 0, so that the unbound RightArrow case reads as no
        // movement.
        Assert.Equal(dir, Math.Sign(MathF.Round(rig.At.X - 270)));
    }

    [Fact]
    public void RebindingWhileAKeyIsHeld_FollowsTheNewBinding()
    {
        using var rig = new Rig();
        rig.Script.KeyDown(KeyCode.W);
        rig.Step();
        Assert.False(rig.Down);
        // No new key event follows; W is merely still held. The source must therefore look at held
        // keys under the current bindings, not just at key-down events.
        rig.Input.Bindings.Set(InputAction.Ride, KeyCode.W);
        rig.Step();
        Assert.True(rig.Down);
    }

    [Fact]
    public void PadA_Rides_AndTheDPadSteersAtTheKeysSpeed()
    {
        using var rig = new Rig();
        rig.Script.GamepadDown(GamepadButton.A);
        rig.Step();
        Assert.True(rig.Down);
        rig.Script.GamepadDown(GamepadButton.DPadLeft);
        rig.Step(30);
        // The same 148.5 pixels in half a second as for the keys, here to the left.
        Assert.InRange(rig.At.X - (270 - 0.5f * 0.55f * 540), -0.5f, 0.5f);
        rig.Script.GamepadUp(GamepadButton.A);
        rig.Step();
        Assert.False(rig.Down);
    }

    [Fact]
    public void RightTrigger_RidesPastHalfway_AndLetsGoOnlyBelowItsReleasePoint()
    {
        using var rig = new Rig();
        var seen = new List<bool>();
        foreach (float pull in new[] { 0.4f, 0.6f, 0.4f, 0.3f, 0.5f })
        {
            rig.Script.GamepadAxis(GamepadAxis.RightTrigger, pull);
            rig.Step();
            seen.Add(rig.Down);
        }
        // The pull of 0.4 gives false on the way up but true after 0.6, because a held trigger
        // lets go at a lower point than it presses at. That point lies between 0.3 and 0.4 here,
        // and 0.5 is already enough to press. The gap keeps a trigger resting near the threshold
        // from flickering.
        Assert.Equal([false, true, true, false, true], seen);
    }

    [Theory]
    [InlineData(0.15f, 0f)]       // inside the dead zone
    [InlineData(0.6f, 0.75f)]     // (0.6 - 0.2) / 0.8 of 1.5 screen widths a second
    [InlineData(-1f, -1.5f)]
    public void LeftStick_DragsAtItsDeflectionTimesTheStickSpeed(float stick, float widthsPerSecond)
    {
        using var rig = new Rig();
        rig.Script.GamepadDown(GamepadButton.A);
        rig.Script.GamepadAxis(GamepadAxis.LeftX, stick);
        rig.Step();
        // The start is read after the pressing frame, so exactly 60 frames, one second, are
        // measured. A stick at 0.6 covers 0.75 * 540 = 405 pixels; at -1 it covers -810, which
        // carries the pointer past the left edge, so the drag is not held to the screen.
        float x0 = rig.At.X;
        rig.Step(60);
        Assert.InRange(rig.At.X - x0 - widthsPerSecond * 540, -0.5f, 0.5f);
    }

    [Fact]
    public void RideKeyTappedWithinAFrame_IsATap()
    {
        using var rig = new Rig();
        rig.Script.KeyTap(KeyCode.Space);
        rig.Step();
        // The pointer's down and up follow the key events in the same frame's list. Sampling held
        // keys once a frame would miss this tap, since Space is up again by then.
        Assert.Equal([InputEventKind.KeyDown, InputEventKind.KeyUp, InputEventKind.PointerDown, InputEventKind.PointerUp],
            rig.Input.State.Events.Select(e => e.Kind));
        Assert.False(rig.Down);
    }

    [Fact]
    public void HeldByMenu_LetsGo_AndThePadAndKeysPressNothingUntilItIsLifted()
    {
        using var rig = new Rig();
        rig.Script.GamepadDown(GamepadButton.A);
        rig.Step();
        rig.Keys.HeldByMenu = true;
        rig.Step();
        Assert.False(rig.Down);
        // A fresh press while the menu holds the source is ignored as well, not just the button
        // held from before.
        rig.Script.KeyDown(KeyCode.Space);
        rig.Step(3);
        Assert.False(rig.Down);
        rig.Keys.HeldByMenu = false;
        rig.Step();
        // The A button and Space are both still down, so the pointer is pressed again without any
        // new input.
        Assert.True(rig.Down);
    }
}
