namespace Engine;

/// <summary>
/// State the engine cannot see that a replay must agree on (money, the wheel's size, the level's phase, progress): the
/// framework and the game add it to the world's state hash through this one interface. Register with
/// <see cref="StateHash.Register"/> while the state exists and remove it when it goes.
/// </summary>
public interface IStateHashSource
{
    /// <summary>Adds this object's state, always in the same order.</summary>
    void AddState(ref StateHasher hasher);
}
