using System.Collections;
using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>
/// A simple button whose label fades in when shown; it takes clicks, and reads <see cref="UIEntityState.Shown"/>,
/// only once the label is fully opaque. Hiding is instant.
/// </summary>
public class FadeInOutButton : BaseUIButton
{
    [SerializeField] private UIText? _textUI;
    [SerializeField] private float _fadeTime = 1f;

    [NonSerialized] private TaskHandle? _showRoutine;

    protected override void ExecuteShow()
    {
        UIState = UIEntityState.TransitionToShow;
        Activate(true);
        Enable(false);
        _showRoutine = null;
        var handle = RunTask(ShowTask());
        // A fade of no length ends inside its first step, before the handle comes back.
        if (UIState == UIEntityState.TransitionToShow) _showRoutine = handle;
    }

    private IEnumerator ShowTask()
    {
        float timer = 0f;
        while (true)
        {
            float t = TimedTween.Progress(timer, _fadeTime);
            if (_textUI != null) _textUI.Alpha = Interpolation.exp5.Apply(0f, 1f, t);
            if (t >= 1f)
            {
                Enable(true);
                UIState = UIEntityState.Shown;
                _showRoutine = null;
                yield break;
            }
            yield return Wait.NextFrame;
            timer += Time.DeltaTime;
        }
    }

    protected override void ExecuteHide()
    {
        UIState = UIEntityState.Hidden;
        if (_showRoutine != null) StopTask(_showRoutine);
        _showRoutine = null;
        Activate(false);
        Enable(false);
    }
}
