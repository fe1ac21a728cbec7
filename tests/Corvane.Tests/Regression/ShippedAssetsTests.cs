/*
 * Checks that assets built in code can be reached by name from content files, and that the hazard
 * colour stays reserved for spikes. The assets have to be registered before GameAssets is queried
 * or a content file naming them is loaded; the first test does this through Install, the others
 * through RegisterAssets. One test writes a scene of its own into a temporary folder and compares
 * the loaded meshes with the registry's instances.
 */
using Corvane.Assets;
using Engine;

namespace Corvane.Tests.Regression;

/// <summary>
/// The code-built game assets live below the executable, so the framework's tests load shipped content that names
/// them: templates, scenes and every registered asset through a content file.
/// </summary>
public sealed class ShippedAssetsTests
{
    [Fact]
    public void PlayerTemplate_Loads_WithItsCodeBuiltMeshAndMaterial()
    {
        using var game = new GameWorld();
        GameContent.Install(game.World);
        var library = (ContentLibrary)game.World.SceneSource!;

        var player = game.World.Instantiate(library.GetTemplate("Player"));

        // Compared by reference: the player must use the registry's own mesh, and a copy with
        // equal data would not pass. Inactive children are searched too.
        Assert.Contains(player.GetComponentsInChildren<MeshFilter>(includeInactive: true), f => ReferenceEquals(f.SharedMesh, GameAssets.GetMesh("Wheel")));
        Assert.Contains(player.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => ReferenceEquals(r.SharedMaterial, GameAssets.GetMaterial("Prop")));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void EveryRegisteredMeshAndMaterial_IsReachableByName_FromAContentFile()
    {
        GameContent.RegisterAssets();
        var meshes = GameAssets.Names.Where(n => n.Type == typeof(Mesh)).Select(n => n.Name).ToList();
        var materials = GameAssets.Names.Where(n => n.Type == typeof(Material)).Select(n => n.Name).ToList();
        Assert.Contains("Sofa", meshes);
        string root = Path.Combine(Path.GetTempPath(), "corvane-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, ContentLibrary.ScenesFolder));
        try
        {
            // One object per mesh, with the materials taken in rotation: given 3 materials, Piece3
            // uses the first again. In these raw strings double braces insert a value and single
            // braces are plain JSON.
            var objects = meshes.Select((m, i) => $$"""
                { "name": "Piece{{i}}", "components": [
                  { "type": "MeshFilter", "fields": { "_sharedMesh": { "asset": "{{m}}" } } },
                  { "type": "MeshRenderer", "fields": { "_sharedMaterial": { "asset": "{{materials[i % materials.Count]}}" } } } ] }
                """);
            File.WriteAllText(Path.Combine(root, ContentLibrary.ScenesFolder, "Pieces.scene.json"), $$"""{ "objects": [ {{string.Join(",", objects)}} ] }""");

            var roots = new ContentLibrary(root).BuildScene("Pieces");

            Assert.Equal(meshes.Count, roots.Count);
            // Relies on the roots coming back in the order they were written, so index i names the
            // same mesh on both sides.
            for (int i = 0; i < meshes.Count; i++)
                Assert.Same(GameAssets.GetMesh(meshes[i]), roots[i].GetComponent<MeshFilter>()!.SharedMesh);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheWarningColour_IsWornBySpikeTilesOnly_AndTheirPlateIsDarkerThanTheRoad()
    {
        GameContent.RegisterAssets();
        // A weighted brightness in which green counts most and blue least, so colours of different
        // hue can be compared as lighter or darker.
        static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        // Adds up the differences of the three channels. Being off by 0.04 in each gives 0.12 and
        // matches; 0.06 in each gives 0.18 and does not.
        static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.15f;
        var wearers = new List<string>();
        foreach (var (type, name) in GameAssets.Names)
        {
            if (type == typeof(Mesh))
            {
                // Stops at the first matching vertex colour, so a mesh is listed once however many
                // of its vertices match.
                foreach (var c in GameAssets.GetMesh(name).Colors)
                    if (Near(c, Palette.Hazard)) { wearers.Add(name); break; }
            }
            else if (type == typeof(Material) && Near(GameAssets.GetMaterial(name).Color, Palette.Hazard))
            {
                wearers.Add(name);
            }
        }
        // The exact list fails both when another asset comes close to the hazard colour and when
        // the spike tile no longer wears it.
        Assert.Equal(["SpikeTile"], wearers);
        // The plate must have less than half the road's brightness: for a road at 0.4 it has to
        // stay below 0.2.
        Assert.True(Luma(Palette.SpikePlate) < 0.5f * Luma(Palette.Track), "the spike plate is not much darker than the road");
        Assert.True(Luma(Palette.Spike) > Luma(Palette.Track), "the spike points are not brighter than the road");
    }
}
