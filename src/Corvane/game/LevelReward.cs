namespace Corvane.Game;

/// <summary>
/// What a won level pays: the money the wheel held at the finish (whole k), times the landing step's multiplier
/// (step 1 pays ×1, the top step of an eight-step ramp ×8).
/// </summary>
/// <param name="LevelNumber">The level the player just completed, counted from 1 (completed levels before it + 1).</param>
/// <param name="MoneyHeld">The money the wheel stood for at the finish, rounded to a whole number.</param>
/// <param name="Multiplier">The landing step's multiplier: its index + 1.</param>
public readonly record struct LevelReward(int LevelNumber, int MoneyHeld, int Multiplier)
{
    /// <summary>The coins the level pays: <see cref="MoneyHeld"/> × <see cref="Multiplier"/>.</summary>
    public int Reward => MoneyHeld * Multiplier;

    /// <summary>The reward for a win on <paramref name="stepIdx"/> holding <paramref name="heldMoney"/>; a negative hold pays nothing.</summary>
    public static LevelReward For(int levelNumber, float heldMoney, int stepIdx) =>
        new(levelNumber, Math.Max(0, (int)MathF.Round(heldMoney, MidpointRounding.AwayFromZero)), Math.Max(0, stepIdx) + 1);
}
