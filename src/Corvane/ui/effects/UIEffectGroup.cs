namespace Corvane.UI;

/// <summary>Effects stepped together, in the order they were added (an effect added twice is stepped twice).</summary>
public sealed class UIEffectGroup
{
    private readonly List<IUIEffect> _uiEffects = new();

    public int Count => _uiEffects.Count;

    public void Add(IUIEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        _uiEffects.Add(effect);
    }

    public void Update(float dt)
    {
        for (int i = 0; i < _uiEffects.Count; i++) _uiEffects[i].UpdateUIEffect(dt);
    }
}
