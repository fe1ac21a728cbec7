namespace Corvane.Game;

/// <summary>Which numbered collider set of a world entity: the one the player runs into, or the one that collects.</summary>
public enum ColliderSetIdx
{
    Hit = 0,
    Collect = 1,
}
