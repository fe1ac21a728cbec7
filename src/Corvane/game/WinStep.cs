namespace Corvane.Game;

/// <summary>What a win sequence chose: the landing step of the ramp and the money that decided it.</summary>
/// <param name="StepIdx">The landing step, 0 at the bottom.</param>
/// <param name="NumSteps">Steps of the ramp.</param>
/// <param name="HeldMoney">The money the wheel stood for at the finish.</param>
/// <param name="OfferedMoney">The money the level offered.</param>
/// <param name="PartnerTrigger">The partner's reaction: "Cheer" or "Kiss".</param>
public readonly record struct WinStep(int StepIdx, int NumSteps, float HeldMoney, float OfferedMoney, string PartnerTrigger);
