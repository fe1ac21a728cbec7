using Engine;

namespace Corvane.Effects;

/// <summary>A set of particle systems switched on by play. It never ends by itself: the owner disposes it.</summary>
public sealed class JuicyEffectV0 : BaseEffect
{
    [SerializeField] private ParticleSystem[] _particleSystems = Array.Empty<ParticleSystem>();

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < _particleSystems.Length; i++) _particleSystems[i]?.SceneObject.SetActive(false);
    }

    public override void Play()
    {
        for (int i = 0; i < _particleSystems.Length; i++) _particleSystems[i]?.SceneObject.SetActive(true);
    }

    /// <summary>Returns the effect to its pool when it came from one; otherwise nothing.</summary>
    public override void Dispose()
    {
        poolRelease?.Free(this);
        base.Dispose();
    }
}
