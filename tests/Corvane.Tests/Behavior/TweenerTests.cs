/*
 * Checks the rules by which a Tweener keeps its running tasks, filed by transform and by kind of
 * tween. Starting a tween stops the one already running under the same transform and kind, while
 * other kinds and other transforms carry on undisturbed. Each test starts tweens, advances the
 * fixture by frames of 1/60 s and reads the transform, using GetTask where it has to see whether a
 * task was stopped.
 */
using System.Numerics;
using Corvane.Motion;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class TweenerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so fixture and tweener are not
    /// shared, and Dispose closes the fixture after each one.
    /// </summary>
    private readonly MotionFixture _f = new();
    private readonly Tweener _tweener;

    public TweenerTests() => _tweener = new Tweener(_f.Host);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void SecondTweenOfAKind_StopsTheFirst_AndStartsFromWhereItGot()
    {
        var t = _f.NewTransform();
        _tweener.MoveToLocalY(t, 10f, 1f, Interpolation.linear);
        _f.Step(30);
        // The handle must be taken before the second call, because afterwards GetTask no longer
        // gives the first task for this kind.
        var first = _tweener.GetTask(t, Tweener.TaskType.MoveToLocalY)!;
        float reached = t.LocalPosition.Y;

        _tweener.MoveToLocalY(t, 0f, 1f, Interpolation.linear);

        Assert.False(first.IsRunning);
        // The new tween begins by writing its start value, which is where the first one got to, so
        // the transform does not jump.
        Assert.Equal(reached, t.LocalPosition.Y);
        _f.Step(30);
        Assert.Equal(reached / 2f, t.LocalPosition.Y, 3);
        // 30 + 31 frames are one more than the 60 of a full second. The spare frame covers a float
        // sum of frame times that falls just short of the duration.
        _f.Step(31);
        Assert.Equal(0f, t.LocalPosition.Y);
    }

    [Fact]
    public void DifferentKindsOnOneTransform_RunTogether()
    {
        var t = _f.NewTransform();
        t.LocalPosition = new Vector3(0, 0, 7);
        // Each tween writes its own axis and reads the rest from the transform, so X and Y both
        // arrive and Z keeps its 7.
        _tweener.MoveToLocalX(t, 2f, 0.5f, Interpolation.exp5);
        _tweener.MoveToLocalY(t, 3f, 0.5f, Interpolation.pow4Out);
        _f.Step(31);
        Assert.Equal(new Vector3(2, 3, 7), t.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AngleXAndAngleY_ShareOneKind_SoEachStopsTheOther(bool xFirst)
    {
        var t = _f.NewTransform();
        if (xFirst) _tweener.MoveToLocalAngleX(t, 40f, 1f, Interpolation.linear);
        else _tweener.MoveToLocalAngleY(t, 40f, 1f, Interpolation.linear);
        // Asking for MoveToLocalAngleX also finds a task started by MoveToLocalAngleY, because
        // both are filed under that kind.
        var first = _tweener.GetTask(t, Tweener.TaskType.MoveToLocalAngleX)!;
        _f.Step(10);

        if (xFirst) _tweener.MoveToLocalAngleY(t, 30f, 1f, Interpolation.linear);
        else _tweener.MoveToLocalAngleX(t, 30f, 1f, Interpolation.linear);

        Assert.False(first.IsRunning);
        Assert.True(_tweener.GetTask(t, Tweener.TaskType.MoveToLocalAngleX)!.IsRunning);
        var stopped = xFirst ? t.LocalEulerAngles.X : t.LocalEulerAngles.Y;
        _f.Step(70);
        // The stopped axis keeps the angle it had after 10 frames, about 40 * 10 / 60 = 6.67
        // degrees, while the other one finishes.
        Assert.Equal(stopped, xFirst ? t.LocalEulerAngles.X : t.LocalEulerAngles.Y, 3);
        Assert.Equal(30f, xFirst ? t.LocalEulerAngles.Y : t.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void SameKindOnTwoTransforms_RunsIndependently()
    {
        var a = _f.NewTransform("A");
        var b = _f.NewTransform("B");
        _tweener.MoveToY(a, 4f, 0.5f, Interpolation.linear);
        _tweener.MoveToY(b, -4f, 1f, Interpolation.linear);
        _f.Step(31);
        Assert.Equal(4f, a.Position.Y);
        // After 31 of its 60 frames b stands at about -2.07, untouched by a having finished.
        Assert.InRange(b.Position.Y, -2.2f, -1.9f);
        _f.Step(31);
        Assert.Equal(-4f, b.Position.Y);
    }

    [Fact]
    public void AngleTween_RunsAsAPlainNumber_TheLongWayRound()
    {
        var t = _f.NewTransform();
        t.LocalEulerAngles = new Vector3(0, 350f, 0);
        _tweener.MoveToLocalAngleY(t, 10f, 1f, Interpolation.linear);
        _f.Step(30);
        // Half way from 350 to 10 as numbers is 180: the turn goes round through the back, not through 0.
        Assert.True(t.Forward.Z < -0.9f, $"forward {t.Forward}");
        _f.Step(31);
        Assert.Equal(10f, t.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void ScaleTweens_WriteOneAxis_AndKeepTheOthers()
    {
        var t = _f.NewTransform();
        t.LocalScale = new Vector3(1, 2, 3);
        _tweener.ScaleLocalX(t, 5f, 0.2f, Interpolation.linear);
        _tweener.ScaleLocalZ(t, 6f, 0.2f, Interpolation.linear);
        _tweener.MoveToZ(t, 9f, 0.2f, Interpolation.linear);
        _f.Step(13);
        Assert.Equal(new Vector3(5, 2, 6), t.LocalScale);
        Assert.Equal(9f, t.Position.Z);
    }

    [Fact]
    public void StopTask_IgnoresFinishedTasksAndUnknownTransforms()
    {
        var t = _f.NewTransform();
        // At this point nothing has been started on the transform, so the tweener has no entry for
        // it at all.
        _tweener.StopTask(t, Tweener.TaskType.MoveToZ);
        _tweener.MoveToZ(t, 1f, 0.05f, Interpolation.linear);
        // 0.05 s is three frames, so the task has ended by itself before the second StopTask.
        _f.Step(5);
        _tweener.StopTask(t, Tweener.TaskType.MoveToZ);
        Assert.Equal(1f, t.Position.Z);
        Assert.Empty(_f.Game.Errors);
    }

    [Fact]
    public void StartDelay_HoldsTheTweenBack()
    {
        var t = _f.NewTransform();
        _tweener.MoveToLocalX(t, 1f, 0.5f, Interpolation.linear, startDelay: 0.5f);
        // The delay of 0.5 s lasts 30 frames; after 25 of them X must not have moved. The 70 that
        // follow cover the rest of the delay and the 30 frames of the tween.
        _f.Step(25);
        Assert.Equal(0f, t.LocalPosition.X);
        _f.Step(70);
        Assert.Equal(1f, t.LocalPosition.X);
    }
}
