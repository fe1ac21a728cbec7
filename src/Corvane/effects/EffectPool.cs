using Corvane.Foundation;
using Engine;

namespace Corvane.Effects;

/// <summary>
/// Hands out ready effects by type and takes them back when they end: one <see cref="ObjectPool{T}"/> per type,
/// made on the first request, copying the type's template only when no finished effect is waiting.
/// </summary>
public sealed class EffectPool : BaseBehaviour
{
    private const int InitialCapacity = 16;

    [SerializeField] private EffectTemplate[] _effectTemplates = Array.Empty<EffectTemplate>();

    // Set at creation to the pool's own transform.
    [NonSerialized] private Transform _effectParent = null!;
    [NonSerialized] private Dictionary<EffectType, ObjectPool<BaseEffect>> _effectDict = new();

    protected override void OnCreate()
    {
        _effectParent = Transform;
        _effectDict = new Dictionary<EffectType, ObjectPool<BaseEffect>>();
    }

    /// <summary>A ready effect of the type, placed under the pool; set it up, position it and play it.</summary>
    public IEffect ObtainOneShotEffect(EffectType effectType)
    {
        var pool = GetPool(effectType);
        var effect = pool.Obtain();
        effect.poolRelease = pool;
        if (!ReferenceEquals(effect.Transform.Parent, _effectParent)) effect.Transform.SetParent(_effectParent, worldPositionStays: false);
        return effect;
    }

    /// <summary>The first template of the list for the type, or none.</summary>
    public SceneObject? FindTemplate(EffectType effectType)
    {
        for (int i = 0; i < _effectTemplates.Length; i++)
            if (_effectTemplates[i].type == effectType) return _effectTemplates[i].template;
        return null;
    }

    private ObjectPool<BaseEffect> GetPool(EffectType effectType) =>
        _effectDict.TryGetValue(effectType, out var pool) ? pool : NewPool(effectType);

    // Apart from GetPool so that the factory's closure is made only here, not on every request.
    private ObjectPool<BaseEffect> NewPool(EffectType effectType)
    {
        var template = FindTemplate(effectType);
        var pool = new ObjectPool<BaseEffect>(() => Copy(effectType, template), InitialCapacity);
        _effectDict.Add(effectType, pool);
        return pool;
    }

    private BaseEffect Copy(EffectType effectType, SceneObject? template)
    {
        if (template is null)
            throw new InvalidOperationException($"[{Name}]: the effect pool has no template for {effectType}");
        var copy = SceneObject.World!.Instantiate(template);
        return copy.GetComponent<BaseEffect>()
            ?? throw new InvalidOperationException($"[{Name}]: the template {template.Name} for {effectType} carries no effect component");
    }
}
