using System.Globalization;
using Corvane.UI;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The UI kit showcase's wiring: toggle buttons that show and hide each kind of show/hide element (with its state
/// written under it), a lock switch for the V0 button, a guard that blocks every other click of the V1 button,
/// click counters, and the two input button panels.
/// </summary>
public sealed class UIKitController : Behaviour, IUpdateHook, IUIClickGuard, IInputButtonPanelV1Listener, IInputButtonPanelV2Listener
{
    /// <summary>A button that shows or hides an element, and the text that tells the element's state.</summary>
    [Serializable]
    public sealed class Toggle
    {
        public BaseUI? button;
        public BaseUI? target;
        public UIText? status;
    }

    /// <summary>A button whose clicks are counted in a label ("{count}" in the format is replaced).</summary>
    [Serializable]
    public sealed class Counter
    {
        public BaseUI? button;
        public UIText? label;
        public string format = "{count}";
    }

    [SerializeField] private Toggle[] _toggles = Array.Empty<Toggle>();
    [SerializeField] private Counter[] _counters = Array.Empty<Counter>();
    [SerializeField] private BaseUI? _lockSwitch;
    [SerializeField] private BaseUI? _lockTarget;
    [SerializeField] private UIText? _lockLabel;
    [SerializeField] private ModularButtonV1? _guardedButton;
    [SerializeField] private UIText? _guardLabel;
    [SerializeField] private InputButtonPanelV1? _panelV1;
    [SerializeField] private UIText? _panelV1Label;
    [SerializeField] private InputButtonPanelV2? _panelV2;
    [SerializeField] private BaseUI? _panelV2Add;
    [SerializeField] private BaseUI? _panelV2Free;
    [SerializeField] private UIText? _panelV2Label;

    private readonly Stack<InputButtonV2> _taken = new();
    private int[] _counts = Array.Empty<int>();
    private int _guardAsks;

    protected override void OnCreate()
    {
        for (int i = 0; i < _toggles.Length; i++)
        {
            var t = _toggles[i];
            t.button?.AttachOnClickListener(() => Flip(t.target));
        }
        _counts = new int[_counters.Length];
        for (int i = 0; i < _counters.Length; i++)
        {
            int k = i;
            _counters[k].button?.AttachOnClickListener(() => { _counts[k]++; ShowCount(k); });
            ShowCount(k);
        }
        _lockSwitch?.AttachOnClickListener(() =>
        {
            if (_lockTarget is null) return;
            _lockTarget.SetAccessable(!_lockTarget.IsAccessable);
            if (_lockLabel != null) _lockLabel.Text = _lockTarget.IsAccessable ? "Lock" : "Unlock";
        });
        if (_guardedButton != null)
        {
            _guardedButton.SetClickGuard(this);
            _guardedButton.AttachOnClickListener(() => { if (_guardLabel != null) _guardLabel.Text = "Bought!"; });
        }
        _panelV1?.SetInputButtonPanelV1Listener(this);
        _panelV2?.SetInputButtonPanelV2Listener(this);
        _panelV2Add?.AttachOnClickListener(() =>
        {
            var b = _panelV2?.GetFreeInputButton();
            if (b != null) _taken.Push(b);
            ShowPanelV2();
        });
        _panelV2Free?.AttachOnClickListener(() =>
        {
            if (_taken.Count > 0) _panelV2!.FreeInputButton(_taken.Pop());
            ShowPanelV2();
        });
    }

    // The panels collect their buttons in their own creation, which runs after this one (children after parents).
    protected override void OnStart()
    {
        ShowPanelV2();
        if (_panelV1Label != null) _panelV1Label.Text = "pick a colour";
    }

    private static void Flip(BaseUI? target)
    {
        if (target is null) return;
        if (target.UIState is UIEntityState.Shown or UIEntityState.TransitionToShow) target.Hide();
        else target.Show();
    }

    private void ShowCount(int k)
    {
        var c = _counters[k];
        if (c.label != null) c.label.Text = c.format.Replace("{count}", _counts[k].ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private void ShowPanelV2()
    {
        if (_panelV2Label != null) _panelV2Label.Text = $"{_taken.Count} of {_panelV2?.ButtonCount ?? 0} in use";
    }

    /// <summary>Blocks every other click: the blocked one makes the button wait with its spinner.</summary>
    public bool GuardClick()
    {
        bool block = _guardAsks++ % 2 == 1;
        if (block && _guardLabel != null) _guardLabel.Text = "Waiting…";
        return block;
    }

    public void OnUIEvent(BaseUI ui, UIEvent uiEvent)
    {
        if (uiEvent != UIEvent.Clicked) return;
        if (ui is InputButtonV1 && _panelV1 != null && _panelV1Label != null)
            _panelV1Label.Text = $"Picked #{_panelV1.GetButtonIdx(ui) + 1}";
        else if (ui is InputButtonV2 b2 && _panelV2 != null)
        {
            // Clicking a taken button gives it back.
            var rest = _taken.Where(t => t != b2).Reverse().ToArray();
            if (rest.Length == _taken.Count) return;
            _taken.Clear();
            foreach (var t in rest) _taken.Push(t);
            _panelV2.FreeInputButton(b2);
            ShowPanelV2();
        }
    }

    void IUpdateHook.OnUpdate()
    {
        for (int i = 0; i < _toggles.Length; i++)
        {
            var t = _toggles[i];
            if (t.status != null && t.target != null) t.status.Text = t.target.UIState.ToString();
        }
        if (_guardedButton != null && _guardLabel != null && _guardedButton.CurrentState == ModularButtonV1.State.Idle && _guardLabel.Text == "Waiting…")
            _guardLabel.Text = "Buy";
    }
}
