using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class FadePopShowHideParams
{
    /// <summary>The panel's object: activated on show, deactivated at the end of a hide.</summary>
    public Transform? target;
    /// <summary>The graphics that fade, each up to the alpha it was made with; none listed means every graphic below <see cref="target"/>.</summary>
    public UIGraphic[] graphics = Array.Empty<UIGraphic>();
    /// <summary>What pops: scaled from <see cref="popFromScale"/> of its rest scale up to its rest scale on show. May be left empty.</summary>
    public Transform? popTransform;
    public float popFromScale = 0.8f;
    public float fadeTime = 0.3f;
}
