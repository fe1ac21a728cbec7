/*
 * Drives UI entities in a headless `GameWorld` and checks their state, their active flag and the
 * order of the events they raise. `Make` and `MakeGroup` configure components on detached objects
 * and then load those as a scene, so the set-up is in place before the objects enter the world.
 * Recording listeners and delegates write "name:event" strings into the shared `_heard` list,
 * which the tests compare as a whole. Time moves only through `_gw.Step`, at 1/60 s a frame, so
 * transition lengths translate into frame counts. xUnit creates a new instance per test case, so
 * no world or list is shared between cases.
 */
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.UI;

/// <summary>The entity model: states, flags and their events, listener and delegate order, groups.</summary>
public sealed class UIEntityTests : IDisposable
{
    private readonly GameWorld _gw = new();
    private readonly List<string> _heard = new();

    /// <summary>
    /// `setup` has to run before `Load`: the delegates queued in `ToAdd` must be there when the
    /// object enters the world. The GUID gives each call its own scene name, so one test can make
    /// several entities.
    /// </summary>
    private T Make<T>(string name, Action<T>? setup = null) where T : BaseUI, new()
    {
        var obj = new SceneObject(name);
        var ui = obj.AddComponent<T>();
        setup?.Invoke(ui);
        _gw.Load("T" + Guid.NewGuid().ToString("N"), obj);
        return ui;
    }

    [Fact]
    public void NewEntity_IsShownInteractableAndAccessible_ForEveryKind()
    {
        BaseUI[] all = [Make<PlainUI>("a"), Make<ProbeModularUI>("b"), Make<BaseUIGroup>("c"), Make<BaseUIButton>("d")];
        foreach (var ui in all)
        {
            Assert.Equal(UIEntityState.Shown, ui.UIState);
            Assert.True(ui.IsInteractable);
            Assert.True(ui.IsAccessable);
        }
    }

    /// <summary>
    /// Each call is a letter and a sign: i, a or e picks the setter, + passes true. Each expected
    /// entry is the event, then IsInteractable/IsAccessable as read inside the handler. In "i- i-
    /// i+" the second i- changes nothing and raises nothing, leaving two events; "e+ e+ e-" raises
    /// three, because Enable does not filter repeats.
    /// </summary>
    [Theory]
    [InlineData("i+", "")]
    [InlineData("i-", "NotInteractable:F/T")]
    [InlineData("i- i- i+", "NotInteractable:F/T IsInteractable:T/T")]
    [InlineData("a+ a-", "NotAccessable:T/F")]
    [InlineData("a- i- a+", "NotAccessable:T/F NotInteractable:F/F IsAccessable:F/T")]
    [InlineData("e+ e+ e-", "Enabled:T/T Enabled:T/T Disabled:T/T")]
    public void FlagChanges_RaiseOneEventPerRealChange_AndHandlersReadTheNewValue(string calls, string expected)
    {
        var ui = Make<PlainUI>("p");
        // The lambda reads the flags when an event arrives, not when the listener is attached, so
        // F in a NotInteractable entry proves the flag was written before the event went out.
        ui.AttachUIEventListener(new RecordingListener("L", _heard, () => $"{(ui.IsInteractable ? 'T' : 'F')}/{(ui.IsAccessable ? 'T' : 'F')}"));
        foreach (var c in calls.Split(' '))
        {
            bool on = c[1] == '+';
            switch (c[0])
            {
                case 'i': ui.SetInteractable(on); break;
                case 'a': ui.SetAccessable(on); break;
                case 'e': ui.Enable(on); break;
            }
        }
        // Cuts the "L:" prefix from each entry. With no events the join gives an empty string,
        // which is what the "i+" row expects.
        Assert.Equal(expected, string.Join(' ', _heard.Select(h => h[2..])));
    }

    [Fact]
    public void PlainEntity_ShowsAndHidesAtOnce_AndIgnoresRequestsThatFitItsState()
    {
        var ui = Make<PlainUI>("p");
        ui.AttachUIEventListener(new RecordingListener("L", _heard));
        ui.Show();
        Assert.Empty(_heard);
        ui.Hide();
        Assert.Equal(UIEntityState.Hidden, ui.UIState);
        Assert.False(ui.SceneObject.ActiveSelf);
        ui.Hide();
        ui.Show();
        Assert.True(ui.SceneObject.ActiveSelf);
        // The entity is already shown, yet the instant variant still raises Show. That is the
        // third entry below, while the plain Show at the start raised nothing.
        ui.ShowInstantly();
        Assert.Equal(["L:Hide", "L:Show", "L:Show"], _heard);
    }

    [Fact]
    public void ModularEntity_ListenersHearEveryEventBeforeTheDelegates_AndDuplicatesFollowTheirRules()
    {
        var d = new RecordingDelegate("D", _heard);
        // The delegate is queued twice but kept once, hence one D entry per event and a count of
        // 1. The listener attached twice is kept twice and hears each event twice.
        var ui = Make<ProbeModularUI>("m", m => m.ToAdd.AddRange([d, d]));
        var l = new RecordingListener("L", _heard);
        ui.AttachUIEventListener(l);
        ui.AttachUIEventListener(l);
        ui.SetInteractable(false);
        ui.Hide();
        Assert.Equal(["L:NotInteractable", "L:NotInteractable", "D:NotInteractable", "L:Hide", "L:Hide", "D:Hide"], _heard);
        Assert.Equal(1, ui.Delegates.Count);
        Assert.Same(ui, d.Readonly);
        Assert.NotNull(d.Setter);
    }

    [Fact]
    public void ModularEntity_WithoutAStateWritingDelegate_StaysShown_SoShowIsIgnoredAndEveryHideFires()
    {
        var ui = Make<ProbeModularUI>("m", m => m.ToAdd.Add(new RecordingDelegate("D", _heard)));
        // The recording delegate never moves the state off Shown, so the second Hide does not look
        // redundant and fires again, while Show matches the current state and is dropped.
        ui.Hide();
        ui.Hide();
        ui.Show();
        Assert.Equal(UIEntityState.Shown, ui.UIState);
        Assert.Equal(["D:Hide", "D:Hide"], _heard);
        Assert.True(ui.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ModularEntity_ReachesShownOnlyWhenItsTransitionEnds_AndGuardsRequestsDuringIt()
    {
        ProbeModularUI ui = null!;
        ui = Make<ProbeModularUI>("m", m => m.ToAdd.Add(new TimedShowHideDelegate(m.SceneObject, 0.5f)));
        ui.AttachUIEventListener(new RecordingListener("L", _heard));
        ui.Hide();
        Assert.Equal(UIEntityState.TransitionToHide, ui.UIState);
        ui.Hide(); // ignored while hiding
        // The 0.5 s transition takes about 30 frames, so 40 are enough to finish it.
        _gw.Step(40);
        Assert.Equal(UIEntityState.Hidden, ui.UIState);
        Assert.False(ui.SceneObject.ActiveSelf);

        ui.Show();
        Assert.Equal(UIEntityState.TransitionToShow, ui.UIState);
        ui.Show(); // ignored while showing
        _gw.Step(10);
        Assert.Equal(UIEntityState.TransitionToShow, ui.UIState);
        ui.Hide(); // a hide during the show is taken
        Assert.Equal(UIEntityState.TransitionToHide, ui.UIState);
        ui.Show(); // and a show during that hide
        // The new show runs its full length instead of resuming the one cut off after 10 frames:
        // it is still going at frame 29 and done by frame 31. Stopping one frame either side of 30
        // leaves room for float rounding.
        _gw.Step(29);
        Assert.Equal(UIEntityState.TransitionToShow, ui.UIState);
        _gw.Step(2);
        Assert.Equal(UIEntityState.Shown, ui.UIState);
        Assert.Equal(["L:Hide", "L:Show", "L:Hide", "L:Show"], _heard);
    }

    [Fact]
    public void ModularEntity_HideInstantlyWithATransition_DeactivatesFirst_AndStaysHidingUntilShown()
    {
        var ui = Make<ProbeModularUI>("m", m => m.ToAdd.Add(new TimedShowHideDelegate(m.SceneObject, 0.5f)));
        ui.HideInstantly();
        Assert.False(ui.SceneObject.ActiveSelf);
        Assert.Equal(UIEntityState.TransitionToHide, ui.UIState);
        // Sixty frames are twice the transition's length, yet the hide does not complete while the
        // object is inactive. Only Show gets it moving again, by activating the object at once.
        _gw.Step(60);
        Assert.Equal(UIEntityState.TransitionToHide, ui.UIState);
        ui.Show();
        Assert.True(ui.SceneObject.ActiveSelf);
        _gw.Step(40);
        Assert.Equal(UIEntityState.Shown, ui.UIState);
    }

    [Fact]
    public void Debug_LogsOneLinePerEvent_WithTheObjectName()
    {
        var ui = Make<PlainUI>("Locked Button", u => u.isDebug = true);
        ui.SetAccessable(false);
        // Compares the whole info log, so this also checks that loading an entity with debugging
        // on writes no line of its own.
        Assert.Equal(["[Locked Button]: FireUIEvent: NotAccessable"], _gw.Infos);
    }

    // A group and its two members, side by side under one root: one member with a 0.8 s transition, one instant.
    private (BaseUIGroup Group, ProbeModularUI Slow, PlainUI Fast) MakeGroup(bool isDebug = false)
    {
        var root = new SceneObject("Screen");
        SceneObject Child(string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(root.Transform);
            return o;
        }
        var slowObj = Child("Slow");
        var slow = slowObj.AddComponent<ProbeModularUI>();
        slow.ToAdd.Add(new TimedShowHideDelegate(slowObj, 0.8f));
        var fast = Child("Fast").AddComponent<PlainUI>();
        // Keep the group last: the transition test expects it to see a member finish within the
        // same frame, which depends on the members being created first. They are its siblings, not
        // its children, so it knows them only through `_uis`.
        var group = Child("Group").AddComponent<BaseUIGroup>();
        Fields.Set(group, "_uis", new List<BaseUI> { slow, fast });
        Fields.Set(group, "_isDebug", isDebug);
        _gw.Load("G", root);
        return (group, slow, fast);
    }

    /// <summary>
    /// Returns the frames stepped, 0 if the condition already holds. The cap of 300 (5 s) stops a
    /// condition that never comes true from hanging the run; nothing is thrown then, so callers
    /// must assert the result afterwards.
    /// </summary>
    private int StepUntil(Func<bool> done)
    {
        int frames = 0;
        while (!done() && frames < 300) { _gw.Step(); frames++; }
        return frames;
    }

    [Fact]
    public void Group_StaysInTransitionUntilItsSlowestMemberEnds_ThenStopsStepping()
    {
        var (group, slow, fast) = MakeGroup();
        // The group's component is enabled only while it waits for members, so `Enabled` tells
        // whether it is being stepped.
        Assert.False(group.Enabled);
        group.Hide();
        Assert.Equal(UIEntityState.TransitionToHide, group.UIState);
        Assert.Equal(UIEntityState.Hidden, fast.UIState);
        Assert.True(group.Enabled);
        StepUntil(() => group.UIState == UIEntityState.Hidden);
        Assert.Equal(UIEntityState.Hidden, slow.UIState);

        group.Show();
        Assert.Equal(UIEntityState.TransitionToShow, group.UIState);
        Assert.Equal(UIEntityState.Shown, fast.UIState);
        _gw.Step(40);
        Assert.Equal(UIEntityState.TransitionToShow, group.UIState);
        int slowFrames = StepUntil(() => slow.UIState == UIEntityState.Shown);
        Assert.InRange(slowFrames, 7, 9); // 0.8 s at 60 frames a second, 40 of them already stepped
        // The group was created after the member, so it walks its list in the same frame's update.
        Assert.Equal(UIEntityState.Shown, group.UIState);
        Assert.False(group.Enabled);
        Assert.True(group.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Group_WhoseMembersWereShownByOtherMeans_IsShownAtOnceWithoutStepping()
    {
        var (group, slow, fast) = MakeGroup();
        group.Hide();
        StepUntil(() => group.UIState == UIEntityState.Hidden);
        // The members are shown directly, bypassing the group. Its own Show then finds nobody left
        // to wait for and reaches Shown within the call.
        fast.Show();
        slow.Show();
        StepUntil(() => slow.UIState == UIEntityState.Shown);
        group.Show();
        Assert.Equal(UIEntityState.Shown, group.UIState);
        Assert.False(group.Enabled);
    }

    [Fact]
    public void Group_HideDuringAShow_WaitsForTheHide_AndDebugNamesEveryEntryWaitedFor()
    {
        var (group, slow, _) = MakeGroup(isDebug: true);
        group.Hide();
        // Ten of about 48 frames leave the slow member in mid-hide, so the show and the second
        // hide both interrupt a running transition.
        _gw.Step(10);
        group.Show();
        group.Hide();
        // One frame lets the group walk its list and log it. The check below matches a complete
        // log line, so the trailing space counts.
        _gw.Step();
        // The slow member was asked three times and is still on the list three times; the fast one left.
        Assert.Contains("waiting on: Slow Slow Slow ", _gw.Infos);
        StepUntil(() => group.UIState == UIEntityState.Hidden);
        Assert.Equal(UIEntityState.Hidden, slow.UIState);
        Assert.False(group.Enabled);
    }

    public void Dispose() => _gw.Dispose();
}
