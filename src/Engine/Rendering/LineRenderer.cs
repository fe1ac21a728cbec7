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

    /// <summary>Points are world positions (true) or in the object's space (false).</summary>
    public bool UseWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>
    /// Width in world units at the first point; the width changes evenly per segment to <see cref="EndWidth"/>.
    /// </summary>
    public float StartWidth { get => _startWidth; set => _startWidth = value; }
    /// <summary>Width in world units at the last point.</summary>
    public float EndWidth { get => _endWidth; set => _endWidth = value; }
    /// <summary>
    /// Colour at the first point, changing evenly per segment to <see cref="EndColor"/>; tinted by the renderer's base
    /// colour (<see cref="ShaderProperties.Color"/>).
    /// </summary>
    public Color StartColor { get => _startColor; set => _startColor = value; }
    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>Number of points; the array holds exactly these, so a copy of the line has the same ones.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    /// <summary>
    /// The point at <paramref name="index"/> as stored (world or local, by <see cref="UseWorldSpace"/>); throws <see
    /// cref="ArgumentOutOfRangeException"/> outside [0, <see cref="PositionCount"/>).
    /// </summary>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>
    /// Sets one point (world or local, by <see cref="UseWorldSpace"/>); throws <see
    /// cref="ArgumentOutOfRangeException"/> outside [0, <see cref="PositionCount"/>).
    /// </summary>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    /// <summary>Replaces all the points; <see cref="PositionCount"/> becomes their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Must come before the copy, since it makes the array large enough.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The points in use, as stored (world or local).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <inheritdoc/>
    /// <remarks>
    /// The box of the points grown by half the wider end's width; an empty box at the origin without points.
    /// </remarks>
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
