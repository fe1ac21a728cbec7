using System.Collections;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class FrameOrderTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Recorder : Behaviour, IUpdateHook, IPhysicsStepHook, ILateUpdateHook
    {
        public List<string> Journal = null!; // set by the test right after AddComponent... or before, for templates
        public string Tag = "";

        private void Note(string what) => Journal?.Add(Tag + what);
        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnable() => Note("enable");
        protected internal override void OnStart() => Note("start");
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroy() => Note("destroy");
        public void OnUpdate() => Note($"update{Time.FrameCount}");
        public void OnPhysicsStep() => Note("physics");
        public void OnLateUpdate() => Note($"late{Time.FrameCount}");
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> Journal = new();

        public IEnumerator Frames()
        {
            Journal.Add($"task-begin{Time.FrameCount}");
            yield return Wait.NextFrame;
            Journal.Add($"task-frame{Time.FrameCount}");
            yield return Wait.PhysicsStep;
            Journal.Add($"task-physics{Time.FrameCount}");
        }
    }

    [Fact]
    public void Frame_RunsStepsInContractOrder()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var obj = new SceneObject("A");
        var rec = obj.AddComponent<Recorder>();
        rec.Journal = journal;
        t.World.Add(obj);
        Assert.Equal(["create", "enable"], journal);

        // Frame 1 (1/60 s) holds no whole physics step; frame 2 holds one.
        t.Step(2);
        Assert.Equal(["create", "enable", "start", "update1", "late1", "physics", "update2", "late2"], journal);

        t.World.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        t.Step();
        Assert.Equal(["physics", "update3", "late3", "disable", "destroy"], journal.Skip(8));
        Assert.True(obj.IsDestroyed);
        Assert.True(rec.IsDestroyed);
    }

    [Fact]
    public void PhysicsSteps_AreCappedAndDrivenByAccumulatedScaledTime()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var obj = new SceneObject("A");
        obj.AddComponent<Recorder>().Journal = journal;
        t.World.Add(obj);

        t.Step(1, 0.1f); // clamped frame: 5 steps
        Assert.Equal(5, journal.Count(j => j == "physics"));
        journal.Clear();
        t.Step(1, 10f); // a stall is clamped to 0.1 s as well
        Assert.Equal(5, journal.Count(j => j == "physics"));
        journal.Clear();
        t.World.Time.TimeScale = 0;
        t.Step(3);
        Assert.DoesNotContain("physics", journal);
        Assert.Equal(0f, t.World.Time.FrameDeltaTime);
    }

    [Fact]
    public void Tasks_ResumeInTheirOwnStepOfTheFrame()
    {
        using var t = new TestWorld();
        var obj = t.Create("W");
        var w = obj.AddComponent<Waiter>();
        t.Step(); // frame 1
        w.StartTask(w.Frames()); // started between frames: its first step runs at once
        Assert.Equal(["task-begin1"], w.Journal);
        t.Step(); // frame 2: next frame resumes; frame 2 also has a physics step, but it ran before the task waited for one
        Assert.Equal(["task-begin1", "task-frame2"], w.Journal);
        t.Step(); // frame 3: 0.05 s accumulated → a second step
        Assert.Equal("task-physics3", w.Journal[^1]);
    }
}
