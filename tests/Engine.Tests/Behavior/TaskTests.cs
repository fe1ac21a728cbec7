/*
 * Checks how a Behaviour's tasks, written as iterators, are started, resumed, cancelled and ended.
 * Runner holds the sample routines, which write to Journal, mostly with the frame number, so a
 * test can state the exact frame in which a routine ran. StartTask runs a routine at once up to
 * its first wait; after that t.Step resumes it as frames pass, and the returned handle tells
 * whether it is still running. Frames count from 0, so a step taken before StartTask shifts the
 * expected numbers.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class TaskTests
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

        public IEnumerator Seconds(WaitForSeconds wait, int times)
        {
            for (int i = 0; i < times; i++)
            {
                yield return wait;
                Journal.Add($"s{Time.FrameCount}");
            }
        }

        public IEnumerator Outer()
        {
            Journal.Add("outer-begin");
            // Yielding another iterator runs it inside the same task: Inner starts in this frame,
            // and Outer goes on in the frame Inner ends, with none lost between.
            yield return Inner();
            Journal.Add($"outer-after{Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            Journal.Add($"inner{Time.FrameCount}");
            yield return Wait.NextFrame;
            Journal.Add($"inner-after{Time.FrameCount}");
        }

        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        public IEnumerator YieldsNumber()
        {
            // A bare number is not read as half a second: an error naming its type, Single, is
            // logged and the task ends here.
            yield return 0.5f;
            Journal.Add("never");
        }

        public IEnumerator WaitsFor(EngineOperation op)
        {
            yield return op;
            Journal.Add($"op-done{Time.FrameCount}");
        }
    }

    private sealed class ManualOperation : EngineOperation
    {
        /// <summary>
        /// Lets a test choose between which frames the operation completes.
        /// </summary>
        public void Finish() => Complete();
    }

    [Fact]
    public void NextFrame_ResumesNextFrameNeverSame()
    {
        using var t = new TestWorld();
        var r = t.Create("R").AddComponent<Runner>();
        t.Step();
        var handle = r.StartTask(r.Counting("a", 2));
        Assert.True(handle.IsRunning);
        // Runs frames 2, 3 and 4: the routine ends in frame 3, and the last step shows that
        // nothing more is written.
        t.Step(3);
        Assert.Equal(["a1", "a2", "a-end3"], r.Journal);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Seconds_CountScaledTime_AndOneWaitObjectServesEveryRound()
    {
        using var t = new TestWorld();
        var r = t.Create("R").AddComponent<Runner>();
        var wait = new WaitForSeconds(0.1f); // six frames of 1/60 s
        r.StartTask(r.Seconds(wait, 2));
        t.Step(13);
        Assert.Equal(["s6", "s12"], r.Journal);

        r.Journal.Clear();
        // At half speed, 0.1 s of scaled time takes about 12 frames, so 11 are too few and 13
        // enough. The wait object has already served two rounds and must count afresh here.
        t.World.Time.TimeScale = 0.5f;
        r.StartTask(r.Seconds(wait, 1));
        t.Step(11);
        Assert.Empty(r.Journal);
        t.Step(2);
        Assert.Single(r.Journal);
    }

    [Fact]
    public void NestedRoutine_WaitsCountAsTheOuterTasks()
    {
        using var t = new TestWorld();
        var r = t.Create("R").AddComponent<Runner>();
        t.Step();
        r.StartTask(r.Outer());
        Assert.Equal(["outer-begin", "inner1"], r.Journal);
        t.Step();
        Assert.Equal(["outer-begin", "inner1", "inner-after2", "outer-after2"], r.Journal);
    }

    [Fact]
    public void Tasks_StopOnDeactivationAndDestroy_NotOnDisable()
    {
        using var t = new TestWorld();
        var r = t.Create("R").AddComponent<Runner>();
        var h = r.StartTask(r.Counting("a", 100));
        r.Enabled = false;
        t.Step(2);
        Assert.True(h.IsRunning);
        // a0 from the start plus a1 and a2 from the two steps: disabling the behaviour did not
        // pause the task.
        Assert.Equal(3, r.Journal.Count);

        r.SceneObject.SetActive(false);
        Assert.False(h.IsRunning);
        // Activating again does not revive the ended task, so the journal stays at three entries.
        r.SceneObject.SetActive(true);
        t.Step(2);
        Assert.Equal(3, r.Journal.Count);

        var h2 = r.StartTask(r.Counting("b", 100));
        t.World.Destroy(r.SceneObject);
        t.Step();
        Assert.False(h2.IsRunning);
    }

    [Fact]
    public void CancelTask_EndsOnlyThatTask_AndIgnoresForeignHandles()
    {
        using var t = new TestWorld();
        var r = t.Create("R").AddComponent<Runner>();
        var other = t.Create("O").AddComponent<Runner>();
        var a = r.StartTask(r.Counting("a", 100));
        var b = r.StartTask(r.Counting("b", 100));
        // Cancelling through a behaviour that did not start the task does nothing.
        other.CancelTask(a);
        Assert.True(a.IsRunning);
        r.CancelTask(a);
        t.Step();
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        // Cancelled in frame 0 after its first entry: a0 is in the journal, a1 must not be.
        Assert.DoesNotContain("a1", r.Journal);
        Assert.Contains("b1", r.Journal);
    }

    [Fact]
    public void EngineOperation_ResumesTheFrameAfterItIsDone()
    {
        using var t = new TestWorld();
        var r = t.Create("R").AddComponent<Runner>();
        var op = new ManualOperation();
        r.StartTask(r.WaitsFor(op));
        t.Step(3);
        Assert.Empty(r.Journal);
        // Finished between frames 3 and 4, so the task resumes in frame 4.
        op.Finish();
        t.Step();
        Assert.Equal(["op-done4"], r.Journal);
    }

    [Fact]
    public void ThrowingTask_IsLoggedAndEnds_WhileOthersGoOn()
    {
        using var t = new TestWorld();
        var r = t.Create("R").AddComponent<Runner>();
        var bad = r.StartTask(r.Throws());
        var number = r.StartTask(r.YieldsNumber());
        var good = r.StartTask(r.Counting("g", 5));
        t.Step(2);
        Assert.False(bad.IsRunning);
        Assert.False(number.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Contains(t.Errors, e => e.Contains("boom") && e.Contains("at ")); // with its stack trace
        Assert.Contains(t.Errors, e => e.Contains("Single") && e.Contains("not a wait"));
        Assert.DoesNotContain("never", r.Journal);
    }

    [Fact]
    public void StartTask_OnInactiveObject_LogsAndReturnsEndedHandle()
    {
        using var t = new TestWorld();
        var obj = t.Create("R");
        var r = obj.AddComponent<Runner>();
        obj.SetActive(false);
        // The caller gets an ended handle rather than null or an exception, so IsRunning can be
        // read without a check.
        var h = r.StartTask(r.Counting("a", 1));
        Assert.False(h.IsRunning);
        Assert.Single(t.Errors);
    }
}
