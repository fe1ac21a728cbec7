using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.Game;

/// <summary>The older multiplier finish: a position and the multiplier blocks below it, in hierarchy order.</summary>
public sealed class FinV0 : BaseBehaviour
{
    [SerializeField] private Transform? _posTrans;

    private readonly List<MultiplierBlock> _multiplierBlocks = new();

    /// <summary>World position of the finish's position marker (its own position without one).</summary>
    public Vector3 Position => (_posTrans ?? Transform).Position;

    public int NumMultiplierBlocks => _multiplierBlocks.Count;

    protected override void OnCreate()
    {
        _multiplierBlocks.Clear();
        SceneObject.GetComponentsInChildren(_multiplierBlocks);
    }

    public MultiplierBlock GetMultiplierBlock(int blockIdx)
    {
        if ((uint)blockIdx >= (uint)_multiplierBlocks.Count)
            throw new ArgumentOutOfRangeException(nameof(blockIdx), blockIdx, $"The finish has {_multiplierBlocks.Count} multiplier blocks");
        return _multiplierBlocks[blockIdx];
    }
}
