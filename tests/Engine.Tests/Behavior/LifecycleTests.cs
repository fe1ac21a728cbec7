/*
 * Checks when the engine runs behaviour hooks as scene objects join a world, change their active
 * state, get new parents, are searched for and are destroyed. Tests attach Probe behaviours
 * through AddProbe, advance frames with Step, and then compare the hook journal and the counters
 * with what the frame order should give. Probes share one static journal, which AddProbe points at
 * the list of the running test, so entries from different objects land in one list in the order
 * the hooks ran.
 */
using Engine;

namespace Engine.Tests.Behavior;

public sealed class LifecycleTests
{
    private sealed class Probe : Behaviour, IUpdateHook, IPhysicsStepHook
    {
        /// <summary>
        /// Static so that the order of hooks across several objects can be compared in one list.
        /// AddProbe replaces it, so entries go to the list passed in the latest call.
        /// </summary>
        public static List<string> Journal = new();
        public string Tag = "";
        public int Updates, PhysicsSteps, Starts;
        /// <summary>
        /// Runs inside the update, after the counter has been raised, so a test can create or
        /// destroy objects in the middle of a frame. While it is null the update only counts.
        /// </summary>
        public Action? OnUpdateDo;

        protected internal override void OnCreate() => Journal.Add(Tag + ":create");
        protected internal override void OnEnable() => Journal.Add(Tag + ":enable");
        protected internal override void OnDisable() => Journal.Add(Tag + ":disable");
        protected internal override void OnStart() { Starts++; Journal.Add(Tag + ":start"); }
        public void OnUpdate() { Updates++; OnUpdateDo?.Invoke(); }
        public void OnPhysicsStep() => PhysicsSteps++;
    }

    private static Probe AddProbe(SceneObject obj, string tag, List<string> journal)
    {
        // The journal and the tag are set before AddComponent, so any hook that runs during that
        // call already writes to the right list under the right tag.
        Probe.Journal = journal;
        var p = new Probe { Tag = tag };
        obj.AddComponent(p);
        return p;
    }

    [Fact]
    public void CreationHooks_RunParentFirstInComponentOrder_WhenTreeJoinsScene()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var root = new SceneObject("Root");
        AddProbe(root, "r1", journal);
        AddProbe(root, "r2", journal);
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        AddProbe(child, "c", journal);
        Assert.Empty(journal); // templates run nothing

        t.World.Add(root);
        // Create and enable run as a pair for one component before the next component gets its
        // turn. The parent's r1 and r2 both finish before the child's c begins.
        Assert.Equal(["r1:create", "r1:enable", "r2:create", "r2:enable", "c:create", "c:enable"], journal);
    }

    [Fact]
    public void InactiveObject_RunsCreationOnFirstActivation_AndGetsNoUpdates()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var obj = new SceneObject("Sleeper");
        // Switched off before it joins the world, so adding it runs not even the create hook.
        obj.SetActive(false);
        var p = AddProbe(obj, "s", journal);
        t.World.Add(obj);
        t.Step(3);
        Assert.Empty(journal);
        Assert.Equal(0, p.Updates);

        obj.SetActive(true);
        Assert.Equal(["s:create", "s:enable"], journal);
        // Activation alone ran create and enable. Start waits for the next step, where it comes
        // together with the first update.
        t.Step();
        Assert.Equal(1, p.Starts);
        Assert.Equal(1, p.Updates);
        // Going off and on adds one disable and one enable, but create and start belong to the
        // first time only, so Starts stays at 1.
        obj.SetActive(false);
        obj.SetActive(true);
        t.Step();
        Assert.Equal(["s:create", "s:enable", "s:start", "s:disable", "s:enable"], journal);
        Assert.Equal(1, p.Starts);
    }

    [Fact]
    public void BehaviourCreatedDuringFrame_StartsAndTicksFromNextFrame()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var spawner = AddProbe(t.Create("Spawner"), "spawner", journal);
        Probe? spawned = null;
        spawner.OnUpdateDo = () =>
        {
            // The spawner updates again in frame 2. Without this guard it would spawn a second
            // object then, and the asserts below would read that one's zero counters.
            if (spawned != null) return;
            spawned = AddProbe(t.Create("Spawned"), "spawned", journal);
        };
        t.Step(); // frame 1: spawner starts and updates, creates the other
        Assert.NotNull(spawned);
        Assert.Equal(0, spawned!.Starts);
        Assert.Equal(0, spawned.Updates);
        t.Step(); // frame 2
        Assert.Equal(1, spawned.Starts);
        Assert.Equal(1, spawned.Updates);
        Assert.Equal(1, spawned.PhysicsSteps); // frame 2 holds a physics step, after the start
    }

    [Fact]
    public void DisabledBehaviour_GetsNoStartNoStepsUntilEnabled()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var obj = new SceneObject("Screen");
        var p = AddProbe(obj, "p", journal);
        // A disabled behaviour on an active object still gets its create hook when it joins. An
        // inactive object holds back create as well.
        p.Enabled = false;
        t.World.Add(obj);
        t.Step(4);
        Assert.Equal(["p:create"], journal);
        Assert.Equal((0, 0, 0), (p.Starts, p.Updates, p.PhysicsSteps));

        p.Enabled = true;
        Assert.Equal(["p:create", "p:enable"], journal);
        t.Step(3);
        Assert.Equal(1, p.Starts);
        // Start takes no frame of its own: three steps give one start and three updates.
        Assert.Equal(3, p.Updates);
        p.Enabled = false;
        t.Step(3);
        Assert.Equal(3, p.Updates);
    }

    [Fact]
    public void ActiveInHierarchy_FollowsAncestors()
    {
        using var t = new TestWorld();
        var a = t.Create("A");
        var b = t.Create("B", a.Transform);
        var c = t.Create("C", b.Transform);
        // Only B's own flag changes. C keeps ActiveSelf true but is inactive through B, and a
        // search by name passes over it until it moves under A.
        b.SetActive(false);
        Assert.True(a.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
        Assert.Null(t.World.Find("C"));
        c.Transform.SetParent(a.Transform);
        Assert.True(c.ActiveInHierarchy);
        Assert.Same(c, t.World.Find("C"));
        // C is a child of A by now, so putting A under C would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void Finding_ByNameTypeAndChildren_HonoursActiveState()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var root = t.Create("Root");
        var hidden = t.Create("Hidden", root.Transform);
        AddProbe(hidden, "h", journal);
        var shown = t.Create("Shown", root.Transform);
        AddProbe(shown, "s", journal);
        hidden.SetActive(false);

        Assert.Same(shown, t.World.Find("Shown"));
        Assert.Null(t.World.Find("Hidden"));
        Assert.Equal("s", t.World.FindObjectOfType<Probe>()!.Tag);
        // With inactive objects included the result follows the order of the children, Hidden
        // before Shown. The other type searches here return the active probe alone.
        Assert.Equal(["h", "s"], t.World.FindObjectsOfType<Probe>(includeInactive: true).Select(p => p.Tag));
        Assert.Equal(["s"], root.GetComponentsInChildren<Probe>().Select(p => p.Tag));
        // A search through the transform finds an inactive child, unlike the search through the
        // world above.
        Assert.Same(hidden.Transform, root.Transform.Find("Hidden"));
        Assert.Equal(["Hidden", "Shown"], root.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void Destroy_IsDeferredToFrameEnd_AndTakesTheSubtree()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var parent = t.Create("Parent");
        var child = t.Create("Child", parent.Transform);
        var p = AddProbe(child, "c", journal);
        t.Step();
        var updates = p.Updates;
        // The probe destroys its own parent from inside its update. The objects must outlast that
        // call, and by the end of the step the parent, the child and the component all count as
        // destroyed.
        p.OnUpdateDo = () => t.World.Destroy(parent);
        t.Step();
        Assert.Equal(updates + 1, p.Updates);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Null(t.World.Find("Child"));
        Assert.Empty(t.World.ActiveScene.RootObjects);
        // The destroyed probe must also have left the world's update list, or it would be counted
        // here.
        Assert.Equal(0, t.World.TickCounts.Updates);
    }
}
