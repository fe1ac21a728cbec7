using System.Numerics;

namespace Engine;

/// <summary>
/// Smooth drawing of what moves in the physics step. The physics runs at a fixed 50 steps a second while frames come
/// at 60 (or anything else), so an object drawn where its last step left it moves by 0, 1 or 2 steps from one frame to
/// the next and visibly stutters. Every transform carrying a rigid body or a character controller is tracked here: its
/// pose is noted before and after each physics step, and it is drawn where it was the fraction of a step ago that the
/// frame's leftover physics time gives (<see cref="Transform.RenderMatrix"/>), so the drawn motion is even. Moves made
/// outside the physics step (a swerve in the input step, a tween, a teleport) show at once, on top of that.
/// <para>Only drawing uses these poses. Game logic, physics and queries keep reading the stepped transforms.</para>
/// </summary>
public sealed class RenderInterpolation
{
    /// <summary>A step that moves an object farther than this is a teleport: it is drawn where it landed.</summary>
    public const float TeleportDistance = 2f;

    private readonly World _world;
    private Transform[] _tracked = new Transform[32];
    private int _count;

    internal RenderInterpolation(World world) => _world = world;

    /// <summary>Transforms being interpolated (for tests and diagnostics).</summary>
    public int TrackedCount => _count;

    /// <summary>Where in the current physics step the frame is drawn: 0 at its start, towards 1 at its end.</summary>
    public float Alpha
    {
        get
        {
            var time = _world.Time;
            return time.FixedDeltaTime > 0 ? Math.Clamp(time.Accumulator / time.FixedDeltaTime, 0f, 1f) : 1f;
        }
    }

    /// <summary>Starts interpolating <paramref name="t"/>; calls nest (a rigid body and a character controller on one object).</summary>
    public void Track(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var s = t.Interpolated ??= new InterpolatedPose();
        if (s.Refs++ > 0) return;
        s.Slot = _count;
        s.HasSteps = false;
        if (_count == _tracked.Length) Array.Resize(ref _tracked, _count * 2);
        _tracked[_count++] = t;
    }

    /// <summary>Ends one <see cref="Track"/> of <paramref name="t"/>; the last one stops the interpolation.</summary>
    public void Untrack(Transform t)
    {
        var s = t.Interpolated;
        if (s is null || s.Refs == 0 || --s.Refs > 0) return;
        int slot = s.Slot;
        var last = _tracked[--_count];
        _tracked[slot] = last;
        last.Interpolated!.Slot = slot;
        _tracked[_count] = null!;
        s.Slot = -1;
        t.Interpolated = null;
    }

    // Called by the frame around each physics step (hooks, physics world and physics-step tasks).
    internal void BeginStep()
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _tracked[i];
            var s = t.Interpolated!;
            s.PrevPosition = t.Position;
            s.PrevRotation = t.Rotation;
        }
    }

    internal void EndStep()
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _tracked[i];
            var s = t.Interpolated!;
            s.CurrPosition = t.Position;
            s.CurrRotation = t.Rotation;
            s.HasSteps = Vector3.DistanceSquared(s.PrevPosition, s.CurrPosition) <= TeleportDistance * TeleportDistance;
            s.CachedFrame = -1;
        }
    }

    /// <summary>
    /// The world-space correction from where <paramref name="t"/> is to where it is drawn, or false when it is drawn
    /// where it is. <paramref name="t"/> must be tracked.
    /// </summary>
    internal bool TryGetCorrection(Transform t, InterpolatedPose s, out Matrix4x4 correction)
    {
        long frame = _world.Time.FrameCount;
        if (s.CachedFrame != frame || s.CachedVersion != t.Version)
        {
            s.CachedFrame = frame;
            s.CachedVersion = t.Version;
            s.HasCorrection = false;
            if (s.HasSteps && !_world.Time.InPhysicsStep)
            {
                float back = 1f - Alpha;
                var lag = (s.CurrPosition - s.PrevPosition) * back;
                // The rotation still to come in this step, undone: drawn = now turned back by it.
                var rest = Quaternion.Slerp(s.PrevRotation, s.CurrRotation, Alpha) * Quaternion.Inverse(s.CurrRotation);
                if (lag.LengthSquared() > 1e-12f || MathF.Abs(rest.W) < 1f - 1e-7f)
                {
                    var pos = t.Position;
                    s.Correction = Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rest)) *
                                   Matrix4x4.CreateTranslation(pos - lag);
                    s.HasCorrection = true;
                }
            }
        }
        correction = s.Correction;
        return s.HasCorrection;
    }
}

/// <summary>The poses of a tracked transform before and after the last physics step.</summary>
internal sealed class InterpolatedPose
{
    public int Refs;
    public int Slot = -1;
    public bool HasSteps;
    public Vector3 PrevPosition, CurrPosition;
    public Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;
    public long CachedFrame = -1;
    public int CachedVersion;
    public bool HasCorrection;
    public Matrix4x4 Correction = Matrix4x4.Identity;
}
