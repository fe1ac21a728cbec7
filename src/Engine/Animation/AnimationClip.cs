using System.Numerics;

namespace Engine;

/// <summary>
/// A procedural animation: for named bones, keyframes of a rotation (Euler degrees, applied Z, X, Y) and an
/// offset from the bone's rest placement; an optional root-motion track (movement of the whole character); and
/// events at moments of the clip. Keys are joined by smooth cubic curves, wrapping around for looping clips.
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly List<ClipKey> _root = new();

    /// <summary>An empty clip of <paramref name="length"/> seconds; add keys with <see cref="Key"/> and <see cref="RootKey"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="length"/> is not above 0.</exception>
    public AnimationClip(string name, float length, bool isLooping)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip {name} needs a length above 0 seconds");
        Name = name;
        Length = length;
        IsLooping = isLooping;
    }

    /// <summary>Seconds of one cycle.</summary>
    public float Length { get; }

    /// <summary>Whether playing time wraps to the start after <see cref="Length"/>; otherwise the last pose is held.</summary>
    public bool IsLooping { get; }

    /// <summary>One track per keyed bone, in the order the bones were first keyed.</summary>
    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Whether the clip has any <see cref="RootKey"/>; without one, playing it never moves the character as a whole.</summary>
    public bool HasRootMotion => _root.Count > 0;

    /// <summary>Adds a key for a bone: rotation in Euler degrees and an offset from its rest position, at a time in seconds.</summary>
    public AnimationClip Key(string bone, float time, Vector3 eulerDegrees, Vector3 offset = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        var track = Track(bone);
        track.Insert(new ClipKey(time, eulerDegrees, offset));
        return this;
    }

    /// <summary>Adds the same pose key to each of several times (for holds and loops).</summary>
    public AnimationClip Hold(string bone, Vector3 eulerDegrees, Vector3 offset, params float[] times)
    {
        foreach (var t in times) Key(bone, t, eulerDegrees, offset);
        return this;
    }

    /// <summary>Adds a root-motion key: where the character has moved (in its own space) and turned (degrees about Y) by this time.</summary>
    public AnimationClip RootKey(float time, Vector3 position, float yawDegrees = 0)
    {
        var key = new ClipKey(time, new Vector3(0, yawDegrees, 0), position);
        int i = _root.FindIndex(k => k.Time > time);
        if (i < 0) _root.Add(key); else _root.Insert(i, key);
        return this;
    }

    /// <summary>
    /// Adds an event at <paramref name="time"/> seconds; events at the same time fire in the order added. An event fires in
    /// the frame whose step moves the playing time past it (after the previous frame's time, up to and including this
    /// one's), once per cycle for looping clips.
    /// </summary>
    public AnimationClip Event(float time, string name)
    {
        var e = new AnimationEvent(time, name);
        int i = _events.FindIndex(k => k.Time > time);
        if (i < 0) _events.Add(e); else _events.Insert(i, e);
        return this;
    }

    /// <summary>The root placement (offset, yaw) at <paramref name="time"/> seconds into one cycle.</summary>
    public void SampleRoot(float time, out Vector3 position, out float yaw)
    {
        if (_root.Count == 0) { position = Vector3.Zero; yaw = 0; return; }
        Sample(_root, time, Length, false, out var euler, out position);
        yaw = euler.Y;
    }

    /// <summary>The track of a bone, made on first use.</summary>
    public BoneTrack Track(string bone)
    {
        foreach (var t in _tracks)
            if (t.Bone == bone) return t;
        var track = new BoneTrack(bone, this);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Time within the clip for a playing time: wrapped for loops, held at the end otherwise.</summary>
    public float WrapTime(float time) => IsLooping ? time - Length * MathF.Floor(time / Length) : Math.Clamp(time, 0, Length);

    internal static void Sample(List<ClipKey> keys, float time, float length, bool loop, out Vector3 euler, out Vector3 offset)
    {
        int n = keys.Count;
        if (n == 1) { euler = keys[0].Euler; offset = keys[0].Offset; return; }
        if (time <= keys[0].Time && !loop) { euler = keys[0].Euler; offset = keys[0].Offset; return; }
        if (time >= keys[n - 1].Time && !loop) { euler = keys[n - 1].Euler; offset = keys[n - 1].Offset; return; }

        // Find the segment [i, i+1] holding the time (wrapping from the last key to the first for loops).
        int i = n - 1;
        for (int k = 0; k < n - 1; k++)
        {
            if (time < keys[k + 1].Time) { i = k; break; }
        }
        if (loop && time < keys[0].Time) i = n - 1;
        int j = (i + 1) % n;
        float t0 = keys[i].Time, t1 = keys[j].Time;
        if (j == 0) t1 += length;
        float tt = time;
        if (loop && tt < t0) tt += length;
        float u = t1 > t0 ? Math.Clamp((tt - t0) / (t1 - t0), 0f, 1f) : 0f;

        var p1 = keys[i];
        var p2 = keys[j];
        var p0 = i > 0 ? keys[i - 1] : loop ? keys[n - 1] : p1;
        var p3 = j + 1 < n ? keys[j + 1] : loop ? keys[(j + 1) % n] : p2;
        euler = CatmullRom(p0.Euler, p1.Euler, p2.Euler, p3.Euler, u);
        offset = CatmullRom(p0.Offset, p1.Offset, p2.Offset, p3.Offset, u);
    }

    private static Vector3 CatmullRom(in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    internal readonly record struct ClipKey(float Time, Vector3 Euler, Vector3 Offset);

    /// <summary>The keys of one bone.</summary>
    public sealed class BoneTrack
    {
        private readonly AnimationClip _clip;
        internal readonly List<ClipKey> Keys = new();

        internal BoneTrack(string bone, AnimationClip clip)
        {
            Bone = bone;
            _clip = clip;
        }

        /// <summary>Name of the bone, matched against the names of the objects below an animator.</summary>
        public string Bone { get; }

        /// <summary>Number of keys; a looping clip drops a key at its very end when one at 0 already stands for that moment.</summary>
        public int KeyCount => Keys.Count;

        internal void Insert(ClipKey key)
        {
            if (key.Time < 0 || key.Time > _clip.Length + 1e-4f)
                throw new ArgumentOutOfRangeException(nameof(key), key.Time, $"Key of {Bone} at {key.Time} s is outside clip {_clip.Name} (0 to {_clip.Length} s)");
            int i = Keys.FindIndex(k => k.Time > key.Time);
            // A looping clip's key at its very end is the same moment as 0: keep the first of them.
            if (_clip.IsLooping && key.Time >= _clip.Length - 1e-4f && Keys.Count > 0 && Keys[0].Time <= 1e-4f) return;
            if (i < 0) Keys.Add(key); else Keys.Insert(i, key);
        }

        /// <summary>Rotation offset (Euler degrees) and position offset from rest at a time in the clip.</summary>
        public void Sample(float time, out Vector3 euler, out Vector3 offset) =>
            AnimationClip.Sample(Keys, time, _clip.Length, _clip.IsLooping, out euler, out offset);
    }
}
