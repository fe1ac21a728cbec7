using Engine;

namespace Corvane.Game;

/// <summary>Hears colliders entering and leaving a <see cref="SpecialZone"/>; exits of a step come before its enters.</summary>
public interface ISpecialZoneListener
{
    void OnColliderEnterZone(SpecialZone zone, Collider collider);

    void OnColliderExitZone(SpecialZone zone, Collider collider);
}
