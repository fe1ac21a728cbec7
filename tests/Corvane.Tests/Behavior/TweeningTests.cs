/*
 * Checks the routines that Tweening builds: when they read their start value, what they write on
 * the way, where they end and when they call their after action. A factory call only creates a
 * routine; RunTask on the fixture's host runs it up to its first wait, and the fixture's Step then
 * advances it by frames of 1/60 s. Several tests change the target between the factory call and
 * RunTask, because some routines take their start at the call and others on their first step. The
 * last tests cover stopping, resetting, missing arguments and destroyed targets.
 */
using System.Numerics;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class TweeningTests : IDisposable
{
    private readonly MotionFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TimedRoutine_WritesItsStartValue_OnItsFirstStep()
    {
        var t = _f.NewTransform();
        var text = _f.Game.World.CreateObject("Text").AddComponent<UIText>();
        float value = -1f;
        Vector3 vec = default;

        // No Step follows these calls, so the values checked below were written inside RunTask
        // itself. Without that first write the target would show its old value for a frame.
        _f.Host.RunTask(Tweening.Scale(t, 2f, 5f, 1f, Interpolation.exp5));
        _f.Host.RunTask(Tweening.Fade(text, 0.25f, 1f, 1f, Interpolation.linear));
        _f.Host.RunTask(Tweening.ValueChanger(v => value = v, 3f, 9f, 1f, Interpolation.swingOut));
        _f.Host.RunTask(Tweening.ValueChanger(v => vec = v, new Vector3(1, 2, 3), Vector3.Zero, 1f, Interpolation.pow4Out));

        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(0.25f, text.Color.A);
        Assert.Equal(3f, value);
        Assert.Equal(new Vector3(1, 2, 3), vec);
    }

    [Fact]
    public void TimedRoutine_EndsExactlyOnItsEndValue_AndCallsTheAfterActionOnceWithItsTarget()
    {
        var t = _f.NewTransform();
        var calls = new List<object>();
        // An elastic curve need not approach its end smoothly, so the exact 3 at the end checks
        // that the routine finishes on the end value itself.
        var routine = Tweening.Scale(t, 1f, 3f, 0.5f, Interpolation.elastic, calls.Add);
        _f.Host.RunTask(routine);

        // 0.5 s is 30 frames, so after 29 the routine must still be running and the after action
        // must not have been called.
        _f.Step(29);
        Assert.Empty(calls);
        Assert.False(routine.IsFinished);
        _f.Step(5);

        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Same(t, Assert.Single(calls));
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void ValueChanger_HandsItsSetterToTheAfterAction()
    {
        object? got = null;
        // A value changer has no target object, so the after action receives the setter delegate
        // instead.
        Tweening.FloatValueSetter setter = _ => { };
        _f.Host.RunTask(Tweening.ValueChanger(setter, 0f, 1f, 0.1f, Interpolation.linear, o => got = o));
        _f.Step(10);
        Assert.Same(setter, got);
    }

    /// <summary>
    /// NaN belongs here because each comparison with it is false: a check for time &lt;= 0 would
    /// let it through, and dividing by it would spread NaN into the written values.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimedRoutine_FinishesAtOnceWithTheEndValue_WhenTheDurationIsNotPositive(float time)
    {
        var t = _f.NewTransform();
        t.Position = new Vector3(1, 1, 1);
        var writes = new List<float>();
        int after = 0;

        _f.Host.RunTask(Tweening.MoveTo(t, new Vector3(4, 5, 6), time, Interpolation.exp5, _ => after++));
        _f.Host.RunTask(Tweening.ValueChanger(writes.Add, 2f, 8f, time, Interpolation.elasticOut, _ => after++));
        _f.Host.RunTask(Tweening.ValueChangerFixedTime(writes.Add, 2f, 8f, time, Interpolation.pow5Out, _ => after++));
        var pulse = _f.NewTransform("Pulse");
        _f.Host.RunTask(Tweening.ScaleInOut(pulse, 0.5f, 2f, time, Interpolation.linear));
        _f.Step(3);

        Assert.Equal(new Vector3(4, 5, 6), t.Position);
        // One 8 from each value changer: neither the start value 2 nor anything in between is
        // written.
        Assert.Equal(new[] { 8f, 8f }, writes);
        Assert.Equal(3, after);
        // The pulse has no end value to jump to, so the check is only that its scale has not
        // become NaN or infinite.
        Assert.True(float.IsFinite(pulse.LocalScale.X));
    }

    [Fact]
    public void ShortScale_TakesItsStartAtTheCall_WhileMoveToTakesItsStartAtTheFirstStep()
    {
        var scaled = _f.NewTransform("S");
        scaled.LocalScale = new Vector3(2f);
        // Scale without a start argument stores 2 here, so the change to 3 on the next line is
        // overwritten when the routine first runs. Half way to 4 it stands at 3.
        var scale = Tweening.Scale(scaled, 4f, 1f, Interpolation.linear);
        scaled.LocalScale = new Vector3(3f);

        var moved = _f.NewTransform("M");
        // MoveTo reads its start only when it runs, so it begins at the 2 set below; half way to
        // 10 is 6.
        var move = Tweening.MoveTo(moved, new Vector3(10, 0, 0), 1f, Interpolation.linear);
        moved.Position = new Vector3(2, 0, 0);

        _f.Host.RunTask(scale);
        _f.Host.RunTask(move);

        Assert.Equal(2f, scaled.LocalScale.X);
        Assert.Equal(2f, moved.Position.X);
        _f.Step(30);
        Assert.Equal(3f, scaled.LocalScale.X, 4);
        Assert.Equal(6f, moved.Position.X, 4);
    }

    [Fact]
    public void MoveToY_TakesItsStartAtTheCall_AndKeepsXAndZ()
    {
        var t = _f.NewTransform();
        t.Position = new Vector3(1, 2, 3);
        var routine = Tweening.MoveToY(t, 10f, 1f, Interpolation.linear);
        t.Position = new Vector3(5, 6, 7);

        _f.Host.RunTask(routine);
        // Y goes back to the 2 stored at the call, while X and Z are the current 5 and 7.
        Assert.Equal(new Vector3(5, 2, 7), t.Position);
        // X and Z are changed in the middle of the run and must survive it, so the routine has to
        // read them afresh on each write rather than keep a copy.
        t.Position = new Vector3(-1, t.Position.Y, -2);
        _f.Step(61);
        Assert.Equal(new Vector3(-1, 10, -2), t.Position);
    }

    [Fact]
    public void MoveOnATransform_FlattensZ_WhileMove2DKeepsIt()
    {
        var flat = _f.NewTransform("Flat");
        flat.Position = new Vector3(1, 2, 5);
        var keep = _f.NewTransform("Keep");
        keep.Position = new Vector3(1, 2, 5);

        // The vector is an offset, not a destination: (1, 2) plus (3, 4) ends at (4, 6). Move
        // writes Z as 0, while Move2D leaves the 5 and ignores the 100 in its offset.
        _f.Host.RunTask(Tweening.Move(flat, new Vector2(3, 4), 0.5f, Interpolation.pow4Out));
        _f.Host.RunTask(Tweening.Move2D(keep, new Vector3(3, 4, 100), 0.5f, Interpolation.pow4Out));
        _f.Step(31);

        Assert.Equal(new Vector3(4, 6, 0), flat.Position);
        Assert.Equal(new Vector3(4, 6, 5), keep.Position);
    }

    [Fact]
    public void MoveOnAUIRectangle_OffsetsItsAnchoredPosition()
    {
        var rect = _f.Game.World.CreateObject("Rect").AddComponent<UIRect>();
        rect.AnchoredPosition = new Vector2(10, 20);
        var routine = Tweening.Move(rect, new Vector2(-10, 5), 0.5f, Interpolation.linear);
        // Set after the call and still used as the start: half of the -10 offset gives 95, which
        // counts from 100 and not from 10.
        rect.AnchoredPosition = new Vector2(100, 100);
        _f.Host.RunTask(routine);
        _f.Step(15);
        Assert.Equal(95f, rect.AnchoredPosition.X, 3);
        _f.Step(20);
        Assert.Equal(new Vector2(90, 105), rect.AnchoredPosition);
    }

    [Fact]
    public void ValueChanger_WaitsItsStartDelay_ThenRunsItsFullTime()
    {
        var writes = new List<(double At, float Value)>();
        _f.Host.RunTask(Tweening.ValueChanger(v => writes.Add((_f.Elapsed, v)), 5f, 7f, 2f, Interpolation.linear,
            startDelay: 1f));

        // With a start delay even the start value waits, unlike the undelayed routines that write
        // inside RunTask.
        Assert.Empty(writes);
        _f.Step(59);
        Assert.Empty(writes);
        _f.Step(1);
        Assert.Equal(5f, writes[0].Value);
        Assert.Equal(1.0, writes[0].At, 3);
        _f.Step(200);

        Assert.Equal(7f, writes[^1].Value);
        // Within a frame of 3 s: the timer is a float sum of frame times.
        Assert.InRange(writes[^1].At, 2.99, 3.02);
        Assert.All(writes, w => Assert.InRange(w.Value, 5f, 7f));
    }

    [Fact]
    public void ValueChangerFixedTime_StepsOncePerPhysicsStep_WithTheFixedStep()
    {
        var writes = new List<float>();
        var routine = Tweening.ValueChangerFixedTime(writes.Add, 0f, 1f, 0.1f, Interpolation.linear);
        _f.Host.RunTask(routine);
        // Taken after RunTask, so the write made there is not matched by a physics step; that is
        // the + 1 below. Frames and physics steps differ in length, so the physics counter is
        // compared and not the number of calls to Step.
        long stepsAtStart = _f.Game.World.Time.PhysicsStepCount;

        while (!routine.IsFinished) _f.Step();

        // One write at the start, then one per physics step: 0.1 s of 0.02 s steps (a sixth when the float sum
        // of five steps falls just short of 0.1).
        long steps = _f.Game.World.Time.PhysicsStepCount - stepsAtStart;
        Assert.Equal(steps + 1, writes.Count);
        Assert.InRange(steps, 5, 6);
        // The first physics step adds 0.02 s of 0.1 s, which is 0.2 of the way.
        Assert.Equal(0.2f, writes[1], 5);
        Assert.Equal(1f, writes[^1]);
    }

    /// <summary>
    /// The start is a single number taken from the first named axis in the order X, Y, Z, and it is
    /// written to each named axis. For YZ the scale (2, 3, 4) gives 3, so the first step turns (7,
    /// 8, 9) into (7, 3, 3).
    /// </summary>
    [Theory]
    [InlineData(VectorAxis.XYZ, 2f)]
    [InlineData(VectorAxis.YZ, 3f)]
    [InlineData(VectorAxis.Z, 4f)]
    [InlineData(VectorAxis.XZ, 2f)]
    [InlineData(VectorAxis.None, 0f)]
    public void ShortScaleByAxis_ReadsTheFirstNamedAxisAtTheCall(VectorAxis axis, float expectedStart)
    {
        var t = _f.NewTransform();
        t.LocalScale = new Vector3(2, 3, 4);
        var routine = Tweening.ScaleByAxis(t, 10f, axis, 1f, Interpolation.linear);
        t.LocalScale = new Vector3(7, 8, 9);
        // Stays null for VectorAxis.None, where no axis is written and the expected start of 0 is
        // not compared.
        float? start = null;
        _f.Host.RunTask(routine);
        var s = t.LocalScale;
        if ((axis & VectorAxis.X) != 0) start = s.X;
        else if ((axis & VectorAxis.Y) != 0) start = s.Y;
        else if ((axis & VectorAxis.Z) != 0) start = s.Z;

        if (start is not null) Assert.Equal(expectedStart, start.Value);
        // Components not named are left as they were.
        Assert.Equal((axis & VectorAxis.X) != 0 ? expectedStart : 7f, s.X);
        Assert.Equal((axis & VectorAxis.Y) != 0 ? expectedStart : 8f, s.Y);
        Assert.Equal((axis & VectorAxis.Z) != 0 ? expectedStart : 9f, s.Z);
    }

    [Fact]
    public void ScaleInOut_PulsesBetweenItsLimits_ForEver()
    {
        var t = _f.NewTransform();
        var routine = Tweening.ScaleInOut(t, 0.8f, 1.2f, 0.5f, Interpolation.linear);
        _f.Host.RunTask(routine);
        Assert.Equal(1f, t.LocalScale.X);

        var peaks = new List<float>();
        float prev = t.LocalScale.X, dir = 0f;
        for (int i = 0; i < 200; i++)
        {
            _f.Step();
            float s = t.LocalScale.X;
            float d = MathF.Sign(s - prev);
            // A change of direction means the previous scale was a turning point. Frames without a
            // change are skipped, so a value that holds for a frame is neither counted twice nor
            // missed.
            if (dir != 0f && d != 0f && d != dir) peaks.Add(prev);
            if (d != 0f) dir = d;
            prev = s;
        }

        Assert.False(routine.IsFinished);
        Assert.True(peaks.Count >= 5);
        // The pulse grows first, so even entries are the upper limit and odd ones the lower.
        // Matching to five decimals means the limits themselves are written, not just passed
        // nearby.
        for (int i = 0; i < peaks.Count; i++) Assert.Equal(i % 2 == 0 ? 1.2f : 0.8f, peaks[i], 5);
    }

    [Fact]
    public void Spin_AsksItsEndConditionFromTheFirstStep_AndStopsOnceItHolds()
    {
        var t = _f.NewTransform();
        var asked = new List<(float Total, float Dt)>();
        var routine = Tweening.Spin(t, Vector3.UnitY, Space.Self, 90f, (total, dt) =>
        {
            asked.Add((total, dt));
            return total > 1f;
        });
        _f.Host.RunTask(routine);
        // The condition is asked inside RunTask with zero total and zero delta, before any
        // turning.
        Assert.Equal((0f, 0f), asked[0]);

        _f.Step(100);

        Assert.True(routine.IsFinished);
        Assert.True(asked[^1].Total > 1f);
        Assert.True(asked[^2].Total <= 1f);
        // The turn for the frame in which the condition first holds is still made: the angle
        // matches the last total, not the one before it.
        Assert.Equal(asked[^1].Total * 90f, EulerMathAngle(t), 2);
    }

    [Fact]
    public void Spin_TurnsAboutTheWorldAxis_WhenAskedForWorldSpace()
    {
        var parent = _f.NewTransform("P");
        // Tilting the parent by 90 degrees about X moves the child's own Y axis away from the
        // world's, so turning about the wrong one would give a different rotation.
        parent.Rotation = QuaternionMath.AngleAxis(90f, Vector3.UnitX);
        var child = _f.NewTransform("C", parent);
        var routine = Tweening.Spin(child, Vector3.UnitY, Space.World, 60f);
        _f.Host.RunTask(routine);
        _f.Step(60);

        Assert.False(routine.IsFinished);
        // A turn about a world axis is multiplied on the left of the starting rotation; 60 frames
        // at 60 degrees a second make 60 degrees.
        var expected = QuaternionMath.AngleAxis(60f, Vector3.UnitY) * parent.Rotation;
        Assert.True(QuaternionMath.Angle(expected, child.Rotation) < 0.05f);
    }

    [Fact]
    public void MoveToAndBackWithScaling_GoesOutGrowing_AndComesBackShrinking()
    {
        var t = _f.NewTransform();
        t.Position = new Vector3(1, 0, 0);
        var calls = 0;
        _f.Host.RunTask(Tweening.MoveToAndBackWithScaling(t, new Vector3(0, 2, 0), 1.5f, 0.5f, 1f,
            Interpolation.linear, _ => calls++));

        // The time of 1 s covers both ways, so 30 frames reach the far end: the start (1, 0, 0)
        // plus the offset, at scale 1.5. The after action has to wait for the return, which ends
        // at scale 0.5.
        _f.Step(30);
        Assert.Equal(new Vector3(1, 2, 0), t.Position);
        Assert.Equal(1.5f, t.LocalScale.X);
        Assert.Equal(0, calls);

        _f.Step(31);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.Equal(0.5f, t.LocalScale.X);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Rotate_SlerpsFromTheFirstStepsRotation_AndLandsOnTheGivenOne()
    {
        var t = _f.NewTransform();
        var end = QuaternionMath.AngleAxis(90f, Vector3.UnitY);
        _f.Host.RunTask(Tweening.Rotate(t, end, 1f));
        _f.Step(30);
        // Half of the 90 degree turn.
        Assert.Equal(45f, QuaternionMath.Angle(Quaternion.Identity, t.Rotation), 1);
        _f.Step(31);
        Assert.True(QuaternionMath.Angle(end, t.Rotation) < 1e-3f);
    }

    [Fact]
    public void StoppedRoutine_WritesNoMore_AndCanBeResetAndRunAgain()
    {
        var writes = new List<float>();
        var routine = Tweening.ValueChanger(writes.Add, 0f, 1f, 1f, Interpolation.linear);
        var handle = _f.Host.RunTask(routine);
        _f.Step(10);
        _f.Host.StopTask(handle);
        // Counted after StopTask, so a write that came with stopping would be included; what
        // matters is that the next 10 frames add none.
        int n = writes.Count;
        _f.Step(10);
        Assert.Equal(n, writes.Count);

        // The routine is part way through when stopped. Reset sends it back to the beginning, so
        // running it again writes the start value 0 and not the value it had reached.
        routine.Reset();
        writes.Clear();
        _f.Host.RunTask(routine);
        Assert.Equal(0f, writes[0]);
        _f.Step(61);
        Assert.Equal(1f, writes[^1]);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Routine_RejectsAMissingTargetOrCurve_AtTheCall()
    {
        // No RunTask is involved: the factory itself throws, so the mistake shows up where the
        // routine is made and not on a later frame.
        Assert.Throws<ArgumentNullException>(() => Tweening.MoveTo(null!, Vector3.One, 1f, Interpolation.linear));
        Assert.Throws<ArgumentNullException>(() => Tweening.Scale(_f.NewTransform(), 1f, 2f, 1f, null!));
    }

    [Fact]
    public void Routine_EndsQuietly_WhenItsTargetIsDestroyed()
    {
        var moved = _f.NewTransform("Moved");
        var pulsed = _f.NewTransform("Pulsed");
        var raised = _f.NewTransform("Raised");
        int after = 0;
        var move = Tweening.MoveTo(moved, Vector3.One, 1f, Interpolation.linear, _ => after++);
        var pulse = Tweening.ScaleInOut(pulsed, 0.5f, 1.5f, 0.3f, Interpolation.linear);
        var raise = Tweening.MoveToY(raised, 3f, 1f, Interpolation.linear, _ => after++);
        _f.Host.RunTask(move);
        _f.Host.RunTask(pulse);
        _f.Host.RunTask(raise);
        // Five frames leave all three routines in the middle of their run; the shortest, a 0.3 s
        // pulse, needs 18 for one stretch.
        _f.Step(5);

        _f.Game.World.Destroy(moved.SceneObject);
        _f.Game.World.Destroy(pulsed.SceneObject);
        _f.Game.World.Destroy(raised.SceneObject);
        _f.Step(2);

        Assert.True(move.IsFinished);
        Assert.True(pulse.IsFinished);
        Assert.True(raise.IsFinished);
        // Losing the target ends a routine without completing it, so the after actions must not
        // run.
        Assert.Equal(0, after);
        Assert.Empty(_f.Game.Errors);
    }

    /// <summary>
    /// Size of the turn away from no rotation, read from the local rotation so that it can be
    /// compared with speed times time.
    /// </summary>
    private static float EulerMathAngle(Transform t) => QuaternionMath.Angle(Quaternion.Identity, t.LocalRotation);
}
