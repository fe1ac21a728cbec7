namespace Engine;

/// <summary>A named state of a controller: the clip it plays, its speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, int index)
    {
        Name = name;
        Clip = clip;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The clip played; none holds the rest pose.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; set; } = 1f;

    internal int Index { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds a transition from this state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.2f)
    {
        var t = new AnimatorTransition(destination, duration);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}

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

    public AnimatorState Destination { get; }

    /// <summary>Seconds of cross-fade from the pose it leaves to the new state.</summary>
    public float Duration { get; set; }

    /// <summary>Fraction of the source state's clip after which the transition may be taken; none for any time.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: may it restart the state it leads to?</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Taken when the trigger (or bool) is set.</summary>
    public AnimatorTransition When(string triggerOrBool) => When(AnimatorConditionMode.If, triggerOrBool);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
