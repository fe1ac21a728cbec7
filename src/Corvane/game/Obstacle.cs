namespace Corvane.Game;

/// <summary>Something in the road the player runs into; only spike tiles have a rule.</summary>
public abstract class Obstacle : WorldEntity
{
}
