using System.Collections;
using System.Numerics;
using Corvane.Foundation;
using Corvane.Motion;
using Engine;

namespace Corvane.Game;

// The win sequence: glide up the finish ramp to a step chosen by the money held, let the partner react, then ask for
// the next level.
public sealed partial class PlayLogic
{
    /// <summary>Share of the offered money that reaches the top step.</summary>
    public const float TopStepMoneyShare = 0.6f;

    /// <summary>Seconds from the turn towards the camera to the partner's reaction.</summary>
    public const float ReactionDelay = 0.5f;

    /// <summary>Seconds the reaction plays before the next level is requested.</summary>
    public const float CelebrationTime = 3f;

    /// <summary>Seconds from the partner's reaction to the reward (and the level-complete card).</summary>
    public const float RewardDelay = 0.4f;

    /// <summary>The reward of the last win, or none before the first win.</summary>
    public LevelReward? LastReward { get; private set; }

    /// <summary>
    /// Raised once per won level, <see cref="RewardDelay"/> seconds after the partner reacts, with what the level
    /// pays, after the reward has been added to the player's coin balance. The presentation shows the level-complete
    /// card from it (it comes whether or not the player presses Next).
    /// </summary>
    public event Action<LevelReward>? RewardEarned;

    /// <summary>
    /// The landing step for <paramref name="heldMoney"/> of <paramref name="offeredMoney"/> on a ramp of
    /// <paramref name="numSteps"/>: the nearest integer (halves to even) of held / (offered × 0.6) × steps, in 32-bit
    /// floats, at most the top step. A level that offered nothing lands on the top step, whatever is held (the
    /// quotient would be infinite, or not a number when nothing is held, and neither has an integer).
    /// </summary>
    public static int ChooseStepIdx(float heldMoney, float offeredMoney, int numSteps)
    {
        if (numSteps <= 0) return 0;
        int top = numSteps - 1;
        float q = heldMoney / (offeredMoney * TopStepMoneyShare) * numSteps;
        if (!(offeredMoney > 0) || float.IsNaN(q) || q >= numSteps) return top;
        int step = (int)MathF.Round(q, MidpointRounding.ToEven);
        return Math.Clamp(step, 0, top);
    }

    /// <summary>The partner's trigger for a landing step: a kiss from step 4 up, else a cheer.</summary>
    public static string PartnerTrigger(int stepIdx) => stepIdx >= 4 ? "Kiss" : "Cheer";

    private IEnumerator DoWinSequence()
    {
        var player = _player;
        var fin = _level?.Fin;
        if (player is null || fin is null || fin.GetNumSteps() == 0)
        {
            Log.Warning("[PlayLogic]: the level has no player or no finish steps; going on to the next level");
            yield return new WaitForSeconds(CelebrationTime);
            Broadcast(GameMessage.InputGotoNextLevel);
            yield break;
        }

        // 1. Stop riding.
        player.SetKinematic(true);
        player.Idle();

        // 2. The step.
        int n = fin.GetNumSteps();
        float held = player.WheelScale / _config.wheelIncAmtPerMoneyValue;
        float offered = _level!.ApproxTotalMoneyValueAvailable;
        int stepIdx = ChooseStepIdx(held, offered, n);
        string trigger = PartnerTrigger(stepIdx);
        LastWinStep = new WinStep(stepIdx, n, held, offered, trigger);
        var reward = LevelReward.For(_playerData.numCompletedLevels, held, stepIdx);

        // One partner waits at the top of the ride: the others leave once the step is known.
        fin.ShowOnlyPartner(stepIdx);

        // 3-5. Glide there in half the riding time while the wheel runs down to nothing.
        var target = fin.GetLandingPosition(stepIdx);
        float t = Vector3.Distance(player.Transform.Position, target) / _config.playerMoveSpeed * 0.5f;
        _taskRunner.RunTask(Tweening.ValueChanger(player.SetWheelScale, player.WheelScale, 0f, t, Interpolation.linear, null, 0f));
        yield return Tweening.MoveTo(player.Transform, target, t, Interpolation.linear, null);

        // 6. The camera settles for the empty wheel.
        Broadcast(GameMessage.OnPlayerHeightChanged);

        // 7. Turn to face +X.
        player.EnableSwerveRotateDisplay(false);
        _taskRunner.RunTask(Tweening.Rotate(player.Transform, EulerMath.LookRotation(Vector3.UnitX, Vector3.UnitY), 0.6f, null));
        yield return new WaitForSeconds(ReactionDelay);

        // 8. The partner on the step reacts, and so does the rider.
        fin.GetMrRightAnimator(stepIdx)?.SetTrigger(trigger);
        if (stepIdx <= 1) player.Die();
        else if (stepIdx <= 3) player.Cry();
        else player.Kiss();

        // The payoff: the reward, shown on the level-complete card, whose Next asks for the next level at once.
        yield return new WaitForSeconds(RewardDelay);
        LastReward = reward;
        // Paid here, once per won level: the card, its Next and a retry only show or follow it.
        _playerData.AddCoins(reward.Reward);
        RewardEarned?.Invoke(reward);

        // 9-10. Unless Next already asked for it (a setup then runs and the state has moved on).
        yield return new WaitForSeconds(CelebrationTime - RewardDelay);
        if (_state == State.Win) Broadcast(GameMessage.InputGotoNextLevel);
    }
}
