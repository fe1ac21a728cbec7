using Engine;

namespace Corvane.Effects;

/// <summary>One confetti object, shown on play and hidden on reset.</summary>
public sealed class ConfettiEffectV1 : BaseEffect
{
    [SerializeField] private SceneObject? _confetti;

    protected override void OnCreate()
    {
        base.OnCreate();
        _confetti?.SetActive(false);
    }

    public override void Play() => _confetti?.SetActive(true);

    /// <summary>Returns the confetti to their pool when they came from one; otherwise nothing.</summary>
    public override void Dispose()
    {
        poolRelease?.Free(this);
        base.Dispose();
    }

    public override void ResetToDefaultState()
    {
        base.ResetToDefaultState();
        _confetti?.SetActive(false);
    }
}
