using Engine;

namespace Corvane.Game;

/// <summary>
/// Put on the rider by <see cref="GameAudio"/>: hands it the wheel's trigger contacts (spike tiles, the finish), so
/// those sounds start and stop on the physics step the contact does.
/// </summary>
public sealed class RiderAudio : Behaviour, ITriggerHook
{
    [NonSerialized] internal GameAudio? Owner; // set by the game audio that added it

    public void OnTriggerBegin(Collider other)
    {
        if (Owner != null && !Owner.IsDestroyed) Owner.OnRiderContact(other, begin: true);
    }

    public void OnTriggerEnd(Collider other)
    {
        if (Owner != null && !Owner.IsDestroyed && other != null && !other.IsDestroyed) Owner.OnRiderContact(other, begin: false);
    }
}
