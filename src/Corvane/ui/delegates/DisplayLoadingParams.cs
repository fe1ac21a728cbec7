using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class DisplayLoadingParams
{
    public bool isDebug;
    public UIImage? loadingIconUI;
    /// <summary>Shown, spinning, while the element is not interactable.</summary>
    public Sprite? loadingSprite;
    /// <summary>Degrees per second.</summary>
    public float loadingRotSpeed = 360f;
}
