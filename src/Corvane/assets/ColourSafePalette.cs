using Corvane.Foundation;
using Engine;

namespace Corvane.Assets;

/// <summary>
/// Shows money, spikes and enemies in their colour-safe meshes while the player's settings ask for it: every mesh
/// renderer and skinned renderer whose shared mesh has a safe twin (registered as NAME + <see cref="Suffix"/>) is
/// switched when the setting changes and when it is enabled later (a level being set up). Objects with a mesh of
/// their own (cut furniture) are left alone.
/// </summary>
public sealed class ColourSafePalette : IComponentLifecycleListener
{
    /// <summary>The name suffix of a mesh's colour-safe twin.</summary>
    public const string Suffix = ".Safe";

    /// <summary>Meshes that have a colour-safe twin.</summary>
    public static readonly IReadOnlyList<string> Swapped = new[] { "Money", "MoneyStack", "SpikeTile", "Enemy0", "Enemy1", "Enemy2" };

    private readonly World _world;
    private readonly GameSettings _settings;
    private bool _safe;

    private ColourSafePalette(World world)
    {
        _world = world;
        _settings = GameSettings.Of(world);
        _settings.Changed += OnSettingsChanged;
        _safe = _settings.Values.colourSafePalette;
    }

    /// <summary>The palette switch of <paramref name="world"/>, plugged in on first use.</summary>
    public static ColourSafePalette Install(World world)
    {
        var existing = world.GetSystem<ColourSafePalette>();
        if (existing != null) return existing;
        var made = new ColourSafePalette(world);
        world.AddSystem(made);
        if (made._safe) made.ApplyToAll();
        return made;
    }

    /// <summary>True while the colour-safe meshes are shown.</summary>
    public bool IsSafe => _safe;

    public void OnComponentEnabled(Component component)
    {
        if (!_safe) return;
        if (component is MeshFilter filter && !filter.HasInstanceMesh) filter.SharedMesh = Twin(filter.SharedMesh, safe: true);
        else if (component is SkinnedMeshRenderer skin) skin.SharedMesh = Twin(skin.SharedMesh, safe: true);
    }

    public void OnComponentDisabled(Component component) { }

    private void OnSettingsChanged()
    {
        bool safe = _settings.Values.colourSafePalette;
        if (safe == _safe) return;
        _safe = safe;
        ApplyToAll();
    }

    private void ApplyToAll()
    {
        foreach (var filter in _world.FindObjectsOfType<MeshFilter>(includeInactive: true))
            if (!filter.HasInstanceMesh) filter.SharedMesh = Twin(filter.SharedMesh, _safe);
        foreach (var skin in _world.FindObjectsOfType<SkinnedMeshRenderer>(includeInactive: true))
            skin.SharedMesh = Twin(skin.SharedMesh, _safe);
    }

    /// <summary>The mesh to show for <paramref name="mesh"/> in the palette asked for (itself when it has no twin).</summary>
    public static Mesh? Twin(Mesh? mesh, bool safe)
    {
        if (mesh is null) return null;
        string name = mesh.Name;
        bool isSafe = name.EndsWith(Suffix, StringComparison.Ordinal);
        if (isSafe == safe) return mesh;
        string plain = isSafe ? name[..^Suffix.Length] : name;
        if (!IsSwapped(plain)) return mesh;
        return GameAssets.GetMesh(safe ? plain + Suffix : plain);
    }

    private static bool IsSwapped(string name)
    {
        for (int i = 0; i < Swapped.Count; i++)
            if (Swapped[i] == name) return true;
        return false;
    }
}
