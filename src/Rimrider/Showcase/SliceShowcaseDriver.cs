using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvane.Slicing;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// Drives the slicing showcase: a wheel rolls down a row of furniture and cuts each piece where it meets it, with
/// the plane through the piece's position and the wheel's right direction as its normal, as the game's cut does.
/// Both pieces then become solid debris that falls on a layer the wheel ignores, the kept one pushed right and the
/// new one left, and the slicer's effect manager gives each a fresh flesh colour. A while after the last piece the
/// row is set up afresh and the wheel starts again. Each cut's time and the longest frame of the run are logged when
/// the run ends.
/// </summary>
public sealed class SliceShowcaseDriver : Behaviour, IPhysicsStepHook, IUpdateHook, ILateUpdateHook
{
    [SerializeField] private Slicer? _slicer;
    [SerializeField] private Transform? _wheel;
    [SerializeField] private Transform? _wheelModel;
    [SerializeField] private Transform? _camera;
    [SerializeField] private float _speed = 3.5f;
    [SerializeField] private float _breakForce = 2.2f;
    [SerializeField] private float _lift = 1.2f;
    [SerializeField] private float _spin = 1.2f;
    [SerializeField] private string _debrisLayerName = "IgnorePlayer";
    [SerializeField] private Vector3 _cameraOffset = new(1.6f, 3.6f, -5.2f);
    [SerializeField] private float _wheelRadius = 0.5f;
    [SerializeField] private float _restartAfter = 10f;

    [NonSerialized] private readonly List<SliceableObject> _row = new();
    [NonSerialized] private readonly List<SceneObject> _templates = new();
    [NonSerialized] private readonly List<SceneObject> _pieces = new();
    [NonSerialized] private Vector3 _wheelStart;
    [NonSerialized] private HandleOnSpawnedNewSlice? _onSpawned;
    [NonSerialized] private int _next;
    [NonSerialized] private int _cuts;
    [NonSerialized] private double _longestCutMs;
    [NonSerialized] private double _worstFrameMs;
    [NonSerialized] private long _frames;
    [NonSerialized] private long _lastFrameStamp;
    [NonSerialized] private bool _reported;

    protected override void OnStart()
    {
        if (_slicer is null || _wheel is null)
        {
            Log.Error($"[{Name}]: the slicing showcase needs a slicer and a wheel");
            Enabled = false;
            return;
        }
        var world = SceneObject.World!;
        foreach (var s in world.FindObjectsOfType<SliceableObject>()) _row.Add(s);
        _row.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        // Inactive copies of the whole row, to set it up again for the next round.
        foreach (var s in _row)
        {
            s.SceneObject.SetActive(false);
            var template = world.Instantiate(s.SceneObject, s.Transform.Position, s.Transform.Rotation);
            s.SceneObject.SetActive(true);
            // The piece's own mesh is the one its cut rewrites: the copy keeps a whole one of its own.
            if (template.GetComponent<MeshFilter>() is { } filter) filter.SharedMesh = s.Mesh.Clone(s.Name);
            _templates.Add(template);
            _pieces.Add(s.SceneObject);
        }
        _wheelStart = _wheel.Position;
        _onSpawned = OnNewPiece;
        _slicer.OnSpawnedNewSliceEvent += _onSpawned;
        FollowWithCamera();
    }

    protected override void OnDestroy()
    {
        if (_slicer != null && _onSpawned != null) _slicer.OnSpawnedNewSliceEvent -= _onSpawned;
        Report();
    }

    protected override void OnApplicationQuit() => Report();

    public void OnPhysicsStep()
    {
        if (_wheel is null || _slicer is null) return;
        float step = _speed * Time.FixedDeltaTime;
        _wheel.Position += _wheel.Forward * step;
        _wheelModel?.Rotate(new Vector3(step / _wheelRadius * 57.29578f, 0, 0));
        while (_next < _row.Count && _row[_next].Transform.Position.Z <= _wheel.Position.Z)
        {
            var piece = _row[_next++];
            if (piece.IsDestroyed || !piece.IsCuttable) continue;
            Cut(piece);
        }
        if (_row.Count > 0 && _next >= _row.Count && _wheel.Position.Z > _row[^1].Transform.Position.Z + _restartAfter) Restart();
    }

    // Clears away every piece and sets the row up again from its copies, with the wheel back at its start.
    private void Restart()
    {
        var world = SceneObject.World!;
        foreach (var p in _pieces) world.Destroy(p);
        _pieces.Clear();
        _row.Clear();
        foreach (var t in _templates)
        {
            var copy = world.Instantiate(t, t.Transform.Position, t.Transform.Rotation);
            copy.Name = t.Name;
            copy.SetActive(true);
            _pieces.Add(copy);
            if (copy.GetComponent<SliceableObject>() is { } s) _row.Add(s);
        }
        _next = 0;
        _wheel!.Position = _wheelStart;
    }

    public void OnUpdate()
    {
        long now = Stopwatch.GetTimestamp();
        // The first frames load and compile the scene; the run is judged from the second second on.
        if (_lastFrameStamp != 0 && _frames > 60)
        {
            double ms = Stopwatch.GetElapsedTime(_lastFrameStamp, now).TotalMilliseconds;
            if (ms > _worstFrameMs) _worstFrameMs = ms;
        }
        _lastFrameStamp = now;
        _frames++;
    }

    public void OnLateUpdate() => FollowWithCamera();

    private void Cut(SliceableObject piece)
    {
        var right = Right;
        long t0 = Stopwatch.GetTimestamp();
        _slicer!.Slice(piece.Transform.Position, right, piece);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _longestCutMs = Math.Max(_longestCutMs, ms);
        _cuts++;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}]: cut {1} ({2} triangles) in {3:0.000} ms", Name, piece.Name, piece.Mesh.TriangleIndexCount / 3, ms));
        MakeDebris(piece, right);
    }

    // The new piece: solid, falling, on the debris layer, pushed to the left.
    private void OnNewPiece(Slicer slicer, SliceableObject piece)
    {
        _pieces.Add(piece.SceneObject);
        MakeDebris(piece, -Right);
    }

    private Vector3 Right => _wheel is null ? Vector3.UnitX : _wheel.Right;

    private void MakeDebris(SliceableObject piece, Vector3 push)
    {
        piece.Collider.IsTrigger = false;
        piece.Rigidbody.IsKinematic = false;
        piece.Rigidbody.UseGravity = true;
        int layer = PhysicsLayers.Current.NameToLayer(_debrisLayerName);
        if (layer >= 0) piece.SceneObject.Layer = layer;
        piece.Rigidbody.AddForce((push * _breakForce + Vector3.UnitY * _lift) * piece.Rigidbody.Mass, ForceMode.Impulse);
        // A turn about the vertical that brings the cut face round towards the camera behind the wheel, and a roll outwards.
        float side = Math.Sign(Vector3.Dot(push, Right));
        piece.Rigidbody.AddTorque(new Vector3(0, -side * _spin, -side * _spin * 0.35f) * piece.Rigidbody.Mass, ForceMode.Impulse);
    }

    private void FollowWithCamera()
    {
        if (_camera is null || _wheel is null) return;
        var target = _wheel.Position + new Vector3(0, 0.5f, 2.5f);
        _camera.Position = _wheel.Position + _cameraOffset;
        _camera.LookAt(target);
    }

    private void Report()
    {
        if (_reported || _frames == 0) return;
        _reported = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}]: {1} cuts, longest cut {2:0.000} ms, worst frame {3:0.0} ms over {4} frames (from the second second on)",
            Name, _cuts, _longestCutMs, _worstFrameMs, _frames));
    }
}
