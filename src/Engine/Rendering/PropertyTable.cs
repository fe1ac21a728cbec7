/*
 * Keeps colours, floats and textures in three separate lists, so one name can hold a value of each
 * kind at once. The typed setters and getters go through the generic Set and TryGet, which match
 * names exactly, case included. Writes raise Version, so a reader that remembers the number can
 * tell that the contents may have changed.
 */
namespace Engine;

/// <summary>
/// Small name-to-value table for materials and property blocks. A handful of entries per table, so a linear
/// search over arrays beats hashing and allocates nothing when values change.
/// </summary>
internal sealed class PropertyTable
{
    private readonly List<(string Name, Color Value)> _colors = new();
    private readonly List<(string Name, float Value)> _floats = new();
    private readonly List<(string Name, Texture? Value)> _textures = new();

    public int Version { get; private set; }

    /// <summary>
    /// A texture entry whose value is null still counts, so such a table is not empty.
    /// </summary>
    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0 && _textures.Count == 0;

    public IReadOnlyList<(string Name, Color Value)> Colors => _colors;
    public IReadOnlyList<(string Name, float Value)> Floats => _floats;
    public IReadOnlyList<(string Name, Texture? Value)> Textures => _textures;

    public void Clear()
    {
        _colors.Clear(); _floats.Clear(); _textures.Clear();
        Version++;
    }

    public void SetColor(string name, Color value) { Set(_colors, name, value); }
    public void SetFloat(string name, float value) { Set(_floats, name, value); }
    public void SetTexture(string name, Texture? value) { Set(_textures, name, value); }

    public bool TryGetColor(string name, out Color value) => TryGet(_colors, name, out value);
    public bool TryGetFloat(string name, out float value) => TryGet(_floats, name, out value);
    public bool TryGetTexture(string name, out Texture? value) => TryGet(_textures, name, out value);

    public void CopyFrom(PropertyTable other)
    {
        // Copying onto itself would clear each list before reading it, losing the entries.
        if (ReferenceEquals(other, this)) return;
        _colors.Clear(); _colors.AddRange(other._colors);
        _floats.Clear(); _floats.AddRange(other._floats);
        _textures.Clear(); _textures.AddRange(other._textures);
        Version++;
    }

    private void Set<T>(List<(string Name, T Value)> list, string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Raised after the name check, so a rejected name leaves it alone, but even when the value
        // stays the same.
        Version++;
        for (int i = 0; i < list.Count; i++)
        {
            // Overwriting in place keeps names unique per list: setting a=1, b=2, a=3 leaves a=3,
            // b=2.
            if (string.Equals(list[i].Name, name, StringComparison.Ordinal)) { list[i] = (name, value); return; }
        }
        list.Add((name, value));
    }

    private static bool TryGet<T>(List<(string Name, T Value)> list, string name, out T value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            // A stored null texture is still a hit, which lets a renderer's override hide the
            // material's texture.
            if (string.Equals(list[i].Name, name, StringComparison.Ordinal)) { value = list[i].Value; return true; }
        }
        value = default!;
        return false;
    }
}
