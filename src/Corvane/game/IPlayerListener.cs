using Engine;

namespace Corvane.Game;

/// <summary>Hears the colliders the rider runs into (the play rules).</summary>
public interface IPlayerListener
{
    /// <summary>The first contact with <paramref name="collider"/> began.</summary>
    void OnHit(Player player, Collider collider);

    /// <summary>The last contact with <paramref name="collider"/> ended.</summary>
    void OnExit(Player player, Collider collider);
}
