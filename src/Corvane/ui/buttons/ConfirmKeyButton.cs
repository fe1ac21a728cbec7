using Corvane.Foundation;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Enter (either one) or Space clicks the button beside it, while the button is active and its panel is fully
/// shown: the fail panel's Retry answers the keyboard as it answers a click. Not while game time stands still (the
/// pause menu is up).
/// </summary>
public sealed class ConfirmKeyButton : BaseBehaviour, IUpdateHook
{
    [SerializeField] private ModularUI? _button; // set in the scene; this object's own button when not set
    [SerializeField] private BaseUI? _panel;     // set in the scene; the keys count only while it is Shown

    protected override void OnCreate() => _button ??= GetComponent<ModularUI>();

    public void OnUpdate()
    {
        if (_button is null || !_button.SceneObject.ActiveInHierarchy || Time.TimeScale == 0f) return;
        if (_panel != null && _panel.UIState != UIEntityState.Shown) return;
        if (IsConfirmDown()) _button.Click();
    }

    /// <summary>True in the frame Enter, the keypad's Enter or Space went down.</summary>
    public static bool IsConfirmDown() =>
        Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space);
}
