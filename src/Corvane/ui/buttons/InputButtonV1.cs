using Engine;

namespace Corvane.UI;

/// <summary>An input panel's button whose colour can be set.</summary>
public class InputButtonV1 : ModularButtonV2
{
    [SerializeField] private UIImage? _btnImageUI;

    public void SetButtonColor(Color color)
    {
        if (_btnImageUI != null) _btnImageUI.Color = color;
    }

    public Color GetButtonColor() => _btnImageUI?.Color ?? Color.White;
}
