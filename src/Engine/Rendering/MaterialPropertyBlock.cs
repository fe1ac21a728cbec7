namespace Engine;

/// <summary>
/// Named material values that override a renderer's material for that renderer only (its colour, flesh colour,
/// texture), so objects sharing a material can differ without new materials. Renderers copy blocks in and out:
/// <see cref="Renderer.GetPropertyBlock"/> and <see cref="Renderer.SetPropertyBlock"/>.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly PropertyTable _values = new();

    public bool IsEmpty => _values.IsEmpty;

    /// <summary>Grows at every change.</summary>
    public int Version => _values.Version;

    internal PropertyTable Values => _values;

    public void Clear() => _values.Clear();

    public void SetColor(string name, Color value) => _values.SetColor(name, value);
    public Color GetColor(string name) => _values.TryGetColor(name, out var c) ? c : default;
    public bool TryGetColor(string name, out Color value) => _values.TryGetColor(name, out value);
    public bool HasColor(string name) => _values.TryGetColor(name, out _);

    public void SetFloat(string name, float value) => _values.SetFloat(name, value);
    public float GetFloat(string name) => _values.TryGetFloat(name, out var f) ? f : 0f;
    public bool TryGetFloat(string name, out float value) => _values.TryGetFloat(name, out value);

    public void SetTexture(string name, Texture? value) => _values.SetTexture(name, value);
    public Texture? GetTexture(string name) => _values.TryGetTexture(name, out var t) ? t : null;
    public bool TryGetTexture(string name, out Texture? value) => _values.TryGetTexture(name, out value);

    /// <summary>Makes this block a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(MaterialPropertyBlock other) => _values.CopyFrom(other._values);
}
