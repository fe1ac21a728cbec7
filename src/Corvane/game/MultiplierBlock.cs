using Corvane.Foundation;
using Engine;

namespace Corvane.Game;

/// <summary>A block of the multiplier finish: a label prefix, a multiple and the text that shows them.</summary>
public sealed class MultiplierBlock : BaseBehaviour
{
    [SerializeField] private string _prefix = "x";
    [SerializeField] private float _multiple = 1f;
    [SerializeField] private WorldText? _textMesh;
    [SerializeField] private bool _isShowMultiple = true;

    public string Prefix => _prefix;
    public float Multiple => _multiple;
    public WorldText? TextMesh => _textMesh;
    public bool IsShowMultiple => _isShowMultiple;
}
