namespace Engine;

/// <summary>
/// A shader name with colour, float, integer and texture properties, keywords and a render queue. Shared by
/// every renderer that uses it; per-renderer differences go through <see cref="MaterialPropertyBlock"/>.
/// </summary>
public sealed class Material : Asset
{
    private readonly PropertyTable _values = new();
    private readonly List<(string Name, int Value)> _ints = new();
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private int _renderQueue = -1;
    private int _version;

    /// <summary>
    /// A material of <paramref name="shaderName"/> with a white base colour; throws <see cref="ArgumentException"/> for
    /// a null or empty name.
    /// </summary>
    public Material(string shaderName = ShaderProperties.LitShader)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ShaderName = shaderName;
        SetColor(ShaderProperties.Color, Color.White);
    }

    /// <summary>A copy with its own properties (a renderer's instance material).</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        _values.CopyFrom(source._values);
        _ints.AddRange(source._ints);
        foreach (var k in source._keywords) _keywords.Add(k);
        _renderQueue = source._renderQueue;
    }

    /// <summary>
    /// The shader the backend draws with (<see cref="ShaderProperties.LitShader"/> or <see
    /// cref="ShaderProperties.UnlitShader"/>); it also decides the default render queue.
    /// </summary>
    public string ShaderName { get; set; }

    /// <summary>Grows at every change.</summary>
    public int Version => _version + _values.Version;

    /// <summary>The base colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(ShaderProperties.Color);
        set => SetColor(ShaderProperties.Color, value);
    }

    /// <summary>
    /// The base texture ("_MainTex"), multiplied by <see cref="Color"/> and sampled with the mesh's UVs; none draws the
    /// plain colour.
    /// </summary>
    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperties.MainTexture);
        set => SetTexture(ShaderProperties.MainTexture, value);
    }

    /// <summary>The queue it is drawn in; -1 takes the shader's default (opaque for lit, transparent for unlit).</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set { _renderQueue = value; _version++; }
    }

    /// <summary>The queue in force: <see cref="RenderQueue"/>, or the shader's default when it is -1.</summary>
    public int EffectiveRenderQueue => _renderQueue >= 0 ? _renderQueue
        : ShaderName == ShaderProperties.LitShader ? ShaderProperties.GeometryQueue : ShaderProperties.TransparentQueue;

    internal PropertyTable Values => _values;

    /// <summary>
    /// Sets a colour property (see <see cref="ShaderProperties"/> for the names the backend reads); throws <see
    /// cref="ArgumentException"/> for a null or empty name.
    /// </summary>
    public void SetColor(string name, Color value) => _values.SetColor(name, value);
    /// <summary>A colour property, or transparent black when the material has none of that name.</summary>
    public Color GetColor(string name) => _values.TryGetColor(name, out var c) ? c : default;
    /// <summary>True when a colour property of that name is set.</summary>
    public bool HasColor(string name) => _values.TryGetColor(name, out _);

    /// <summary>Sets a float property; throws <see cref="ArgumentException"/> for a null or empty name.</summary>
    public void SetFloat(string name, float value) => _values.SetFloat(name, value);
    /// <summary>A float property, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => _values.TryGetFloat(name, out var f) ? f : 0f;
    /// <summary>True when a float property of that name is set.</summary>
    public bool HasFloat(string name) => _values.TryGetFloat(name, out _);

    /// <summary>
    /// Sets a texture property; null is stored as a property without a texture. Throws <see cref="ArgumentException"/>
    /// for a null or empty name.
    /// </summary>
    public void SetTexture(string name, Texture? value) => _values.SetTexture(name, value);
    /// <summary>A texture property, or null when it is unset or set to none.</summary>
    public Texture? GetTexture(string name) => _values.TryGetTexture(name, out var t) ? t : null;
    /// <summary>True when a texture property of that name is set, even to none.</summary>
    public bool HasTexture(string name) => _values.TryGetTexture(name, out _);

    /// <summary>
    /// Sets an integer property (blend factors, depth writing); throws <see cref="ArgumentException"/> for a null or
    /// empty name.
    /// </summary>
    public void SetInt(string name, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _version++;
        for (int i = 0; i < _ints.Count; i++)
        {
            if (_ints[i].Name == name) { _ints[i] = (name, value); return; }
        }
        _ints.Add((name, value));
    }

    /// <summary>
    /// An integer property, or 0 when the material has none of that name (<see cref="GetInt(string, int)"/> takes
    /// another fallback).
    /// </summary>
    public int GetInt(string name)
    {
        for (int i = 0; i < _ints.Count; i++)
            if (_ints[i].Name == name) return _ints[i].Value;
        return 0;
    }

    /// <summary>True when an integer property of that name is set.</summary>
    public bool HasInt(string name)
    {
        for (int i = 0; i < _ints.Count; i++)
            if (_ints[i].Name == name) return true;
        return false;
    }

    /// <summary>An integer property, or <paramref name="fallback"/> when the material has none of that name.</summary>
    public int GetInt(string name, int fallback) => HasInt(name) ? GetInt(name) : fallback;

    /// <summary>
    /// Turns a shader keyword on (case-sensitive); <see cref="IsTransparent"/> reads the blend keywords.
    /// </summary>
    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword)) _version++;
    }

    /// <summary>Turns a shader keyword off; an unknown keyword is ignored.</summary>
    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) _version++;
    }

    /// <summary>True when the keyword is on (case-sensitive).</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>
    /// The keywords that are on, in no fixed order; a live view, so do not change keywords while walking it.
    /// </summary>
    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>True when the material is drawn blended over what is behind it (queue 3000 and up or a blend keyword).</summary>
    public bool IsTransparent => EffectiveRenderQueue >= ShaderProperties.TransparentQueue
        || IsKeywordEnabled(ShaderProperties.AlphaBlendKeyword) || IsKeywordEnabled(ShaderProperties.AlphaPremultiplyKeyword);
}
