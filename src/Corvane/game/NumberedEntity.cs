using System.Globalization;
using System.Numerics;
using Engine;

namespace Corvane.Game;

/// <summary>
/// A world entity that carries a number: it shows the number on its text elements, grows with it and takes the
/// material of the number's range.
/// </summary>
public class NumberedEntity : WorldEntity
{
    [SerializeField] private int _originalNumValue = 1;
    [SerializeField] private float _scaleSlopeM;
    [SerializeField] private float _minScale = 1f;
    [SerializeField] private WorldText[]? _textMeshes;
    [SerializeField] private NumValMat[]? _numValMats;
    [SerializeField] private Renderer? _renderer;

    private float _numValue;

    public float NumValue => _numValue;

    /// <summary>The greatest integer not above the number.</summary>
    public int NumValueInt => (int)MathF.Floor(_numValue);

    public int OriginalNumValueInt => _originalNumValue;

    /// <summary>Starts at the original number; text, scale and material stay as authored until the first change.</summary>
    protected override void ExecuteInit() => _numValue = _originalNumValue;

    public void AddToNumValue(float value)
    {
        _numValue += value;
        int n = NumValueInt;
        if (_textMeshes != null)
        {
            string text = n.ToString(CultureInfo.InvariantCulture);
            foreach (var t in _textMeshes)
                if (t != null) t.Text = text;
        }
        Transform.LocalScale = new Vector3((_numValue - 1f) * _scaleSlopeM + _minScale);
        if (_renderer != null && _numValMats is { Length: > 0 })
            _renderer.SharedMaterial = ChooseMaterial(_numValMats, n);
    }

    /// <summary>The local scale.</summary>
    public Vector3 GetSize() => Transform.LocalScale;

    /// <summary>
    /// The material for number <paramref name="n"/>: the row whose lower bound is at most n while the next row's is
    /// above it; the last row serves every number the walk did not place before it (a negative one too).
    /// </summary>
    public static Material? ChooseMaterial(IReadOnlyList<NumValMat> table, int n)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Count == 0) throw new ArgumentException("The material table is empty", nameof(table));
        for (int i = 0; i < table.Count - 1; i++)
            if (table[i].numValueInt <= n && table[i + 1].numValueInt > n) return table[i].mat;
        return table[^1].mat;
    }
}
