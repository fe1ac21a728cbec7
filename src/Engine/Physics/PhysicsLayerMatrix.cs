namespace Engine;

/// <summary>
/// Which layers touch which: one bit mask per layer, symmetric. Read by the broad-phase filter, the trigger tracking,
/// the character mover and the queries; changed only between steps.
/// </summary>
internal sealed class PhysicsLayerMatrix
{
    private readonly uint[] _masks = new uint[PhysicsLayers.LayerCount];

    /// <summary>Takes the matrix of a validated layer set, replacing any changes made since.</summary>
    public void Load(PhysicsLayers layers)
    {
        var masks = layers.BuildCollisionMasks();
        Array.Copy(masks, _masks, masks.Length);
    }

    public bool Collide(int a, int b) => (_masks[a & 31] & (1u << (b & 31))) != 0;

    public int MaskOf(int layer) => (int)_masks[layer];

    public void SetIgnored(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
        else
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
    }
}
