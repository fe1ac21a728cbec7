namespace Corvane.UI;

/// <summary>Steps a group of screen effects.</summary>
public interface IUIEffectPlayer
{
    /// <summary>Advances every effect by an extra <paramref name="dt"/> seconds.</summary>
    void UpdateUIEffectPlayer(float dt);
}
