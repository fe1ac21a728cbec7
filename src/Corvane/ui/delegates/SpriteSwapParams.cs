using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class SpriteSwapParams
{
    public UIImage? imageUI;
    /// <summary>Shown while the element is not accessible.</summary>
    public Sprite? swapSprite;
}
