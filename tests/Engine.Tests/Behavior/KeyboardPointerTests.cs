/*
 * Checks a pointer source that lets held keys act as a finger on pointer 0, wrapped around a
 * scripted source that supplies the raw keys and mouse. Each test queues events on the script,
 * steps the world and reads the pointer through the input system. Covered are steering, the mouse
 * taking precedence, and suspension.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class KeyboardPointerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld Test = new();
        public readonly ScriptedInputSource Script = new(540, 960);
        public readonly KeyboardPointerSource Keys;
        public readonly InputSystem Input;

        public Rig()
        {
            // Matches the size given to the script, before any step has run. The press point
            // expected below, (270, 288), is half of this width and 0.3 of this height.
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
        // Space goes down while the mouse already holds the pointer, so the position must stay
        // with the mouse at (120, 500).
        rig.Script.KeyDown(KeyCode.Space);
        rig.Script.MoveTo(new Vector2(120, 500));
        rig.Step();
        Assert.True(rig.Down);
        Assert.Equal(new Vector2(120, 500), rig.At);

        // The mouse lets go: the held key takes the pointer over at its own press point.
        rig.Script.Release();
        rig.Step();
        rig.Step();
        Assert.True(rig.Down);
        // A height of 288 instead of the mouse's 500 shows that the key made its own press.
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
        // Space is never released in the script, so these frames show that a held key stays
        // ignored while suspended, and the press after lifting needs no new key event.
        rig.Step(5);
        Assert.False(rig.Down);
        rig.Keys.Suspended = false;
        rig.Step();
        Assert.True(rig.Down);
    }
}
