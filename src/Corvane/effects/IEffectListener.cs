namespace Corvane.Effects;

/// <summary>Hears an effect end its play.</summary>
public interface IEffectListener
{
    void OnPlayEnd(IEffect effect);
}
