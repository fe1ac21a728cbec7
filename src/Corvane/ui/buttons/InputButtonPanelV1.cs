/*
 * Collects the InputButtonV1 components found under the row object once, at creation, and gives
 * each one a small listener that remembers its button. An event goes from the button through that
 * wrapper to the single panel listener, which so learns its source. Positions in the collected
 * list are the indices that callers pass in and get back.
 */
using Corvane.Foundation;
using Engine;

namespace Corvane.UI;

/// <summary>A row of input buttons whose every UI event is forwarded to one listener, with the button it came from.</summary>
public class InputButtonPanelV1 : BaseBehaviour
{
    [SerializeField] private SceneObject? _buttonRowObj;
    [NonSerialized] private IInputButtonPanelV1Listener? _listener;
    [NonSerialized] private List<InputButtonV1> _buttonUIs = new();

    public int ButtonCount => _buttonUIs.Count;

    protected override void OnCreate()
    {
        _buttonUIs = new List<InputButtonV1>();
        (_buttonRowObj ?? SceneObject).GetComponentsInChildren(_buttonUIs);
        for (int i = 0; i < _buttonUIs.Count; i++)
            _buttonUIs[i].AttachUIEventListener(new WrappedUIEventListener(this, _buttonUIs[i]));
    }

    public void SetInputButtonPanelV1Listener(IInputButtonPanelV1Listener? listener) => _listener = listener;

    public InputButtonV1 GetInputButton(int idx) => _buttonUIs[idx];

    /// <summary>
    /// Gives -1 for null, for another kind of element and for a button that this panel did not
    /// collect.
    /// </summary>
    public int GetButtonIdx(BaseUI? ui) => ui is InputButtonV1 b ? _buttonUIs.IndexOf(b) : -1;

    private sealed class WrappedUIEventListener(InputButtonPanelV1 panel, BaseUI baseUI) : IUIEventListener
    {
        private readonly InputButtonPanelV1 _This = panel;
        private readonly BaseUI _baseUI = baseUI;

        /// <summary>
        /// The panel's listener is looked up at each event, so it can be set or replaced after
        /// creation; with none set, the event is dropped.
        /// </summary>
        public void HandleUIEvent(UIEvent uiEvent) => _This._listener?.OnUIEvent(_baseUI, uiEvent);
    }
}
