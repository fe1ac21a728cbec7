using System.Numerics;
using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The finish ramp: a finish collider and a row of steps, bottom first. The steps are the children of the direct
/// child "Units"; in each, the partner's animator is the first animator among its active descendants and the
/// landing marker is the descendant named "LandingMarker" (breadth-first).
/// </summary>
public sealed class FinV1 : BaseBehaviour
{
    public const string UnitsName = "Units";
    public const string LandingMarkerName = "LandingMarker";

    [SerializeField] private Collider? _collider;

    private Unit[] _units = Array.Empty<Unit>();
    private Transform[] _steps = Array.Empty<Transform>();

    /// <summary>The finish collider; touching it completes the level.</summary>
    public Collider? Collider => _collider;

    protected override void OnCreate() => BuildUnits(logProblems: false);

    // Partners that build their character at their own creation (after this parent's) have their animator only now.
    protected override void OnStart() => BuildUnits(logProblems: true);

    /// <summary>Reads the steps from the "Units" child again.</summary>
    public void BuildUnits(bool logProblems = false)
    {
        Transform? units = null;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Name != UnitsName) continue;
            units = children[i];
            break;
        }
        if (units is null)
        {
            _units = Array.Empty<Unit>();
            _steps = Array.Empty<Transform>();
            if (logProblems) LogWarning($"No \"{UnitsName}\" child: the ramp has no steps");
            return;
        }
        var steps = units.Children;
        var built = new Unit[steps.Count];
        var stepTransforms = new Transform[steps.Count];
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var animator = step.SceneObject.GetComponentInChildren<Animator>();
            var marker = TransformUtils.FindDeep(step, LandingMarkerName);
            if (logProblems && animator is null) LogWarning($"Step {i} ({step.SceneObject.Name}) has no partner animator");
            if (logProblems && marker is null) LogWarning($"Step {i} ({step.SceneObject.Name}) has no \"{LandingMarkerName}\"");
            built[i] = new Unit(animator, marker);
            stepTransforms[i] = step;
        }
        _units = built;
        _steps = stepTransforms;
    }

    public int GetNumSteps() => _units.Length;

    /// <summary>The step's unit (bottom step first).</summary>
    public Unit GetUnit(int stepIdx) => _units[CheckStep(stepIdx)];

    /// <summary>World position of the step's landing marker.</summary>
    public Vector3 GetLandingPosition(int stepIdx)
    {
        var marker = _units[CheckStep(stepIdx)].landingMarker
            ?? throw new InvalidOperationException($"Step {stepIdx} of {SceneObject.GetPath()} has no \"{LandingMarkerName}\"");
        return marker.Position;
    }

    /// <summary>The partner's animator on the step, or none if the step has no partner.</summary>
    public Animator? GetMrRightAnimator(int stepIdx) => _units[CheckStep(stepIdx)].boyAnimator;

    /// <summary>
    /// Leaves only the partner of <paramref name="stepIdx"/> on the ramp: every other step's partner (the step's
    /// child that holds its animator) is deactivated, so the one waiting at the top reads as one person.
    /// </summary>
    public void ShowOnlyPartner(int stepIdx)
    {
        CheckStep(stepIdx);
        for (int i = 0; i < _units.Length; i++)
        {
            if (i == stepIdx || _units[i].boyAnimator is not { } animator) continue;
            PartnerRoot(animator.Transform, i)?.SceneObject.SetActive(false);
        }
    }

    // The step's direct child that holds the partner's animator (the animator's own object when it is one).
    private Transform? PartnerRoot(Transform animatorTrans, int stepIdx)
    {
        var step = _steps[stepIdx];
        for (var t = animatorTrans; t.Parent is { } parent; t = parent)
            if (ReferenceEquals(parent, step)) return t;
        return null;
    }

    private int CheckStep(int stepIdx)
    {
        if ((uint)stepIdx >= (uint)_units.Length)
            throw new ArgumentOutOfRangeException(nameof(stepIdx), stepIdx, $"The ramp {SceneObject.GetPath()} has {_units.Length} steps");
        return stepIdx;
    }
}
