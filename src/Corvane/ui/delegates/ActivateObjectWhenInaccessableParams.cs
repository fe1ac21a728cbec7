using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class ActivateObjectWhenInaccessableParams
{
    /// <summary>Shown while the element is not accessible (a lock, a marker).</summary>
    public SceneObject? activateObject;
}
