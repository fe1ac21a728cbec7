using System.Numerics;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: keeps the controller's parameter
/// values (floats, ints, bools, triggers), moves between states by the transitions whose conditions hold,
/// cross-fades poses, poses the bones (found by name among the descendants) from the state's clip every frame,
/// and either moves its own object by the clip's root motion (<see cref="ApplyRootMotion"/>) or shows that motion
/// on the root bone. With <see cref="FireEvents"/> on, clip events reach the object's
/// <see cref="IAnimationEventReceiver"/> components and <see cref="EventFired"/>.
/// <para>A trigger stays set until a transition uses it: setting it twice before then fires it once;
/// <see cref="ResetTrigger"/> clears it.</para>
/// </summary>
public sealed partial class Animator : Behaviour, IUpdateHook
{
    [SerializeField] private AnimatorController? _controller;
    [SerializeField] private bool _applyRootMotion;
    [SerializeField] private bool _fireEvents = true;
    [SerializeField] private float _speed = 1f;
    [SerializeField] private string _rootBone = "Hips";

    [NonSerialized] private AnimatorController? _boundController;
    [NonSerialized] private float[] _values = Array.Empty<float>();
    [NonSerialized] private AnimatorState? _state;
    [NonSerialized] private float _time;
    // The state was entered at _time and no step has moved on from there yet (its first step fires events at _time).
    [NonSerialized] private bool _atStateEntry;
    [NonSerialized] private readonly HashSet<string> _warned = new();

    /// <summary>Heard when a clip event fires (with <see cref="FireEvents"/> on).</summary>
    public event Action<Animator, AnimationEvent>? EventFired;

    /// <summary>The controller played; setting another starts it from its default state with default values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            BindController();
        }
    }

    /// <summary>Root motion moves this object over the ground and turns it about the up axis (on), or is shown on the root bone only (off).</summary>
    public bool ApplyRootMotion { get => _applyRootMotion; set => _applyRootMotion = value; }

    /// <summary>Clip events are delivered while on.</summary>
    public bool FireEvents { get => _fireEvents; set => _fireEvents = value; }

    /// <summary>Playback speed multiplier; 0 holds the pose.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>The bone that shows root motion when it is not applied to the object.</summary>
    public string RootBone { get => _rootBone; set => _rootBone = value ?? ""; }

    /// <summary>Whether a cross-fade into the current state is still under way.</summary>
    public bool IsInTransition => _blendDuration > 0 && _blendTime < _blendDuration;

    /// <summary>A snapshot of the state playing now (empty when there is no controller or it has no states).</summary>
    public AnimatorStateInfo GetCurrentStateInfo() => new(_state, _time);

    /// <summary>Sets a trigger: it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 1;
    }

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    /// <remarks>A name the controller lacks, or one of another type, logs a warning (once per name) and does nothing; the same holds for every parameter getter and setter.</remarks>
    public void ResetTrigger(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 0;
    }

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Trigger);
        return i >= 0 && _values[i] != 0;
    }

    /// <summary>Sets a bool parameter; an unknown name or one of another type logs a warning once and is ignored.</summary>
    public void SetBool(string name, bool value)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Bool);
        if (i >= 0) _values[i] = value ? 1 : 0;
    }

    /// <summary>A bool parameter's value; false (with a warning once) for an unknown name or one of another type.</summary>
    public bool GetBool(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i] != 0;
    }

    /// <summary>Sets a float parameter; an unknown name or one of another type logs a warning once and is ignored.</summary>
    public void SetFloat(string name, float value)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Float);
        if (i >= 0) _values[i] = value;
    }

    /// <summary>A float parameter's value; 0 (with a warning once) for an unknown name or one of another type.</summary>
    public float GetFloat(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Float);
        return i >= 0 ? _values[i] : 0;
    }

    /// <summary>Sets an int parameter; an unknown name or one of another type logs a warning once and is ignored.</summary>
    public void SetInteger(string name, int value)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Int);
        if (i >= 0) _values[i] = value;
    }

    /// <summary>An int parameter's value; 0 (with a warning once) for an unknown name or one of another type.</summary>
    public int GetInteger(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)_values[i] : 0;
    }

    /// <summary>Jumps to a state at once (no cross-fade), at a normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        var s = FindStateOrWarn(stateName);
        if (s is null) return;
        EnterState(s, normalizedTime, 0);
    }

    /// <summary>Cross-fades from the present pose into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0)
    {
        var s = FindStateOrWarn(stateName);
        if (s is null) return;
        EnterState(s, normalizedTime, duration);
    }

    /// <summary>Finds the bones again (after the hierarchy below changed); their present placement becomes the rest pose.</summary>
    public void Rebind()
    {
        _bones = null;
        BindBones();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: transitions, pose, root motion, events (the frame calls it).</summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller is null) return;
        if (!ReferenceEquals(_boundController, _controller)) BindController();
        if (_state is null) return;
        if (_bones is null) BindBones();
        float dt = deltaTime * _speed;

        EvaluateTransitions();

        var state = _state;
        float prev = _time;
        _time += dt * state.Speed;
        if (IsInTransition) _blendTime += dt;

        Pose(state, _time);
        if (state.Clip is { } clip)
        {
            MoveRoot(clip, prev, _time);
            if (_fireEvents && clip.Events.Count > 0) FireClipEvents(clip, prev, _time, _atStateEntry);
        }
        if (_time > prev) _atStateEntry = false;
    }

    void IUpdateHook.OnUpdate() => Evaluate(Time.DeltaTime);

    /// <inheritdoc/>
    /// <remarks>Binds the bones (their placement now is the rest pose) and poses the controller's default state.</remarks>
    protected internal override void OnCreate()
    {
        BindBones();
        if (_controller != null) BindController();
    }

    private void BindController()
    {
        _boundController = _controller;
        _clipMaps.Clear();
        var c = _controller;
        if (c is null) { _values = Array.Empty<float>(); _state = null; return; }
        _values = new float[c.Parameters.Count];
        for (int i = 0; i < _values.Length; i++)
        {
            var p = c.Parameters[i];
            _values[i] = p.Type == AnimatorParameterType.Trigger ? 0 : p.DefaultValue;
        }
        var start = c.DefaultState ?? (c.States.Count > 0 ? c.States[0] : null);
        _state = start;
        _time = 0;
        _atStateEntry = true;
        _blendDuration = 0;
        _blendTime = 0;
        // Templates are not posed: their bones are the rest pose that copies capture when they are created.
        if (start != null && SceneObject?.World != null)
        {
            if (_bones is null) BindBones();
            Pose(start, 0);
        }
    }

    private int ParameterIndex(string name, AnimatorParameterType type)
    {
        var c = _controller;
        if (c is not null && !ReferenceEquals(_boundController, c)) BindController();
        if (c is not null)
        {
            var ps = c.Parameters;
            for (int i = 0; i < ps.Count; i++)
            {
                if (ps[i].Name != name) continue;
                if (ps[i].Type == type) return i;
                WarnOnce(name, $"Animator on {SceneObject.GetPath()}: parameter '{name}' is a {ps[i].Type}, not a {type}");
                return -1;
            }
        }
        WarnOnce(name, $"Animator on {SceneObject.GetPath()}: parameter '{name}' does not exist in controller {c?.Name ?? "(none)"}");
        return -1;
    }

    private AnimatorState? FindStateOrWarn(string name)
    {
        var s = _controller?.FindState(name);
        if (s is null) WarnOnce("state:" + name, $"Animator on {SceneObject.GetPath()}: state '{name}' does not exist in controller {_controller?.Name ?? "(none)"}");
        else if (!ReferenceEquals(_boundController, _controller)) BindController();
        return s;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }
}
