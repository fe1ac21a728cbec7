using System.Numerics;
using Corvane.UI;
using Engine;

namespace Corvane.Tests;

/// <summary>Writes every event it hears into a shared list, tagged with who heard it.</summary>
internal sealed class RecordingListener(string tag, List<string> heard, Func<string>? extra = null) : IUIEventListener
{
    public void HandleUIEvent(UIEvent uiEvent) => heard.Add(extra is null ? $"{tag}:{uiEvent}" : $"{tag}:{uiEvent}:{extra()}");
}

/// <summary>A delegate that records events and keeps what the host attached.</summary>
internal sealed class RecordingDelegate(string tag, List<string> heard) : AbstractUIDelegate
{
    public IUIEntityStateSetter? Setter;
    public IUIEntityStateReadonly? Readonly;
    public int Updates;

    public override void HandleUIEvent(UIEvent uiEvent) => heard.Add($"{tag}:{uiEvent}");
    public override void Update(float dt) => Updates++;
    public override void AttachUIEntityStateSetter(IUIEntityStateSetter setter) => Setter = setter;
    public override void AttachUIEntityStateReadonly(IUIEntityStateReadonly stateReadonly) => Readonly = stateReadonly;
}

/// <summary>
/// A show/hide delegate with a plain timer: moves the state to a transition on Show or Hide and to the end
/// state after <c>duration</c> seconds of updates (0 = at once), activating and deactivating the object.
/// </summary>
internal sealed class TimedShowHideDelegate(SceneObject obj, float duration) : AbstractUIDelegate
{
    private IUIEntityStateSetter? _state;
    private float _timer;

    public override void AttachUIEntityStateSetter(IUIEntityStateSetter setter) => _state = setter;

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        if (uiEvent == UIEvent.Show)
        {
            obj.SetActive(true);
            _timer = 0;
            _state!.UIState = duration <= 0 ? UIEntityState.Shown : UIEntityState.TransitionToShow;
        }
        else if (uiEvent == UIEvent.Hide)
        {
            _timer = 0;
            if (duration <= 0) { obj.SetActive(false); _state!.UIState = UIEntityState.Hidden; }
            else _state!.UIState = UIEntityState.TransitionToHide;
        }
    }

    public override void Update(float dt)
    {
        var s = _state!.UIState;
        if (s is not (UIEntityState.TransitionToShow or UIEntityState.TransitionToHide)) return;
        _timer += dt;
        if (_timer < duration) return;
        if (s == UIEntityState.TransitionToShow) _state.UIState = UIEntityState.Shown;
        else { obj.SetActive(false); _state.UIState = UIEntityState.Hidden; }
    }
}

/// <summary>A plain entity: instant show and hide.</summary>
internal sealed class PlainUI : BaseUI
{
}

/// <summary>A modular entity whose delegates the test hands in before creation.</summary>
internal sealed class ProbeModularUI : ModularUI
{
    public List<IUIEntityDelegate> ToAdd { get; } = new();
    /// <summary>Builds delegates at the entity's creation, when the world and the screen are there to read.</summary>
    public Func<ProbeModularUI, IUIEntityDelegate>? Build;
    public int BlockedClicks;

    public UIDelegateGroup Delegates => UIDelegates;

    protected override void ExecuteAddUIDelegates()
    {
        foreach (var d in ToAdd) UIDelegates.Add(d);
        if (Build != null) UIDelegates.Add(Build(this));
    }

    protected override void HandleClickIsBlocked() => BlockedClicks++;
}

internal sealed class FixedGuard(bool block) : IUIClickGuard
{
    public int Asked;
    public bool GuardClick() { Asked++; return block; }
}

internal static class Pointer
{
    public static PointerEvent Report(SceneObject? press, SceneObject? under) =>
        new(0, Vector2.Zero, Vector2.Zero, Vector2.Zero, press, under);
}
