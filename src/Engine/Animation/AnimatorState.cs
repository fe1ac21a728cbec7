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
