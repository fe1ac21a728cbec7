using Engine;

namespace Corvane.Effects;

/// <summary>One entry of the effect pool's list: the object template copied for an effect type.</summary>
[Serializable]
public struct EffectTemplate
{
    public EffectType type;

    /// <summary>The template whose root carries the effect's <see cref="BaseEffect"/>.</summary>
    public SceneObject? template;
}
