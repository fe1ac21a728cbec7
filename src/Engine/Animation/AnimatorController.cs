namespace Engine;

/// <summary>
/// The states an animator moves between: named states with clips, typed parameters (floats, ints, bools,
/// triggers), transitions out of each state and from any state, and a default state. Shared by every animator
/// that uses it; animators keep their own parameter values and time.
/// </summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyState = new();

    /// <summary>An empty controller registered under <paramref name="name"/>.</summary>
    public AnimatorController(string name) => Name = name;

    /// <summary>The states in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;
    /// <summary>The parameters in the order added; each animator keeps its own values for them.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Transitions checked from whatever state is playing, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in: the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state playing <paramref name="clip"/> (none holds the rest pose); the first state added becomes the <see cref="DefaultState"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is empty or already names a state.</exception>
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null) throw new ArgumentException($"Controller {Name} already has a state {name}", nameof(name));
        var state = new AnimatorState(name, clip, _states.Count);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>Adds a parameter; triggers always start cleared, whatever <paramref name="defaultValue"/> says.</summary>
    /// <returns>This controller, for chaining.</returns>
    /// <exception cref="ArgumentException"><paramref name="name"/> is empty or already names a parameter.</exception>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindParameter(name) != null) throw new ArgumentException($"Controller {Name} already has a parameter {name}", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    /// <summary>A transition to <paramref name="destination"/> that can be taken from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.2f)
    {
        var t = new AnimatorTransition(destination, duration);
        _anyState.Add(t);
        return t;
    }

    /// <summary>
    /// The usual wiring: a trigger of the same name as each given state, and a transition from any state to it
    /// when the trigger is set.
    /// </summary>
    public AnimatorController AddTriggeredStates(float duration, params AnimatorState[] states)
    {
        foreach (var s in states)
        {
            if (FindParameter(s.Name) is null) AddParameter(s.Name, AnimatorParameterType.Trigger);
            AddAnyStateTransition(s, duration).When(s.Name);
        }
        return this;
    }

    /// <summary>The state of that exact name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>The parameter of that exact name, or null.</summary>
    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
            if (p.Name == name) return p;
        return null;
    }
}
