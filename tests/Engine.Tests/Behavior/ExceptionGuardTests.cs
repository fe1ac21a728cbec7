/*
 * Checks that a behaviour whose hook throws neither stops the frame nor its own object. Two
 * objects carry the same behaviour, one failing in its update and the other in its creation hook,
 * and after two frames the test reads the call counters and the error log.
 */
using Engine;

namespace Engine.Tests.Behavior;

public sealed class ExceptionGuardTests
{
    private sealed class Faulty : Behaviour, IUpdateHook, ILateUpdateHook
    {
        public bool FailCreate, FailUpdate;
        public int Updates, Lates;
        protected internal override void OnCreate() { if (FailCreate) throw new InvalidOperationException("create failed"); }
        /// <summary>
        /// Counts before it throws, so Updates includes the calls that fail.
        /// </summary>
        public void OnUpdate() { Updates++; if (FailUpdate) throw new InvalidOperationException("update failed"); }
        public void OnLateUpdate() => Lates++;
    }

    [Fact]
    public void ThrowingHook_IsLoggedWithStack_AndTheFrameGoesOn()
    {
        using var t = new TestWorld();
        var a = new SceneObject("A");
        a.AddComponent(new Faulty { FailUpdate = true });
        var b = new SceneObject("B");
        var fb = (Faulty)b.AddComponent(new Faulty { FailCreate = true });
        t.World.Add(a);
        t.World.Add(b);
        t.Step(2);
        Assert.Equal(2, fb.Updates); // the failed creation hook did not stop its object
        Assert.Equal(2, fb.Lates);
        var errors = t.Errors.ToList();
        // One creation error from adding B, then one update error from A for each of the two
        // frames. Creation runs during Add, before any step, which is why it comes first.
        Assert.Equal(3, errors.Count);
        Assert.Contains("OnCreate of Faulty on B", errors[0]);
        Assert.All(errors.Skip(1), e => Assert.Contains("OnUpdate of Faulty on A: System.InvalidOperationException: update failed", e));
        Assert.All(errors, e => Assert.Contains(" at ", e));
    }
}
