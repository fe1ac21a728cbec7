using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class FadeInOutParams
{
    /// <summary>The object activated on show and deactivated at the end of a hide.</summary>
    public Transform? target;
    /// <summary>The images whose alpha fades; the first one's alpha is where a fade starts from.</summary>
    public UIImage[] imageUIs = Array.Empty<UIImage>();
    public float minAlpha;
    public float maxAlpha = 1f;
    public float fadeTime = 0.8f;
}
