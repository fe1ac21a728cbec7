using Engine;

namespace Engine.Tests.Regression;

/// <summary>
/// A name in a content file never silently changes meaning: a type or an asset added later under a name that is
/// already in use is an error that names both candidates, not a quiet switch to whichever was found first.
/// </summary>
public sealed class ContentNameTests
{
    public static class Shipped
    {
        public sealed class Twin : Component;
    }

    public static class AddedLater
    {
        public sealed class Twin : Component;
    }

    [Fact]
    public void ShortTypeName_BecomesAnErrorNamingBoth_WhenAnotherTypeOfThatNameLoadsLater()
    {
        var types = new List<Type> { typeof(Shipped.Twin) };
        var index = new ContentTypeIndex(() => types);
        Assert.True(index.TryResolve("Twin", typeof(Component), out var first, out _));
        Assert.Equal(typeof(Shipped.Twin), first);

        types.Add(typeof(AddedLater.Twin)); // an assembly with a class of that name loads (the engine marks the index stale)
        index.MarkStale();

        Assert.False(index.TryResolve("Twin", typeof(Component), out _, out var problem));
        Assert.Contains("the type name Twin is ambiguous", problem);
        Assert.Contains("Engine.Tests.Regression.ContentNameTests.Shipped.Twin in Engine.Tests", problem);
        Assert.Contains("Engine.Tests.Regression.ContentNameTests.AddedLater.Twin in Engine.Tests", problem);
        Assert.True(index.TryResolve("Engine.Tests.Regression.ContentNameTests.Shipped.Twin", typeof(Component), out var full, out _));
        Assert.Equal(typeof(Shipped.Twin), full); // the full name still says which
    }

    [Fact]
    public void ContentFile_NamingAnAmbiguousType_FailsWithBothCandidates()
    {
        using var content = new ContentFolder();
        content.Scene("Twins", """{ "objects": [ { "name": "A", "components": [ { "type": "Twin" } ] } ] }""");

        var e = Assert.Throws<ContentException>(() => content.Library.BuildScene("Twins"));

        Assert.Contains("Shipped.Twin", e.Message);
        Assert.Contains("AddedLater.Twin", e.Message);
    }

    public sealed class Tuning : DataAsset
    {
        public int value;
    }

    public sealed class Holder : Component
    {
        public Asset? anything;
        public Tuning? tuning;
    }

    private sealed class CodeBuilt : Asset;

    [Fact]
    public void AssetName_HeldByAFileAndByCode_IsAnError_WhereAFieldTakesEither()
    {
        AssetRegistry.TryRegister("ContentNameTests.Both", () => new CodeBuilt());
        using var content = new ContentFolder();
        content.Asset("ContentNameTests.Both", $$"""{ "type": "{{typeof(Tuning).FullName}}", "fields": { "value": 3 } }""");
        content.Scene("Either", """{ "objects": [ { "name": "A", "components": [ { "type": "Engine.Tests.Regression.ContentNameTests.Holder", "fields": { "anything": { "asset": "ContentNameTests.Both" } } } ] } ] }""");
        content.Scene("File", """{ "objects": [ { "name": "A", "components": [ { "type": "Engine.Tests.Regression.ContentNameTests.Holder", "fields": { "tuning": { "asset": "ContentNameTests.Both" } } } ] } ] }""");

        var e = Assert.Throws<ContentException>(() => content.Library.BuildScene("Either"));
        Assert.Contains("the asset name ContentNameTests.Both is ambiguous", e.Message);

        // A field that only a data asset fits means the file, unambiguously.
        var holder = content.Library.BuildScene("File")[0].GetComponent<Holder>()!;
        Assert.Equal(3, holder.tuning!.value);
    }
}
