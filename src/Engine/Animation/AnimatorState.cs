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

    /// <summary>Name unique within its controller, used by <see cref="Animator.Play"/> and <see cref="Animator.CrossFade"/>.</summary>
    public string Name { get; }

    /// <summary>The clip played; none holds the rest pose.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback rate of the clip in this state, multiplied by the animator's <see cref="Animator.Speed"/>.</summary>
    public float Speed { get; set; } = 1f;

    internal int Index { get; }

    /// <summary>Transitions out of this state, checked in the order added after the controller's <see cref="AnimatorController.AnyStateTransitions"/>; the first that holds is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds a transition from this state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.2f)
    {
        var t = new AnimatorTransition(destination, duration);
        _transitions.Add(t);
        return t;
    }

    /// <summary>The state's <see cref="Name"/>.</summary>
    public override string ToString() => Name;
}
