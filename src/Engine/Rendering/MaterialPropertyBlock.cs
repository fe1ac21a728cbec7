namespace Engine;

/// <summary>
/// Named material values that override a renderer's material for that renderer only (its colour, flesh colour,
/// texture), so objects sharing a material can differ without new materials. Renderers copy blocks in and out:
/// <see cref="Renderer.GetPropertyBlock"/> and <see cref="Renderer.SetPropertyBlock"/>.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly PropertyTable _values = new();

    /// <summary>True when the block holds no value; an empty block overrides nothing.</summary>
    public bool IsEmpty => _values.IsEmpty;

    /// <summary>Grows at every change.</summary>
    public int Version => _values.Version;

    internal PropertyTable Values => _values;

    /// <summary>Removes every value.</summary>
    public void Clear() => _values.Clear();

    /// <summary>Sets a colour override; throws <see cref="ArgumentException"/> for a null or empty name.</summary>
    public void SetColor(string name, Color value) => _values.SetColor(name, value);
    /// <summary>A colour value, or transparent black when the block has none of that name.</summary>
    public Color GetColor(string name) => _values.TryGetColor(name, out var c) ? c : default;
    /// <summary>The colour value of that name; false when the block has none.</summary>
    public bool TryGetColor(string name, out Color value) => _values.TryGetColor(name, out value);
    /// <summary>True when the block holds a colour of that name.</summary>
    public bool HasColor(string name) => _values.TryGetColor(name, out _);

    /// <summary>Sets a float override; throws <see cref="ArgumentException"/> for a null or empty name.</summary>
    public void SetFloat(string name, float value) => _values.SetFloat(name, value);
    /// <summary>A float value, or 0 when the block has none of that name.</summary>
    public float GetFloat(string name) => _values.TryGetFloat(name, out var f) ? f : 0f;
    /// <summary>The float value of that name; false when the block has none.</summary>
    public bool TryGetFloat(string name, out float value) => _values.TryGetFloat(name, out value);

    /// <summary>
    /// Sets a texture override; null overrides the material's texture with none. Throws <see cref="ArgumentException"/>
    /// for a null or empty name.
    /// </summary>
    public void SetTexture(string name, Texture? value) => _values.SetTexture(name, value);
    /// <summary>A texture value, or null when the block has none of that name (or holds none).</summary>
    public Texture? GetTexture(string name) => _values.TryGetTexture(name, out var t) ? t : null;
    /// <summary>The texture value of that name, which may be none; false when the block has no such value.</summary>
    public bool TryGetTexture(string name, out Texture? value) => _values.TryGetTexture(name, out value);

    /// <summary>Makes this block a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(MaterialPropertyBlock other) => _values.CopyFrom(other._values);
}
