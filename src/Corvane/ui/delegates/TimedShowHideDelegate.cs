using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>
/// The run every timed show/hide delegate shares. <c>Show</c> activates the shown object, restarts the timer and
/// writes <see cref="UIEntityState.TransitionToShow"/>; <c>Hide</c> restarts the timer and writes
/// <see cref="UIEntityState.TransitionToHide"/>, leaving the object active until the end. Each frame of a
/// transition advances the timer, hands the progress (0 to 1 over <see cref="TransitionTime"/>) to the subclass,
/// and once it reaches 1 writes <see cref="UIEntityState.Shown"/>, or deactivates the object and then writes
/// <see cref="UIEntityState.Hidden"/>. A subclass only says what it animates.
/// </summary>
public abstract class TimedShowHideDelegate : AbstractUIDelegate
{
    private IUIEntityStateSetter? _uiState;
    private float _timer;

    public sealed override void AttachUIEntityStateSetter(IUIEntityStateSetter setter) => _uiState = setter;

    /// <summary>The attached state setter; null until one is attached.</summary>
    protected IUIEntityStateSetter? UIStateSetter => _uiState;

    /// <summary>False while the delegate lacks what it animates; events and frames then do nothing.</summary>
    protected virtual bool CanTransition => true;

    /// <summary>The scene object a show activates and a finished hide deactivates; may be none.</summary>
    protected abstract SceneObject? ShownObject { get; }

    /// <summary>How long a transition takes, in seconds.</summary>
    protected abstract float TransitionTime { get; }

    /// <summary>Sets where a transition that begins now starts and ends.</summary>
    protected abstract void BeginTransition(bool show);

    /// <summary>Puts the animated value where progress <paramref name="t"/> (0 to 1) of the transition leaves it.</summary>
    protected abstract void ApplyTransition(bool show, float t);

    public sealed override void HandleUIEvent(UIEvent uiEvent)
    {
        if (_uiState is null || !CanTransition) return;
        if (uiEvent == UIEvent.Show)
        {
            ShownObject?.SetActive(true);
            _timer = 0;
            BeginTransition(show: true);
            _uiState.UIState = UIEntityState.TransitionToShow;
        }
        else if (uiEvent == UIEvent.Hide)
        {
            _timer = 0;
            BeginTransition(show: false);
            _uiState.UIState = UIEntityState.TransitionToHide;
        }
    }

    public sealed override void Update(float dt)
    {
        if (_uiState is null || !CanTransition) return;
        var state = _uiState.UIState;
        if (state is not (UIEntityState.TransitionToShow or UIEntityState.TransitionToHide)) return;
        _timer += dt;
        float t = TimedTween.Progress(_timer, TransitionTime);
        bool showing = state == UIEntityState.TransitionToShow;
        ApplyTransition(showing, t);
        if (t < 1f) return;
        if (showing)
        {
            _uiState.UIState = UIEntityState.Shown;
        }
        else
        {
            ShownObject?.SetActive(false);
            _uiState.UIState = UIEntityState.Hidden;
        }
    }
}
