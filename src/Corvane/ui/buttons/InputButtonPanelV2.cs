using Corvane.Foundation;
using Engine;

namespace Corvane.UI;

/// <summary>
/// A set of input buttons handed out and taken back: all hidden at creation, a free one (inactive) is shown on
/// request and hidden again when freed; every UI event of every button is forwarded to one listener.
/// <para>The panel hides its buttons in its own creation, which the engine runs before the buttons' (parents
/// first): a button that hears an event before its creation assembles its delegates right then.</para>
/// </summary>
public class InputButtonPanelV2 : BaseBehaviour
{
    [SerializeField] private SceneObject? _buttonRowObj;
    [NonSerialized] private IInputButtonPanelV2Listener? _listener;
    [NonSerialized] private List<InputButtonV2> _buttonUIs = new();

    public int ButtonCount => _buttonUIs.Count;

    protected override void OnCreate()
    {
        _buttonUIs = new List<InputButtonV2>();
        (_buttonRowObj ?? SceneObject).GetComponentsInChildren(_buttonUIs);
        for (int i = 0; i < _buttonUIs.Count; i++)
        {
            _buttonUIs[i].AttachUIEventListener(new WrappedUIEventListener(this, _buttonUIs[i]));
            _buttonUIs[i].HideInstantly();
        }
    }

    public void SetInputButtonPanelV2Listener(IInputButtonPanelV2Listener? listener) => _listener = listener;

    public InputButtonV2 GetInputButton(int idx) => _buttonUIs[idx];

    /// <summary>The first button whose object is inactive, shown; none when every button is in use (or still hiding).</summary>
    public InputButtonV2? GetFreeInputButton()
    {
        for (int i = 0; i < _buttonUIs.Count; i++)
        {
            var b = _buttonUIs[i];
            if (b.SceneObject.ActiveSelf) continue;
            b.Show();
            return b;
        }
        return null;
    }

    public void FreeInputButton(InputButtonV2 btn) => btn.Hide();

    private sealed class WrappedUIEventListener(InputButtonPanelV2 panel, BaseUI baseUI) : IUIEventListener
    {
        private readonly InputButtonPanelV2 _This = panel;
        private readonly BaseUI _baseUI = baseUI;

        public void HandleUIEvent(UIEvent uiEvent) => _This._listener?.OnUIEvent(_baseUI, uiEvent);
    }
}
