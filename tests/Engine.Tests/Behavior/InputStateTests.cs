/*
 * Checks the static `Input` and `Screen` queries that game code reads during a frame: keys, typed
 * text, touches and screen size. Input is scheduled by frame number through calls such as
 * `KeyDownAt(1, ...)`, where frame 1 is the first `Step()`, and the queries are read after each
 * step. The last test runs a world with no input system and expects neutral answers instead of an
 * exception.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class InputStateTests
{
    [Fact]
    public void Keys_ReportDownAndUpInTheirFrameOnly_AndHeldInBetween()
    {
        using var ui = new UIFixture();
        ui.Input.KeyDownAt(1, KeyCode.BackQuote);
        ui.Input.KeyUpAt(3, KeyCode.BackQuote);
        var seen = new List<(bool Held, bool Down, bool Up)>();
        for (int i = 0; i < 4; i++)
        {
            ui.Step();
            seen.Add((Input.GetKey(KeyCode.BackQuote), Input.GetKeyDown(KeyCode.BackQuote), Input.GetKeyUp(KeyCode.BackQuote)));
        }
        // Down and up each last one frame. In the release frame the key already counts as not
        // held, so held and up are not true together here.
        Assert.Equal(new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void KeyDownAndUpInOneFrame_AreBothReported_AndTheKeyIsNotHeld()
    {
        using var ui = new UIFixture();
        ui.Input.KeyTap(KeyCode.Return);
        ui.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        Assert.True(Input.GetKeyUp(KeyCode.Return));
        Assert.False(Input.GetKey(KeyCode.Return));
    }

    [Fact]
    public void TypedText_IsThisFramesCharacters()
    {
        using var ui = new UIFixture();
        // Two separate entries for the same frame are joined in the order they were scheduled, and
        // the next step leaves an empty string.
        ui.Input.TypeAt(1, "ab");
        ui.Input.TypeAt(1, "c");
        ui.Step();
        Assert.Equal("abc", Input.InputString);
        ui.Step();
        Assert.Equal("", Input.InputString);
    }

    [Fact]
    public void Touches_CarryPositionsAndPerFrameDeltas_AndEndedTouchesStayOneFrame()
    {
        using var ui = new UIFixture();
        ui.Input.PressAt(1, new Vector2(100, 100), 0);
        ui.Input.PressAt(1, new Vector2(300, 100), 1);
        ui.Input.MoveAt(2, new Vector2(90, 100), 0);
        ui.Input.MoveAt(2, new Vector2(330, 100), 1);
        ui.Input.ReleaseAt(3, new Vector2(90, 100), 0);

        ui.Step();
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        // A touch has no earlier position in the frame it begins, so its delta is zero rather than
        // its distance from the origin.
        Assert.Equal(Vector2.Zero, Input.GetTouch(1).DeltaPosition);

        ui.Step();
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        Assert.Equal((0, new Vector2(-10, 0), TouchPhase.Moved), (a.FingerId, a.DeltaPosition, a.Phase));
        Assert.Equal((1, new Vector2(330, 100), new Vector2(30, 0)), (b.FingerId, b.Position, b.DeltaPosition));
        // The pinch distance before this frame's movement, as a two-finger zoom computes it.
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        // Subtracting each delta gives back the frame 1 positions: 90 + 10 = 100 and 330 - 30 =
        // 300, which are 200 apart. This works only while position and delta describe the same
        // frame.
        Assert.Equal(200f, before);

        ui.Step();
        // The released finger is still listed in this frame, as ended, so code polling touches can
        // see it finish.
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(1).Phase);

        ui.Step();
        Assert.Equal(1, Input.TouchCount);
        // With finger 0 gone, finger 1 moves down to index 0. An index is therefore not a stable
        // identity across frames; `FingerId` is.
        Assert.Equal(1, Input.GetTouch(0).FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    [Fact]
    public void ScreenSize_FollowsTheSource()
    {
        using var ui = new UIFixture(540, 960);
        ui.Step();
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        // Takes effect at the second step, so the size read after the first is still the one the
        // fixture was built with.
        ui.Input.ResizeAt(2, 1080, 1920);
        ui.Step();
        Assert.Equal((1080, 1920), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void WithoutAnInputSystem_NothingIsPressed()
    {
        using var t = new TestWorld();
        t.Step();
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal("", Input.InputString);
    }
}
