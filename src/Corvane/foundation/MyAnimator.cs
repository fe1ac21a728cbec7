using Engine;

namespace Corvane.Foundation;

/// <summary>Wraps an animator and remembers the one trigger last set, so setting a new one resets the old.</summary>
public sealed class MyAnimator : BaseBehaviour
{
    [SerializeField] private Animator? _animator;
    private string? _prevTrigger;

    public Animator? Animator => _animator;

    /// <summary>The trigger last set, or none.</summary>
    public string? CurrentTrigger => _prevTrigger;

    public void SetAnimator(Animator? animator) => _animator = animator;

    /// <summary>Resets the remembered trigger, remembers <paramref name="trigger"/> and sets it.</summary>
    public void SetCurrentTrigger(string trigger)
    {
        if (_animator != null && _prevTrigger != null) _animator.ResetTrigger(_prevTrigger);
        _prevTrigger = trigger;
        _animator?.SetTrigger(trigger);
    }

    /// <summary>Resets the remembered trigger, if any, and forgets it.</summary>
    public void ResetCurrentTrigger()
    {
        if (_prevTrigger is null) return;
        _animator?.ResetTrigger(_prevTrigger);
        _prevTrigger = null;
    }

    public void EnableRootMotion(bool isEnable)
    {
        if (_animator != null) _animator.ApplyRootMotion = isEnable;
    }

    public void EnableFireEvents(bool isEnable)
    {
        if (_animator != null) _animator.FireEvents = isEnable;
    }
}
