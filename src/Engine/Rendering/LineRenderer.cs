/*
 * Stores a line's points and style and works out its local bounds. The point array may be longer
 * than the line: PositionCount says how many entries are in use, and the accessors, the Positions
 * span and the bounds all stay within that count. Setting the count first makes room, after which
 * points can be written one by one or all together.
 */
using System.Numerics;

namespace Engine;

/// <summary>A polyline drawn as a camera-facing ribbon whose width and colour run from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] _positions = Array.Empty<Vector3>();
    [SerializeField] private bool _useWorldSpace = true;
    [SerializeField] private bool _loop;
    [SerializeField] private float _startWidth = 0.1f;
    [SerializeField] private float _endWidth = 0.1f;
    [SerializeField] private Color _startColor = Color.White;
    [SerializeField] private Color _endColor = Color.White;
    /// <summary>
    /// Negative means no count has been set, so the whole array is in use.
    /// </summary>
    [NonSerialized] private int _positionCount = -1;

    /// <summary>Points are world positions (true) or in the object's space (false).</summary>
    public bool UseWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    public float StartWidth { get => _startWidth; set => _startWidth = value; }
    public float EndWidth { get => _endWidth; set => _endWidth = value; }
    public Color StartColor { get => _startColor; set => _startColor = value; }
    public Color EndColor { get => _endColor; set => _endColor = value; }

    public int PositionCount
    {
        get => _positionCount < 0 ? _positions.Length : _positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            // Grows to at least double, so adding points one at a time seldom reallocates: from 4
            // entries, asking for 5 gives 8. Lowering the count keeps the array, and raising it
            // again exposes the old points.
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _positionCount = value;
        }
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Must come before the copy, since it makes the array large enough.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The points in use, as stored (world or local).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, PositionCount);

    public override Bounds LocalBounds
    {
        get
        {
            var pts = Positions;
            // Without points the infinite starting corners below would never be replaced.
            if (pts.Length == 0) return default;
            // Bounds are in the object's space, so world points are first brought back through the
            // inverse transform.
            var inv = _useWorldSpace ? Transform.WorldToLocalMatrix : Matrix4x4.Identity;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var p in pts)
            {
                var q = Vector3.Transform(p, inv);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
            // Pads by half the wider end on every axis, as the ribbon can turn any way: widths 0.1
            // and 0.3 add 0.15.
            float w = MathF.Max(_startWidth, _endWidth) * 0.5f;
            return Bounds.FromMinMax(min - new Vector3(w), max + new Vector3(w));
        }
    }

    private void CheckIndex(int index)
    {
        // As unsigned, a negative index becomes huge, so one comparison rejects both ends.
        // Checking against the count also refuses spare array entries.
        if ((uint)index >= (uint)PositionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Line {Name} has {PositionCount} points");
    }
}
