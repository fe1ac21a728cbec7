namespace Engine;

/// <summary>A set of layers, one bit per layer (bit n for layer n). Converts to and from <see cref="int"/>.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>No layer.</summary>
    public const int Nothing = 0;

    /// <summary>Every layer but IgnoreRaycast (layer 2): what casts look at unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>A mask of the layers whose bits are set in <paramref name="value"/>.</summary>
    public LayerMask(int value) => Value = value;

    /// <summary>The mask's bits: bit <c>n</c> is layer <c>n</c>.</summary>
    public int Value { get; }

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;
    /// <summary>A mask of these bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the mask holds layer <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers (of the current world's <see cref="PhysicsLayers"/>). Unknown names are skipped with a warning.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var layers = PhysicsLayers.Current;
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = layers.NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"LayerMask: there is no layer named \"{name}\"");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The index of the named layer, or −1.</summary>
    public static int NameToLayer(string layerName) => PhysicsLayers.Current.NameToLayer(layerName);

    /// <summary>The name of a layer; empty for an unused one.</summary>
    public static string LayerToName(int layer) => PhysicsLayers.Current.LayerToName(layer);

    /// <inheritdoc/>
    public bool Equals(LayerMask other) => Value == other.Value;
    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    /// <inheritdoc/>
    public override int GetHashCode() => Value;
    /// <summary>True when both masks hold the same layers.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    /// <summary>True when the masks hold different layers.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    /// <inheritdoc/>
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
