/*
 * Checks layer names, layer masks and the pairwise collision matrix under three set-ups: the
 * built-in layers, the set that PhysicsTestWorld brings, and a custom set. LayerMask's lookups are
 * static, yet their answers depend on which layers were set up last, so a test creates its world
 * before it asks for a name or mask. Questions about the matrix go to the PhysicsWorld instance,
 * which comes from Of, from Install or from the fixture. The using declarations dispose the world
 * when the test ends, also after a failed assertion.
 */
using Engine;

namespace Engine.Tests.Api;

public sealed class PhysicsLayerTests
{
    [Fact]
    public void BuiltinLayers_NameOnlyTheEngineLayers()
    {
        using var t = new TestWorld();
        var physics = PhysicsWorld.Of(t.World);
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("IgnoreRaycast"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        for (int layer = 6; layer < PhysicsLayers.LayerCount; layer++) Assert.Equal("", LayerMask.LayerToName(layer));
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
        // The installed set in the next test keeps 8 and 9 apart, so this shows that the
        // separation comes from that set.
        Assert.True(physics.LayersCollide(8, 9));
    }

    [Fact]
    public void InstalledLayers_NameTheEngineAndGameLayers()
    {
        using var w = new PhysicsTestWorld();
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("IgnoreRaycast"));
        Assert.Equal(8, LayerMask.NameToLayer("Player"));
        Assert.Equal(9, LayerMask.NameToLayer("IgnorePlayer"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("Sliceable", LayerMask.LayerToName(14));
        Assert.Equal("", LayerMask.LayerToName(31));
        // GetMask sets one bit per name: layers 8 and 12 give 256 + 4096 = 4352.
        Assert.Equal((1 << 8) | (1 << 12), LayerMask.GetMask("Player", "Enemy"));
        Assert.False(w.Physics.LayersCollide(8, 9));
        Assert.True(w.Physics.LayersCollide(9, 9));
        Assert.True(w.Physics.LayersCollide(8, 10));
    }

    [Fact]
    public void GetMask_SkipsUnknownNames_WithAWarning()
    {
        using var w = new PhysicsTestWorld();
        Assert.Equal(1 << 8, LayerMask.GetMask("Player", "Ghost"));
        Assert.Contains(w.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Ghost\""));
    }

    [Fact]
    public void CustomLayers_ReplaceNamesAndMatrix()
    {
        using var t = new TestWorld();
        // The array index is the layer number. The fill is needed because a new string array holds
        // nulls, while an unnamed layer is written as an empty string.
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[3] = "Ghost";
        names[4] = "Wall";
        var physics = PhysicsWorld.Install(t.World, new PhysicsLayers { Name = "Test", layerNames = names, ignoredPairs = ["Ghost/Wall", "Ghost/Ghost"] });
        Assert.Equal(3, LayerMask.NameToLayer("Ghost"));
        Assert.False(physics.LayersCollide(3, 4));
        Assert.False(physics.LayersCollide(4, 3));
        Assert.False(physics.LayersCollide(3, 3));
        Assert.True(physics.LayersCollide(0, 3));

        physics.IgnoreLayerCollision(0, 4);
        Assert.False(physics.LayersCollide(4, 0));
        physics.IgnoreLayerCollision(0, 4, ignore: false);
        Assert.True(physics.LayersCollide(0, 4));
        // Layer 3 loses the bits of both its ignored pairs, itself and 4. The change to pair 0 and
        // 4 above has been undone and never touched this row.
        Assert.Equal(~((1 << 3) | (1 << 4)), physics.GetCollisionMask(3));
    }

    [Theory]
    [InlineData(new[] { "Default", "Default" }, new string[0], "layers 0 and 1 are both named \"Default\"")]
    [InlineData(new[] { "Default", "A/B" }, new string[0], "contains '/'")]
    [InlineData(new[] { "Default" }, new[] { "Default" }, "is not written \"LayerA/LayerB\"")]
    [InlineData(new[] { "Default" }, new[] { "Default/Ghost" }, "names unknown layer \"Ghost\"")]
    public void BrokenLayers_AreRefused_NamingTheAssetAndEntry(string[] names, string[] pairs, string message)
    {
        using var w = new PhysicsTestWorld();
        // A refused assignment must leave the old set in force, so the same object and its matrix
        // are checked again after the exception.
        var before = w.Physics.Layers;
        var bad = new PhysicsLayers { Name = "Broken", layerNames = names, ignoredPairs = pairs };
        var e = Assert.Throws<InvalidOperationException>(() => w.Physics.Layers = bad);
        Assert.Contains("PhysicsLayers Broken", e.Message);
        Assert.Contains(message, e.Message);
        Assert.Same(before, w.Physics.Layers);
        Assert.False(w.Physics.LayersCollide(8, 9));
    }

    [Fact]
    public void InstallingTwice_IsRefused()
    {
        using var w = new PhysicsTestWorld();
        Assert.Throws<InvalidOperationException>(() => PhysicsWorld.Install(w.World));
        Assert.Same(w.Physics, PhysicsWorld.Of(w.World));
    }

    [Fact]
    public void LayerMask_ConvertsAndTests()
    {
        LayerMask mask = (1 << 3) | (1 << 5);
        Assert.True(mask.Contains(3));
        Assert.False(mask.Contains(4));
        // A layer number beyond the 32 bits is answered with false, not with an exception.
        Assert.False(mask.Contains(40));
        int value = mask;
        Assert.Equal(40, value);
        Assert.False(((LayerMask)LayerMask.DefaultRaycastLayers).Contains(2));
    }
}
