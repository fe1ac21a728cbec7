/*
 * Tests when StartTask may restart a handle it is offered and when it must return a new one. A
 * nested routine journals each step with the frame number, so the tests read the scheduling from
 * the entries and their order. Frames are stepped by hand, because the scheduler lets go of an
 * ended handle only while a frame runs.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Regression;

public sealed class TaskHandleReuseTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Journal = new();

        public IEnumerator Counting(string tag, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Journal.Add($"{tag}{Time.FrameCount}");
                yield return Wait.NextFrame;
            }
            Journal.Add($"{tag}-end{Time.FrameCount}");
        }
    }

    [Fact]
    public void StartTask_ReusesAnEndedHandle_OnlyOnceTheSchedulerDroppedIt()
    {
        using var t = new TestWorld();
        var r = t.Create("R").AddComponent<Runner>();
        t.Step();
        var first = r.StartTask(r.Counting("a", 100));
        r.CancelTask(first);
        // Still in the wait list until the next walk: a second routine on it would be stepped twice a frame.
        Assert.False(first.CanRestartOn(r));
        var second = r.StartTask(r.Counting("b", 2), first);
        Assert.NotSame(first, second);
        t.Step();
        Assert.True(first.CanRestartOn(r));

        // b has already logged frames 1 and 2, so clearing here leaves b's end and all of c to
        // check.
        r.Journal.Clear();
        var third = r.StartTask(r.Counting("c", 2), first);
        Assert.Same(first, third);
        Assert.True(third.IsRunning);
        // b began in frame 1 with two waits and ends in frame 3; c begins in frame 2 and ends in
        // frame 4, so the third step logs nothing.
        t.Step(3);
        // One step at the start, then one a frame, as on a new handle; b ran beside it untouched.
        Assert.Equal(["c2", "b-end3", "c3", "c-end4"], r.Journal);
        Assert.False(third.IsRunning);
    }

    [Theory]
    [InlineData("running")]
    [InlineData("foreign")]
    [InlineData("finished")]
    public void StartTask_MakesANewHandle_WhenTheOfferedOneCannotCarryIt(string offered)
    {
        using var t = new TestWorld();
        var r = t.Create("R").AddComponent<Runner>();
        var other = t.Create("O").AddComponent<Runner>();
        // The foreign routine has zero frames and ends in its first step, so its owner is what
        // rules it out, not that it still runs.
        TaskHandle reuse = offered switch
        {
            "running" => r.StartTask(r.Counting("a", 100)),
            "foreign" => other.StartTask(other.Counting("o", 0)),
            _ => TaskHandle.Finished,
        };
        t.Step();
        var handle = r.StartTask(r.Counting("b", 1), reuse);
        Assert.NotSame(reuse, handle);
        Assert.True(handle.IsRunning);
        if (offered == "running") Assert.True(reuse.IsRunning);
    }
}
