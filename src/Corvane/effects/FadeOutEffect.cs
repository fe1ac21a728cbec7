using System.Collections;
using Corvane.Motion;
using Engine;

namespace Corvane.Effects;

/// <summary>A sprite shown at full alpha for a while and then faded out; at the end it goes back to its pool (when it came from one) and switches off.</summary>
public sealed class FadeOutEffect : BaseEffect
{
    [SerializeField] private SpriteRenderer? _sr;
    [SerializeField] private float _waitTimeBeforeFade = 1f;
    [SerializeField] private float _fadeTime = 1f;

    private TaskHandle? _playRoutine;
    private WaitForSeconds? _wait;

    public bool IsPlaying => _playRoutine is not null;

    private SpriteRenderer Sprite => _sr ?? throw new InvalidOperationException($"[{Name}]: the fade has no sprite renderer");

    public override void Play()
    {
        if (_playRoutine is not null) return;
        _ = Sprite;
        Activate(true);
        _playRoutine = RunTask(Fade());
    }

    /// <summary>"color": a <see cref="Color"/> or a <see cref="Color32"/> becomes the sprite's colour; anything else is ignored.</summary>
    public override void SetParam(string paramName, object? value)
    {
        if (paramName != "color" || _sr is null) return;
        if (value is Color c) _sr.Color = c;
        else if (value is Color32 c32) _sr.Color = c32.ToColor();
    }

    public override void ResetToDefaultState()
    {
        base.ResetToDefaultState();
        var running = _playRoutine;
        _playRoutine = null;
        StopTask(running);
    }

    /// <summary>Returns the fade to its pool when it came from one; otherwise nothing.</summary>
    public override void Dispose()
    {
        poolRelease?.Free(this);
        base.Dispose();
    }

    private IEnumerator Fade()
    {
        var sr = Sprite;
        sr.Color = sr.Color with { A = 1 };
        _wait ??= new WaitForSeconds(_waitTimeBeforeFade);
        _wait.Seconds = _waitTimeBeforeFade;
        yield return _wait;
        float timer = 0;
        while (true)
        {
            float t = Math.Clamp(timer / _fadeTime, 0f, 1f);
            sr.Color = sr.Color with { A = Interpolation.exp5.Apply(1, 0, t) };
            if (t >= 1)
            {
                _playRoutine = null;
                poolRelease?.Free(this);
                Activate(false);
                yield break;
            }
            yield return Wait.NextFrame;
            timer += Time.DeltaTime;
        }
    }
}
