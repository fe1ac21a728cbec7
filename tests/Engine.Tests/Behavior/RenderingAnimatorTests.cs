/*
 * Checks the animator: which state plays after triggers and value conditions, how clips pose bones
 * and cross-fade, where root motion goes and when animation events fire. Rig builds a small
 * character around a controller, either the Idle, Wave and Jump graph from Controller or one made
 * in the test. A test then sets parameters or flags, advances the world with Step at 60 frames a
 * second, and reads the state, the bones, the log or the events heard. Parameters take effect in
 * the next step, so each check follows one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class RenderingAnimatorTests
{
    /// <summary>A character root with a two-bone chain: Hips and Arm.</summary>
    private static (SceneObject Root, Animator Animator, Transform Arm) Rig(TestWorld t, AnimatorController controller)
    {
        var root = new SceneObject("Character");
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(root.Transform, false);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(hips.Transform, false);
        // The offset is not zero, so a test can see whether a clip that keys only rotation leaves
        // the bone's position alone. Its length is 0.5.
        arm.Transform.LocalPosition = new Vector3(0.3f, 0.4f, 0);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        // Added last, when the bones and the controller are in place, so the animator enters the
        // world with a complete character.
        t.World.Add(root);
        return (root, animator, root.Transform.Find("Hips/Arm")!);
    }

    private static AnimatorController Controller(out AnimationClip wave)
    {
        var c = new AnimatorController("Test");
        // Each clip has a single key and so holds one constant rotation of the arm: none for Idle,
        // 90° about Z for Wave, -90° for Jump. The arm's rotation alone tells which clip shows.
        var idle = new AnimationClip("Idle", 1f, isLooping: true).Key("Arm", 0, Vector3.Zero);
        wave = new AnimationClip("Wave", 1f, isLooping: true).Key("Arm", 0, new Vector3(0, 0, 90));
        var jump = new AnimationClip("Jump", 0.5f, isLooping: false).Key("Arm", 0, new Vector3(0, 0, -90));
        var sIdle = c.AddState("Idle", idle);
        var sWave = c.AddState("Wave", wave);
        var sJump = c.AddState("Jump", jump);
        // Each state can be entered from any other by a trigger of its own name. The duration of 0
        // switches without a fade, so one step is enough to see the new state.
        c.AddTriggeredStates(0f, sIdle, sWave, sJump);
        c.AddParameter("Speed", AnimatorParameterType.Float);
        c.AddParameter("Happy", AnimatorParameterType.Bool);
        sIdle.AddTransition(sWave, 0).When(AnimatorConditionMode.Greater, "Speed", 0.5f);
        // An exit time of 1 is the end of the clip, so Jump falls back to Idle by itself after 0.5
        // s. Wave has no such way out and stays until a trigger moves it.
        sJump.AddTransition(sIdle, 0).AfterExitTime(1f);
        return c;
    }

    [Fact]
    public void Trigger_SetTwiceBeforeItIsUsed_FiresOnce()
    {
        using var t = new TestWorld();
        var c = Controller(out _);
        var (_, animator, _) = Rig(t, c);
        animator.SetTrigger("Jump");
        // A trigger is a flag and not a counter: setting it again while it waits adds nothing.
        animator.SetTrigger("Jump");
        t.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Jump"));
        Assert.False(animator.IsTriggerSet("Jump"));
        // Back to idle once the clip is over; the spent trigger does not jump again.
        t.Step(40);
        // 40 frames are about 0.67 s, past the 0.5 s jump. A second stored trigger would have
        // started Jump again.
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void ResetTrigger_ClearsItBeforeItFires()
    {
        using var t = new TestWorld();
        var (_, animator, _) = Rig(t, Controller(out _));
        animator.SetTrigger("Wave");
        animator.ResetTrigger("Wave");
        t.Step(3);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void TriggerOfThePlayingState_WaitsUnusedUntilAnotherStateIsLeft()
    {
        using var t = new TestWorld();
        var (_, animator, _) = Rig(t, Controller(out _));
        animator.SetTrigger("Idle");
        t.Step();
        // From any state but not into itself: the trigger stays set.
        Assert.True(animator.IsTriggerSet("Idle"));
        // Two triggers now wait. Idle cannot be entered from Idle, so this step goes to Wave; in
        // the next one the old Idle trigger is usable and leads straight back.
        animator.SetTrigger("Wave");
        t.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Wave"));
        t.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void ValueConditions_MoveBetweenStates()
    {
        using var t = new TestWorld();
        var (_, animator, _) = Rig(t, Controller(out _));
        // The condition is strictly greater than 0.5, so 0.4 stays in Idle and 0.6 moves on to
        // Wave.
        animator.SetFloat("Speed", 0.4f);
        t.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        animator.SetFloat("Speed", 0.6f);
        t.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Wave"));
        Assert.Equal(0.6f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void UnknownOrMistypedParameter_WarnsOnceAndChangesNothing()
    {
        using var t = new TestWorld();
        var (_, animator, _) = Rig(t, Controller(out _));
        animator.SetTrigger("Nope");
        animator.SetTrigger("Nope");
        // The parameter exists but is a Float. Were the value stored as 1, the Speed condition
        // would lead to Wave; the check for Idle at the end rules that out.
        animator.SetBool("Speed", true);
        t.Step();
        var warnings = t.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // Single with a predicate fails on no match and on two, so it proves that the repeated
        // call did not warn again.
        Assert.Single(warnings, w => w.Contains("'Nope' does not exist"));
        Assert.Single(warnings, w => w.Contains("'Speed' is a Float, not a Bool"));
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void Clip_PosesTheBoneByName_AndCrossFadesFromThePoseOnScreen()
    {
        using var t = new TestWorld();
        var c = Controller(out _);
        var wave = c.FindState("Wave")!;
        // Controller makes instant transitions; they are lengthened here so that the fade can be
        // caught halfway.
        foreach (var tr in c.AnyStateTransitions) tr.Duration = 0.2f;
        var (_, animator, arm) = Rig(t, c);
        t.Step();
        Assert.True(Quaternion.Dot(Quaternion.Identity, arm.LocalRotation) > 0.9999f);
        animator.SetTrigger("Wave");
        t.Step(6); // 0.1 s into a 0.2 s fade: part of the way
        // Abs, because a quaternion and its negative are the same rotation. The dot is the cosine
        // of half the angle between them: 0.71 at the start of the fade, 90° away, about 0.92 at
        // 45° and 1 at the end. The range therefore excludes both ends.
        float half = MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(0, 0, 90), arm.LocalRotation));
        Assert.InRange(half, 0.75f, 0.99f);
        Assert.True(animator.IsInTransition);
        // 18 frames since the trigger make 0.3 s, so the fade of 0.2 s is over and the arm has the
        // full Wave pose.
        t.Step(12);
        Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(0, 0, 90), arm.LocalRotation)) > 0.9999f);
        Assert.Equal(new Vector3(0.3f, 0.4f, 0), arm.LocalPosition);
        Assert.Same(wave, animator.GetCurrentStateInfo().State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RootMotion_MovesTheObjectOnlyWhenApplied(bool apply)
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Root");
        // A state without a clip gives neither pose nor motion, so all movement seen comes from
        // Step.
        var idle = c.AddState("Idle", null);
        var step = c.AddState("Step", new AnimationClip("Step", 1f, isLooping: false).RootKey(0, Vector3.Zero).RootKey(1, new Vector3(0, 0, 2)));
        c.AddTriggeredStates(0, idle, step);
        var (root, animator, _) = Rig(t, c);
        root.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X
        animator.ApplyRootMotion = apply;
        animator.SetTrigger("Step");
        // 1.5 s for a clip of 1 s: the motion must stop at 2 units and not run on after the end.
        t.Step(90);
        // The clip moves 2 along its own Z; with the root turned by 90° about Y that is +X in the
        // world.
        var expected = apply ? new Vector3(2, 0, 0) : Vector3.Zero;
        Assert.True(Vector3.Distance(expected, root.Transform.Position) < 1e-3f, $"at {root.Transform.Position}");
        var hips = root.Transform.Find("Hips")!;
        // Not applied, the motion shows on the root bone instead.
        var hipsExpected = apply ? new Vector3(0, 1, 0) : new Vector3(0, 1, 2);
        Assert.True(Vector3.Distance(hipsExpected, hips.LocalPosition) < 1e-3f, $"hips at {hips.LocalPosition}");
    }

    [Fact]
    public void RootMotion_OfAFall_MovesOverTheGroundAndTurnsAboutUp_WhileTheHipsKeysLayTheBodyDown()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Fall");
        var idle = c.AddState("Idle", null);
        // Knocked back 1.2 and turned 30° while the hips drop 0.8 and tip onto the back; the root track was
        // recorded with the drop in it too, as a fall taken from a capture is.
        var fall = new AnimationClip("Fall", 1f, isLooping: false)
            .Key("Hips", 0, Vector3.Zero).Key("Hips", 1, new Vector3(-90, 0, 0), new Vector3(0, -0.8f, 0))
            .RootKey(0, Vector3.Zero).RootKey(0.5f, new Vector3(0, 0.3f, -0.6f), 15).RootKey(1, new Vector3(0, -0.8f, -1.2f), 30);
        c.AddTriggeredStates(0, idle, c.AddState("Fall", fall));
        var (root, animator, arm) = Rig(t, c);
        root.Transform.Position = new Vector3(0, 0, 5);
        root.Transform.EulerAngles = new Vector3(0, 180, 0); // facing the one who hits it, down -Z
        animator.ApplyRootMotion = true;
        animator.SetTrigger("Fall");

        float highest = 0;
        for (int i = 0; i < 90; i++)
        {
            t.Step();
            // Followed in every frame, because the root track rises to 0.3 midway and ends at
            // -0.8; a look at the end alone would miss the rise.
            highest = MathF.Max(highest, MathF.Abs(root.Transform.Position.Y));
        }

        // The object stays on the ground the whole way and slides back, away from the hit, turned about up only.
        Assert.True(highest < 1e-4f, $"the object left the ground by {highest}");
        var moved = root.Transform.Position - new Vector3(0, 0, 5);
        // The object faces -Z, so the clip's -1.2 on its own Z becomes +1.2 in the world. The
        // length check also limits sideways drift.
        Assert.True(moved.Z > 1.1f && moved.Length() < 1.2f + 1e-3f, $"moved by {moved}");
        Assert.True(Vector3.Distance(Vector3.UnitY, root.Transform.Up) < 1e-4f, $"tilted: up is {root.Transform.Up}");
        // The starting 180° plus the 30° turn of the root track.
        Assert.Equal(210f, root.Transform.EulerAngles.Y, 2);
        // The pose lies on the ground: the hips at 0.2 above it and the arm (0.4 above the hips when standing) at
        // their height, lying back.
        var hips = root.Transform.Find("Hips")!;
        // The hips rest at 1 and their own key lowers them by 0.8. If the root track's drop
        // counted as well, they would end at -0.6.
        Assert.Equal(0.2f, hips.Position.Y, 3);
        // Tipping the hips by 90° about X lays the arm's 0.4 of height along the ground. The
        // distance check below, against a true length of 0.5, shows that the arm did not collapse
        // onto the hips.
        Assert.Equal(0.2f, arm.Position.Y, 3);
        Assert.True(Vector3.Distance(hips.Position, arm.Position) > 0.45f);
    }

    /// <summary>
    /// Keeps the event names in the order they arrive, so a test can check both how many there were
    /// and which.
    /// </summary>
    private sealed class Listener : Behaviour, IAnimationEventReceiver
    {
        public List<string> Heard = new();
        public void OnAnimationEvent(Animator animator, in AnimationEvent e) => Heard.Add(e.Name);
    }

    [Fact]
    public void Events_FireOncePerCycle_OnlyWhileTheFlagIsOn()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Events");
        // With the event in the middle of a 0.5 s loop, one second passes it at 0.25 and 0.75,
        // well away from the wrap.
        c.AddState("Loop", new AnimationClip("Loop", 0.5f, isLooping: true).Key("Arm", 0, Vector3.Zero).Event(0.25f, "Step"));
        var (root, animator, _) = Rig(t, c);
        // Added after the character has joined the world; the animator must still find it.
        var listener = root.AddComponent<Listener>();
        int viaEvent = 0;
        // The second way to hear events. Both ways must report the same two.
        animator.EventFired += (_, _) => viaEvent++;
        t.Step(60); // one second: two cycles
        Assert.Equal(new[] { "Step", "Step" }, listener.Heard);
        Assert.Equal(2, viaEvent);
        animator.FireEvents = false;
        t.Step(60);
        Assert.Equal(2, listener.Heard.Count);
    }

    [Theory]
    [InlineData(true, 2)] // at 0 and 0.5 s in 0.8 s
    [InlineData(false, 1)]
    public void EventAtTheClipsStart_FiresAsTheStateBegins_AndOncePerCycle(bool looping, int expected)
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Start");
        c.AddState("Go", new AnimationClip("Go", 0.5f, isLooping: looping).Key("Arm", 0, Vector3.Zero).Event(0f, "Begin"));
        var (root, _, _) = Rig(t, c);
        var listener = root.AddComponent<Listener>();
        t.Step();
        Assert.Equal(["Begin"], listener.Heard);
        // 48 frames in all, 0.8 s: the looping clip wraps once at 0.5 s and begins again, the
        // other has ended.
        t.Step(47);
        Assert.Equal(expected, listener.Heard.Count);
    }

    [Fact]
    public void InstantiatedCharacter_CapturesTheTemplatesRestPose()
    {
        using var t = new TestWorld();
        var c = Controller(out _);
        var template = new SceneObject("Template");
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(template.Transform, false);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(hips.Transform, false);
        template.AddComponent<Animator>().Controller = c;
        // A second key makes the clip move: the arm turns towards 40° by 0.5 s, so a posed arm
        // differs from the rest pose.
        c.FindState("Idle")!.Clip!.Key("Arm", 0.5f, new Vector3(40, 0, 0));

        var copy = t.World.Instantiate(template);
        // About 0.33 s, between the two keys. The template itself is not in the world, so the step
        // must pose only the copy.
        t.Step(20);
        // The template was never posed, so the copy's rest pose is the authored one.
        Assert.Equal(Quaternion.Identity, arm.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, template.Transform.Find("Hips/Arm")!.LocalRotation);
        Assert.NotEqual(Quaternion.Identity, copy.Transform.Find("Hips/Arm")!.LocalRotation);
    }
}
