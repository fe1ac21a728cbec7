namespace Corvane.Effects;

/// <summary>The kinds of pooled effect; each has one template in the effect pool.</summary>
public enum EffectType
{
    Splat = 0,
    WorldPopup = 1,
    PopSmoke3D = 2,
}
