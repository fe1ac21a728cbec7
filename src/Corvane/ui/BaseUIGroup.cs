using Engine;

namespace Corvane.UI;

/// <summary>
/// Shows or hides a set of entities and reads <see cref="UIEntityState.Shown"/> (or
/// <see cref="UIEntityState.Hidden"/>) only once every member it asked has got there. Fires no events of its own
/// and leaves its own object alone; steps each frame only while it waits.
/// </summary>
public class BaseUIGroup : BaseUI, IUIEntityGroup, IUpdateHook
{
    [SerializeField] private List<BaseUI> _uis = new();
    [SerializeField] private bool _isDebug;

    [NonSerialized] private List<BaseUI> _uisWaitingOn = new();
    [NonSerialized] private readonly System.Text.StringBuilder _line = new();

    public IReadOnlyList<BaseUI> Members => _uis;

    protected override void OnCreate()
    {
        _uisWaitingOn = new List<BaseUI>();
        Enabled = false;
    }

    protected override void ExecuteShow() => Begin(isShow: true);

    protected override void ExecuteHide() => Begin(isShow: false);

    private void Begin(bool isShow)
    {
        var target = isShow ? UIEntityState.Shown : UIEntityState.Hidden;
        for (int i = 0; i < _uis.Count; i++)
        {
            var ui = _uis[i];
            if (ui is null || ui.UIState == target) continue;
            _uisWaitingOn.Add(ui);
            if (isShow) ui.Show(); else ui.Hide();
        }
        if (_uisWaitingOn.Count == 0)
        {
            UIState = target;
            Enabled = false;
        }
        else
        {
            UIState = isShow ? UIEntityState.TransitionToShow : UIEntityState.TransitionToHide;
            Enabled = true;
        }
    }

    void IUpdateHook.OnUpdate() => Step();

    /// <summary>Drops the members that reached the target state; done when none is left.</summary>
    protected virtual void Step()
    {
        var target = UIState == UIEntityState.TransitionToShow ? UIEntityState.Shown : UIEntityState.Hidden;
        for (int i = _uisWaitingOn.Count - 1; i >= 0; i--)
            if (_uisWaitingOn[i].UIState == target) _uisWaitingOn.RemoveAt(i);
        if (_uisWaitingOn.Count == 0)
        {
            UIState = target;
            Enabled = false;
        }
        else if (_isDebug)
        {
            _line.Clear().Append("waiting on: ");
            for (int i = 0; i < _uisWaitingOn.Count; i++) _line.Append(_uisWaitingOn[i].Name).Append(' ');
            Log.Info(_line.ToString());
        }
    }
}
