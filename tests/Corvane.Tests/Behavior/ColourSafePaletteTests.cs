/*
 * Tests the colour-safe palette, which swaps some meshes for twins named with a suffix when a
 * setting changes. The first test installs the palette, sets up objects with plain meshes, flips
 * the setting both ways and compares mesh names after each change. The second compares each
 * swappable mesh with its twin, so that a swap alters colours and never shape.
 */
using Corvane.Assets;
using Corvane.Foundation;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class ColourSafePaletteTests
{
    // As content makes them: the mesh is set before the object comes alive.
    private static MeshFilter Prop(World world, string mesh, bool active = true)
    {
        var o = world.CreateObject(mesh);
        o.SetActive(false);
        var f = o.AddComponent<MeshFilter>();
        f.SharedMesh = GameAssets.GetMesh(mesh);
        o.SetActive(active);
        return f;
    }

    [Fact]
    public void TheSetting_SwapsMoneySpikesAndEnemies_BothWays_AndLeavesTheRestAlone()
    {
        using var g = new GameWorld();
        var palette = ColourSafePalette.Install(g.World);
        var money = Prop(g.World, "Money");
        var spikes = Prop(g.World, "SpikeTile");
        var road = Prop(g.World, "Road");
        var cut = Prop(g.World, "MoneyStack");
        _ = cut.Mesh; // an object with a mesh of its own (as a cut makes) keeps it
        var enemy = g.World.CreateObject("Enemy").AddComponent<SkinnedMeshRenderer>();
        enemy.SharedMesh = GameAssets.GetMesh("Enemy1");
        // An inactive object must be swapped too, or it would show the wrong colours when it
        // wakes.
        var asleep = Prop(g.World, "Money", active: false);
        g.Step();

        // No step follows the change, so the swap has to happen within Change itself.
        GameSettings.Of(g.World).Change(s => s.colourSafePalette = true);
        Assert.True(palette.IsSafe);
        // The mesh loaded under the key "Road" is named "TrackStrip", so the expected value is the
        // mesh name and not the key.
        Assert.Equal(("Money.Safe", "SpikeTile.Safe", "TrackStrip", "Enemy1.Safe", "Money.Safe"),
            (money.SharedMesh!.Name, spikes.SharedMesh!.Name, road.SharedMesh!.Name, enemy.SharedMesh!.Name, asleep.SharedMesh!.Name));
        Assert.True(cut.HasInstanceMesh);
        Assert.DoesNotContain(ColourSafePalette.Suffix, cut.SharedMesh!.Name);

        // A level set up later comes in the safe colours.
        var later = Prop(g.World, "MoneyStack");
        Assert.Equal("MoneyStack.Safe", later.SharedMesh!.Name);

        GameSettings.Of(g.World).Change(s => s.colourSafePalette = false);
        Assert.Equal(("Money", "SpikeTile", "Enemy1", "MoneyStack"), (money.SharedMesh.Name, spikes.SharedMesh.Name, enemy.SharedMesh.Name, later.SharedMesh.Name));
    }

    [Fact]
    public void SafeTwins_HaveTheShapeOfTheirOriginals()
    {
        foreach (var name in ColourSafePalette.Swapped)
        {
            var plain = GameAssets.GetMesh(name);
            var safe = GameAssets.GetMesh(name + ColourSafePalette.Suffix);
            Assert.True(plain.Vertices.SequenceEqual(safe.Vertices), name);
            Assert.True(plain.Triangles.SequenceEqual(safe.Triangles), name);
            // The colours have to differ, otherwise the swap would pass the shape checks and
            // change nothing on screen.
            Assert.False(plain.Colors.SequenceEqual(safe.Colors), name);
        }
    }
}
