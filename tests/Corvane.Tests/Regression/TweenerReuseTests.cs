using Corvane.Motion;
using Engine;

namespace Corvane.Tests.Regression;

// Glides that replace each other run on the handles and routines of the glides before them.
public sealed class TweenerReuseTests : IDisposable
{
    private readonly MotionFixture _f = new();
    private readonly Tweener _tweener;

    public TweenerReuseTests() => _tweener = new Tweener(_f.Host);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void StreamOfGlides_EachStartsFromWhereTheLastGot_OnReusedHandles()
    {
        var t = _f.NewTransform();
        var handles = new HashSet<TaskHandle>();
        for (int i = 0; i < 12; i++)
        {
            _tweener.MoveToLocalY(t, i % 2 == 0 ? 10f : -10f, 1f, Interpolation.linear);
            handles.Add(_tweener.GetTask(t, Tweener.TaskType.MoveToLocalY)!);
            _f.Step(1 + i % 3);
        }
        // Two handles carried the first glides; the later ones ran on them again (a few fresh ones when a glide
        // came before the scheduler had let go of the one it would reuse).
        Assert.InRange(handles.Count, 2, 4);

        float reached = t.LocalPosition.Y;
        _tweener.MoveToLocalY(t, 5f, 1f, Interpolation.linear);
        Assert.Equal(reached, t.LocalPosition.Y);
        _f.Step(30);
        Assert.Equal((reached + 5f) / 2f, t.LocalPosition.Y, 3);
        _f.Step(31);
        Assert.Equal(5f, t.LocalPosition.Y);
        Assert.False(_tweener.GetTask(t, Tweener.TaskType.MoveToLocalY)!.IsRunning);
    }

    [Fact]
    public void ReusedGlide_TakesItsOwnDelayAndAfterAction_NotTheOldOnes()
    {
        var t = _f.NewTransform();
        var done = new List<float>();
        _tweener.MoveToLocalX(t, 4f, 0.5f, Interpolation.linear, _ => done.Add(1f), startDelay: 0.5f);
        _f.Step(2);
        _tweener.MoveToLocalX(t, 8f, 0.5f, Interpolation.linear, _ => done.Add(2f), startDelay: 0.5f);
        _f.Step(2);
        // This one may run on the first glide's handle and routine: no delay and the third after-action.
        _tweener.MoveToLocalX(t, 2f, 0.5f, Interpolation.linear, _ => done.Add(3f));
        _f.Step(15);
        Assert.Equal(1f, t.LocalPosition.X, 3);
        _f.Step(16);
        Assert.Equal(2f, t.LocalPosition.X);
        Assert.Equal([3f], done);
    }
}
