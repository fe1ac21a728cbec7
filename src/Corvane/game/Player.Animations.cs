using Engine;

namespace Corvane.Game;

// The rider's animations: each sets one trigger through the animator wrapper, which clears the one before.
public sealed partial class Player
{
    public void Idle()
    {
        State = PlayerState.Idle;
        SetTrigger(IdleTrigger);
        if (_spinWheel != null) _spinWheel.Enabled = false;
    }

    public void Walk()
    {
        State = PlayerState.Walk;
        SetTrigger(WalkTrigger);
        if (_spinWheel != null) _spinWheel.Enabled = true;
    }

    public void Fall()
    {
        State = PlayerState.Fall;
        SetTrigger(FallTrigger);
        _myAnimator?.EnableRootMotion(true);
    }

    public void Dance()
    {
        State = PlayerState.Dance;
        SetTrigger(DanceTrigger);
    }

    public void Die()
    {
        SetTrigger(DieTrigger);
        _myAnimator?.EnableRootMotion(true);
    }

    public void Cry() => SetTrigger(CryTrigger);

    public void Kiss()
    {
        SetTrigger(KissTrigger);
        _myAnimator?.EnableRootMotion(true);
    }

    private void SetTrigger(string trigger)
    {
        if (_myAnimator is null) return;
        EnsureAnimator();
        _myAnimator.SetCurrentTrigger(trigger);
    }

    // Finds the rider's animator when the wrapper has none yet, and sets the trigger it remembers on it.
    private void EnsureAnimator()
    {
        if (_myAnimator is null || _myAnimator.Animator != null) return;
        var animator = _charTrans?.GetComponentInChildren<Animator>(includeInactive: true)
            ?? _myAnimator.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is null) return;
        _myAnimator.SetAnimator(animator);
        var pending = _myAnimator.CurrentTrigger;
        if (pending != null) _myAnimator.SetCurrentTrigger(pending);
    }
}
