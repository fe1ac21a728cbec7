using System.Numerics;

namespace Engine;

public sealed partial class Animator
{
    [NonSerialized] private Transform[]? _bones;
    [NonSerialized] private Vector3[] _restPosition = Array.Empty<Vector3>();
    [NonSerialized] private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    [NonSerialized] private Vector3[] _fromPosition = Array.Empty<Vector3>();
    [NonSerialized] private Quaternion[] _fromRotation = Array.Empty<Quaternion>();
    [NonSerialized] private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// For each clip, the bone index of each of its tracks, or -1 where no bone has that name. The
    /// indexes refer to the present binding, so BindBones empties this.
    /// </summary>
    [NonSerialized] private readonly Dictionary<AnimationClip, int[]> _clipMaps = new();
    [NonSerialized] private int _rootBoneIndex = -1;
    /// <summary>
    /// Both in seconds. A duration of 0 means no fade is running.
    /// </summary>
    [NonSerialized] private float _blendTime, _blendDuration;

    /// <summary>The bones found below this object, in the order they were found (breadth-first).</summary>
    public IReadOnlyList<Transform> Bones => _bones ??= BindBones();

    /// <summary>
    /// Whatever local placement the bones have at this moment becomes the rest pose that clips are
    /// added to, so binding in the middle of an animation would bake that pose in.
    /// </summary>
    private Transform[] BindBones()
    {
        var list = new List<Transform>();
        _boneIndex.Clear();
        _clipMaps.Clear();
        var queue = new Queue<Transform>();
        for (int i = 0; i < Transform.ChildCount; i++) queue.Enqueue(Transform.GetChild(i));
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            // The first bone of a name wins, as a search from the top finds it.
            if (_boneIndex.TryAdd(t.SceneObject.Name, list.Count)) list.Add(t);
            // Children are queued even when their parent lost out to an earlier bone of the same
            // name, so the branch below a duplicate is still searched.
            for (int i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
        }
        var bones = list.ToArray();
        _restPosition = new Vector3[bones.Length];
        _restRotation = new Quaternion[bones.Length];
        _fromPosition = new Vector3[bones.Length];
        _fromRotation = new Quaternion[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            _restPosition[i] = bones[i].LocalPosition;
            _restRotation[i] = bones[i].LocalRotation;
        }
        _rootBoneIndex = _boneIndex.TryGetValue(_rootBone, out int r) ? r : -1;
        _bones = bones;
        return bones;
    }

    private void EnterState(AnimatorState state, float normalizedTime, float blend)
    {
        if (_bones is null) BindBones();
        if (blend > 0)
        {
            // Fade from the pose on screen now, so an interrupted fade does not jump.
            var bones = _bones!;
            for (int i = 0; i < bones.Length; i++)
            {
                _fromPosition[i] = bones[i].LocalPosition;
                _fromRotation[i] = bones[i].LocalRotation;
            }
        }
        _state = state;
        _time = normalizedTime * (state.Clip?.Length ?? 1f);
        _atStateEntry = true;
        _blendDuration = blend;
        _blendTime = 0;
        if (blend <= 0) Pose(state, _time);
    }

    private void Pose(AnimatorState state, float time)
    {
        var bones = _bones;
        if (bones is null || bones.Length == 0) return;
        float w = 1f;
        if (_blendDuration > 0)
        {
            float u = Math.Clamp(_blendTime / _blendDuration, 0f, 1f);
            // Smoothstep easing, so the fade starts and ends gently: a quarter of the way through
            // (u = 0.25) the new pose weighs about 0.16. At u = 1 the weight is exactly 1, and
            // clearing the duration lets later frames skip the blending.
            w = u * u * (3 - 2 * u);
            if (u >= 1) _blendDuration = 0;
        }

        var clip = state.Clip;
        int[]? map = clip is null ? null : MapOf(clip);
        float t = clip?.WrapTime(time) ?? 0;
        // Bones without a track return to rest, so a state only needs keys for what it moves.
        for (int i = 0; i < bones.Length; i++)
        {
            var pos = _restPosition[i];
            var rot = _restRotation[i];
            if (w < 1)
            {
                bones[i].SetLocalPositionAndRotation(
                    Vector3.Lerp(_fromPosition[i], pos, w), Quaternion.Slerp(_fromRotation[i], rot, w));
            }
            else
            {
                bones[i].SetLocalPositionAndRotation(pos, rot);
            }
        }
        if (clip is null || map is null) return;
        var tracks = clip.Tracks;
        for (int k = 0; k < tracks.Count; k++)
        {
            // Tracks for bones this skeleton lacks are skipped, so one clip can play on differing
            // skeletons.
            int b = map[k];
            if (b < 0) continue;
            tracks[k].Sample(t, out var euler, out var offset);
            // The offset is added in the parent's space, while the clip's rotation is multiplied
            // on the right and so turns the bone within its rest orientation. Both start from rest
            // rather than the current transform, so nothing accumulates between frames.
            var pos = _restPosition[b] + offset;
            var rot = _restRotation[b] * EulerMath.FromEuler(euler);
            if (w < 1)
            {
                pos = Vector3.Lerp(_fromPosition[b], pos, w);
                rot = Quaternion.Slerp(_fromRotation[b], rot, w);
            }
            bones[b].SetLocalPositionAndRotation(pos, rot);
        }
    }

    /// <summary>
    /// Binds the bones if they are not yet and maps the tracks of every clip of the controller onto them, so the
    /// first play of each clip later (a die animation in the middle of a ride) allocates nothing.
    /// </summary>
    public void PrepareClips()
    {
        if (_controller is null) return;
        // Reading the property triggers the binding. It must come before MapOf, which needs the
        // name index, and binding later would discard the maps.
        _ = Bones;
        var states = _controller.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Clip is { } clip) MapOf(clip);
    }

    private int[] MapOf(AnimationClip clip)
    {
        // A clip only ever gains tracks, so a differing count shows that some were added since the
        // map was built.
        if (_clipMaps.TryGetValue(clip, out var map) && map.Length == clip.Tracks.Count) return map;
        map = new int[clip.Tracks.Count];
        for (int k = 0; k < map.Length; k++) map[k] = _boneIndex.TryGetValue(clip.Tracks[k].Bone, out int b) ? b : -1;
        _clipMaps[clip] = map;
        return map;
    }

    /// <summary>
    /// Takes at most one transition per call. Transitions from any state go first, each list in the
    /// order it was added, so earlier entries have priority.
    /// </summary>
    private void EvaluateTransitions()
    {
        var c = _controller!;
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this skip, a condition that stays true, such as a bool, would restart the
            // state on every frame.
            if (!t.CanTransitionToSelf && t.Destination == _state) continue;
            if (TryTake(t)) return;
        }
        var own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i])) return;
    }

    private bool TryTake(AnimatorTransition t)
    {
        if (t.ExitTime is float exit)
        {
            float length = _state?.Clip?.Length ?? 1f;
            // The time is not wrapped, so exit times above 1 count loops: 1.5 on a 2 s clip is
            // reached at 3 s and stays reached.
            if (_time / length < exit) return false;
        }
        var conds = t.Conditions;
        if (conds.Count == 0 && t.ExitTime is null) return false; // would fire every frame
        var ps = _controller!.Parameters;
        // All conditions are tested before any trigger is cleared, so a transition that fails
        // leaves its triggers set for others. An unknown parameter blocks the transition.
        for (int i = 0; i < conds.Count; i++)
        {
            int p = IndexOf(ps, conds[i].Parameter);
            if (p < 0 || !Holds(conds[i], _values[p])) return false;
        }
        // Taken: the triggers it used are spent.
        for (int i = 0; i < conds.Count; i++)
        {
            int p = IndexOf(ps, conds[i].Parameter);
            if (ps[p].Type == AnimatorParameterType.Trigger) _values[p] = 0;
        }
        EnterState(t.Destination, t.Offset, t.Duration);
        return true;
    }

    /// <summary>
    /// The index also serves for _values, which BindController fills in the same order as the
    /// parameters.
    /// </summary>
    private static int IndexOf(IReadOnlyList<AnimatorParameter> ps, string name)
    {
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Every parameter type is stored as a float, with bools and triggers as 0 or 1. Greater and
    /// Less exclude the threshold itself, and the equality modes compare exactly.
    /// </summary>
    private static bool Holds(in AnimatorCondition c, float v) => c.Mode switch
    {
        AnimatorConditionMode.If => v != 0,
        AnimatorConditionMode.IfNot => v == 0,
        AnimatorConditionMode.Greater => v > c.Threshold,
        AnimatorConditionMode.Less => v < c.Threshold,
        AnimatorConditionMode.Equals => v == c.Threshold,
        AnimatorConditionMode.NotEqual => v != c.Threshold,
        _ => false,
    };

    private void MoveRoot(AnimationClip clip, float from, float to)
    {
        if (!clip.HasRootMotion || to <= from) return;
        if (!_applyRootMotion)
        {
            // Shown on the root bone: the body moves while the object stays.
            if (_rootBoneIndex < 0) return;
            clip.SampleRoot(clip.WrapTime(to), out var p, out var yaw);
            var bone = _bones![_rootBoneIndex];
            bone.SetLocalPositionAndRotation(bone.LocalPosition + p, EulerMath.FromEuler(0, yaw, 0) * bone.LocalRotation);
            return;
        }
        RootDelta(clip, from, to, out var delta, out var dyaw);
        // Only the motion over the ground and the turn about the up axis move the object: a root track that also
        // rises or sinks (a fall recorded with the hips' drop) would carry the whole character into the air or
        // under the road, while the clip's own hips keys already pose the drop and the tilt.
        var t = Transform;
        var rot = t.Rotation;
        var move = Vector3.Transform(delta * t.LossyScale, rot);
        move.Y = 0;
        t.Position += move;
        if (dyaw != 0) t.Rotation = Quaternion.Normalize(EulerMath.FromEuler(0, dyaw, 0) * rot);
    }

    // Movement between two playing times, across loop boundaries; a clip that does not loop stops at its end.
    private static void RootDelta(AnimationClip clip, float from, float to, out Vector3 delta, out float yaw)
    {
        float len = clip.Length;
        if (!clip.IsLooping)
        {
            // Once playback is past the end, both times clamp to the same moment and the movement
            // is zero.
            clip.SampleRoot(Math.Clamp(from, 0, len), out var a, out var ya);
            clip.SampleRoot(Math.Clamp(to, 0, len), out var b, out var yb);
            delta = b - a; yaw = yb - ya;
            return;
        }
        clip.SampleRoot(0, out var start, out var ys);
        clip.SampleRoot(len, out var end, out var ye);
        float cf = MathF.Floor(from / len), ct = MathF.Floor(to / len);
        clip.SampleRoot(from - cf * len, out var p0, out var y0);
        clip.SampleRoot(to - ct * len, out var p1, out var y1);
        float cycles = ct - cf;
        // Each loop boundary crossed adds one full cycle's travel. At 1 unit per second in a 2 s
        // clip, a step from 1.5 to 2.5 gives 0.5 - 1.5 + 2 = 1 unit.
        delta = p1 - p0 + (end - start) * cycles;
        yaw = y1 - y0 + (ye - ys) * cycles;
    }

    // Events in (from, to]; from the moment a state is entered, [from, to], so an event at the clip's start (or
    // where the state was entered) fires as the state begins, not only from the second cycle on.
    private void FireClipEvents(AnimationClip clip, float from, float to, bool includeFrom)
    {
        if (to <= from) return;
        float len = clip.Length;
        var events = clip.Events;
        if (!clip.IsLooping)
        {
            for (int i = 0; i < events.Count; i++)
                if (IsCrossed(events[i].Time, from, to, includeFrom)) Fire(events[i]);
            return;
        }
        // Walk the cycles the step covers (normally one, or the end of one and the start of the next).
        float cycleStart = MathF.Floor(from / len) * len;
        for (float c = cycleStart; c < to; c += len)
        {
            for (int i = 0; i < events.Count; i++)
            {
                if (IsCrossed(c + events[i].Time, from, to, includeFrom)) Fire(events[i]);
            }
        }
    }

    private static bool IsCrossed(float at, float from, float to, bool includeFrom) =>
        at <= to && (at > from || (includeFrom && at == from));

    private void Fire(in AnimationEvent e)
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IAnimationEventReceiver r && comps[i].IsActiveAndEnabled)
            {
                // A receiver that throws is logged with the event and object path, and the
                // remaining receivers still hear the event.
                try { r.OnAnimationEvent(this, e); }
                catch (Exception ex) { Log.Exception(ex, $"animation event {e.Name} on {SceneObject.GetPath()}"); }
            }
        }
        EventFired?.Invoke(this, e);
    }
}
