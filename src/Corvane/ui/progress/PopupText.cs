using Engine;

namespace Corvane.UI;

/// <summary>
/// A text that pops up for <c>_shownDuration</c> seconds and hides itself again. <see cref="Popup"/> is the way to
/// show it: a popup already on screen restarts its show and its display time. The display time counts only once
/// the show transition has ended.
/// <para><see cref="Show"/> only marks it shown (so a group may show it without it appearing); the timer then runs
/// on from where it stood.</para>
/// </summary>
public class PopupText : ShowHideUI
{
    [SerializeField] private UIText? _textUI;
    [SerializeField] private float _shownDuration = 4f;
    [NonSerialized] private float _timer;

    /// <summary>Seconds shown so far in the current display.</summary>
    public float Timer => _timer;

    protected override void OnCreate()
    {
        base.OnCreate();
        UIState = UIEntityState.Hidden;
        Activate(false);
    }

    public void SetText(string text)
    {
        if (_textUI != null) _textUI.Text = text;
    }

    public void Popup()
    {
        _timer = 0f;
        UIState = UIEntityState.Hidden;
        base.Show();
    }

    /// <summary>Marks the popup shown; nothing appears. Use <see cref="Popup"/> to show it.</summary>
    public override void Show() => UIState = UIEntityState.Shown;

    public override void Hide()
    {
        if (!SceneObject.ActiveSelf) UIState = UIEntityState.Hidden;
        base.Hide();
    }

    protected override void Step(float dt)
    {
        base.Step(dt);
        if (UIState != UIEntityState.Shown) return;
        _timer += dt;
        if (_timer >= _shownDuration) Hide();
    }
}
