using Engine;

namespace Corvane.UI;

/// <summary>An input panel's button whose image can be set.</summary>
public class InputButtonV2 : ModularButtonV2
{
    [SerializeField] private UIImage? _btnImageUI;

    public void SetImage(Sprite? sprite)
    {
        if (_btnImageUI != null) _btnImageUI.Sprite = sprite;
    }
}
