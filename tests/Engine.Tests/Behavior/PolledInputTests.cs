using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

/// <summary>How a platform's per-poll state becomes the events the desktop window reports.</summary>
public sealed class PolledInputTests
{
    private static readonly Vector2 A = new(100, 200), B = new(160, 200);

    private static string Describe(List<InputEvent> events) => string.Join(", ", events);

    [Theory]
    // Up at A, then down at B in one poll: the press lands at A and drags to B (a finger that lands and swipes).
    [InlineData(false, true, true, "Down #0 at (100, 200), Move #0 at (160, 200)")]
    // Held, moved, let go in one poll: the move comes first, the release where it happened.
    [InlineData(true, true, false, "Move #0 at (160, 200), Up #0 at (160, 200)")]
    [InlineData(true, true, true, "Move #0 at (160, 200)")]
    // Moving while up is nothing.
    [InlineData(false, true, false, "")]
    [InlineData(false, false, true, "Down #0 at (100, 200)")]
    public void PointerSample_BecomesEventsInTheOrderTheyMustHaveHappened(bool downBefore, bool moved, bool downAfter, string expected)
    {
        var pointer = new PolledPointer();
        var events = new List<InputEvent>();
        pointer.Sample(downBefore, A, events);
        events.Clear();
        pointer.Sample(downAfter, moved ? B : A, events);
        Assert.Equal(expected, Describe(events));
        Assert.Equal(downAfter, pointer.IsDown);
    }

    [Fact]
    public void FirstSample_PressesWhereThePointerIs()
    {
        var pointer = new PolledPointer(1);
        var events = new List<InputEvent>();
        pointer.Sample(true, B, events);
        Assert.Equal("Down #1 at (160, 200)", Describe(events));
    }

    [Theory]
    // Pressed and released within one poll: the queue still lists the press.
    [InlineData(false, true, false, "KeyDown Space, KeyUp Space")]
    // Held, let go and pressed again within one poll.
    [InlineData(true, true, true, "KeyUp Space, KeyDown Space")]
    [InlineData(false, true, true, "KeyDown Space")]
    [InlineData(true, false, false, "KeyUp Space")]
    // Down without a queued press (held while the window came into focus).
    [InlineData(false, false, true, "KeyDown Space")]
    [InlineData(true, false, true, "")]
    public void KeyQueueAndState_BecomeEvents(bool downBefore, bool queued, bool downAfter, string expected)
    {
        var keys = new PolledKeys();
        var events = new List<InputEvent>();
        keys.State(KeyCode.Space, downBefore, false, events);
        events.Clear();
        if (queued) keys.Pressed(KeyCode.Space, events);
        keys.State(KeyCode.Space, downAfter, false, events);
        Assert.Equal(expected, Describe(events));
        Assert.Equal(downAfter, keys.IsDown(KeyCode.Space));
    }

    [Fact]
    public void HeldKeyThatRepeats_IsARepeat_NotAPress()
    {
        var keys = new PolledKeys();
        var events = new List<InputEvent>();
        keys.Pressed(KeyCode.Backspace, events);
        keys.State(KeyCode.Backspace, true, false, events);
        keys.State(KeyCode.Backspace, true, true, events);
        Assert.Equal("KeyDown Backspace, KeyRepeat Backspace", Describe(events));
    }
}
