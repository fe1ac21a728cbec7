/*
 * Pins down how the asset registry stores factories by type and name, builds on demand and settles
 * clashes. Register refuses a taken pair outright, while TryRegister returns false for a repeat by
 * the same code and throws when different code claims it. Get then runs the factory, keeps the
 * result and matches by requested type, base types included.
 */
using Engine;

namespace Engine.Tests.Api;

public sealed class AssetRegistryTests
{
    // The registry is process-wide: every name here is unique to this class.
    private class RegMesh : Asset;
    private sealed class RegBigMesh : RegMesh;
    private sealed class RegMaterial : Asset;

    [Fact]
    public void Get_BuildsOnFirstUseOnly_AndNamesTheAsset()
    {
        int builds = 0;
        AssetRegistry.Register("AssetRegistryTests.Lazy", () => { builds++; return new RegMesh(); });
        Assert.Equal(0, builds);

        var first = AssetRegistry.Get<RegMesh>("AssetRegistryTests.Lazy");
        // Asking by the base type must find the instance already built, not run the factory again.
        var again = AssetRegistry.Get<Asset>("AssetRegistryTests.Lazy");

        Assert.Same(first, again);
        Assert.Equal((1, "AssetRegistryTests.Lazy"), (builds, first.Name));
    }

    /// <summary>
    /// The lambda is written once here, so delegates from separate calls share one method. That is
    /// how the tests stage "the same code" registering twice; an inline lambda elsewhere counts as
    /// other code.
    /// </summary>
    private static Func<RegMesh> MeshFactory() => () => new RegMesh();

    [Fact]
    public void Register_Throws_WhenTheTypeAndNameAreTaken_AndTheSameCodeMayRegisterAgain()
    {
        AssetRegistry.Register("AssetRegistryTests.Taken", MeshFactory());

        Assert.Throws<InvalidOperationException>(() => AssetRegistry.Register("AssetRegistryTests.Taken", MeshFactory()));
        Assert.False(AssetRegistry.TryRegister("AssetRegistryTests.Taken", MeshFactory())); // the same code again: harmless
        Assert.True(AssetRegistry.TryRegister("AssetRegistryTests.Taken", () => new RegMaterial())); // another type may share the name
    }

    [Fact]
    public void TryRegister_RefusesAndNamesBoth_WhenOtherCodeTakesAnExistingName()
    {
        AssetRegistry.TryRegister("AssetRegistryTests.Contested", MeshFactory());

        var e = Assert.Throws<InvalidOperationException>(() => AssetRegistry.TryRegister("AssetRegistryTests.Contested", () => new RegMesh()));

        Assert.Contains("RegMesh name AssetRegistryTests.Contested is registered twice", e.Message);
        // Both claimants are named by the method their lambda was written in, so renaming either
        // method or this class breaks these strings.
        Assert.Contains("Engine.Tests.Api.AssetRegistryTests.MeshFactory", e.Message);
        Assert.Contains("Engine.Tests.Api.AssetRegistryTests.TryRegister_RefusesAndNamesBoth_WhenOtherCodeTakesAnExistingName", e.Message);
        Assert.IsType<RegMesh>(AssetRegistry.Get<RegMesh>("AssetRegistryTests.Contested")); // the first stays
    }

    [Fact]
    public void Get_FindsByBaseType_AndRefusesANameThatFitsSeveralTypes()
    {
        AssetRegistry.Register("AssetRegistryTests.Shared", () => new RegBigMesh());
        AssetRegistry.Register("AssetRegistryTests.Shared", () => new RegMaterial());

        Assert.IsType<RegBigMesh>(AssetRegistry.Get<RegMesh>("AssetRegistryTests.Shared"));
        Assert.IsType<RegMaterial>(AssetRegistry.Get<RegMaterial>("AssetRegistryTests.Shared"));
        // Both entries are Assets, so the name alone cannot decide and the lookup throws instead
        // of picking one.
        var e = Assert.Throws<KeyNotFoundException>(() => AssetRegistry.Get<Asset>("AssetRegistryTests.Shared"));
        Assert.Contains("several types", e.Message);
        Assert.False(AssetRegistry.TryGet<RegMesh>("AssetRegistryTests.Missing", out _));
    }

    [Fact]
    public void Get_RetriesLater_WhenTheFactoryFailed()
    {
        bool fail = true;
        // The lambda reads the captured flag when it runs, so clearing it later lets the same
        // registration succeed. A failure must therefore not be remembered as the result.
        AssetRegistry.Register("AssetRegistryTests.Flaky", () => fail ? throw new InvalidDataException("no data yet") : new RegMesh());

        Assert.Throws<InvalidDataException>(() => AssetRegistry.Get<RegMesh>("AssetRegistryTests.Flaky"));
        fail = false;
        Assert.NotNull(AssetRegistry.Get<RegMesh>("AssetRegistryTests.Flaky"));
    }
}
