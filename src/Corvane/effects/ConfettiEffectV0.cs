using System.Collections;
using Engine;

namespace Corvane.Effects;

/// <summary>
/// Confetti from both screen edges of an orthographic camera, one side first and the other after a delay. The
/// sides stay shown; the owner disposes the effect (back to its pool when it came from one).
/// </summary>
public sealed class ConfettiEffectV0 : BaseEffect
{
    [SerializeField] private Camera? _camera;
    [SerializeField] private SceneObject? _confettiLeft;
    [SerializeField] private SceneObject? _confettiRight;
    [SerializeField] private bool _isLeftSideFirst = true;
    [SerializeField] private float _delayBetweenSides = 0.5f;

    private TaskHandle? _playRoutine;
    private WaitForSeconds? _delayWait;

    public bool IsPlaying => _playRoutine is not null;

    protected override void OnCreate()
    {
        base.OnCreate();
        _confettiLeft?.SetActive(false);
        _confettiRight?.SetActive(false);
        var cam = _camera ?? Camera.Main;
        if (cam is null)
        {
            LogWarning("no camera is set: the confetti stay where they were placed");
            return;
        }
        float halfWidth = cam.OrthographicSize * cam.Aspect;
        if (_confettiLeft is not null) _confettiLeft.Transform.LocalPosition = _confettiLeft.Transform.LocalPosition with { X = -halfWidth };
        if (_confettiRight is not null) _confettiRight.Transform.LocalPosition = _confettiRight.Transform.LocalPosition with { X = halfWidth };
    }

    public override void Play()
    {
        if (_playRoutine is not null) return;
        Activate(true);
        _playRoutine = RunTask(PlaySequence());
    }

    /// <summary>Returns the confetti to their pool when they came from one; otherwise nothing.</summary>
    public override void Dispose()
    {
        poolRelease?.Free(this);
        base.Dispose();
    }

    public override void ResetToDefaultState()
    {
        base.ResetToDefaultState();
        StopTask(_playRoutine);
        _playRoutine = null;
    }

    private IEnumerator PlaySequence()
    {
        var first = _isLeftSideFirst ? _confettiLeft : _confettiRight;
        var second = _isLeftSideFirst ? _confettiRight : _confettiLeft;
        _confettiLeft?.SetActive(false);
        _confettiRight?.SetActive(false);
        yield return Wait.NextFrame;
        first?.SetActive(true);
        _delayWait ??= new WaitForSeconds(_delayBetweenSides);
        _delayWait.Seconds = _delayBetweenSides;
        yield return _delayWait;
        second?.SetActive(true);
        _playRoutine = null;
    }
}
