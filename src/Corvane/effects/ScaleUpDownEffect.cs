using Corvane.Motion;
using Engine;

namespace Corvane.Effects;

/// <summary>Pops its object in from scale 0 to 1 (exp5 over <c>_scaleTime</c>), then goes back to its pool when it came from one.</summary>
public sealed class ScaleUpDownEffect : BaseEffect
{
    [SerializeField] private float _scaleTime = 0.5f;

    private Tweening.OnAfterTweenAction _afterTween = null!; // made at creation

    protected override void OnCreate()
    {
        base.OnCreate();
        _afterTween = _ => poolRelease?.Free(this);
    }

    public override void Play()
    {
        Activate(true);
        RunTask(Tweening.Scale(Transform, 0f, 1f, _scaleTime, Interpolation.exp5, _afterTween));
    }

    /// <summary>Returns the effect to its pool when it came from one; otherwise nothing.</summary>
    public override void Dispose()
    {
        poolRelease?.Free(this);
        base.Dispose();
    }

    public override void ResetToDefaultState()
    {
        base.ResetToDefaultState();
        Activate(false);
    }
}
