/*
 * Names the object ActivateObjectOnShowHideDelegate switches; with null, only the state changes.
 */
using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class ActivateObjectOnShowHideParams
{
    public SceneObject? gameObject;
}
