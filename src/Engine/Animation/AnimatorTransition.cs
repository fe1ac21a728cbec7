namespace Engine;

/// <summary>
/// A move to another state, taken when all its conditions hold (and, with an exit time, once the source state
/// played that fraction of its clip). Trigger conditions consume their triggers when the transition is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination, float duration)
    {
        Destination = destination;
        Duration = MathF.Max(0, duration);
    }

    /// <summary>The state entered when the transition is taken.</summary>
    public AnimatorState Destination { get; }

    /// <summary>Seconds of cross-fade from the pose it leaves to the new state.</summary>
    public float Duration { get; set; }

    /// <summary>Fraction of the source state's clip after which the transition may be taken; none for any time.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: may it restart the state it leads to?</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Tests that must all hold; a transition with neither conditions nor an <see cref="ExitTime"/> is never taken.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Adds a condition on <paramref name="parameter"/>; <paramref name="threshold"/> is used by the comparing modes only.</summary>
    /// <returns>This transition, for chaining.</returns>
    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Taken when the trigger (or bool) is set.</summary>
    public AnimatorTransition When(string triggerOrBool) => When(AnimatorConditionMode.If, triggerOrBool);

    /// <summary>Sets <see cref="ExitTime"/>: cycles of the source clip played (1 = one full cycle) before the transition may be taken.</summary>
    /// <returns>This transition, for chaining.</returns>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
