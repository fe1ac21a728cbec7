namespace Engine;

/// <summary>
/// Implemented by behaviours that hear trigger contacts. A contact is a pair of colliders, at least one a trigger,
/// at least one on a moving (dynamic or kinematic) body, on layers that collide. Each pair begins once and ends once;
/// both are reported after the physics step to every active, enabled hook on the collider's own object and, when the
/// collider belongs to a rigid body on an ancestor, on that body's object too. A collider touching two colliders of
/// one body is two pairs, reported twice. An end is also reported when a collider is disabled, destroyed, made solid
/// or moved to a layer that no longer touches (at the next physics step).
/// </summary>
public interface ITriggerHook
{
    /// <summary>A contact with <paramref name="other"/> began.</summary>
    void OnTriggerBegin(Collider other);

    /// <summary>A contact with <paramref name="other"/> ended; <paramref name="other"/> may be destroyed by now.</summary>
    void OnTriggerEnd(Collider other);
}
