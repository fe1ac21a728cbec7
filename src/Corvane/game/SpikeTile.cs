namespace Corvane.Game;

/// <summary>A floor tile of spikes: standing on one drains money at an even rhythm.</summary>
public sealed class SpikeTile : Obstacle
{
}
