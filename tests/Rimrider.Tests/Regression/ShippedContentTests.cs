using Engine;

namespace Rimrider.Tests.Regression;

/// <summary>Every scene, template and data asset shipped in content/ loads without a content error.</summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void ShippedContent_LoadsEveryFile()
    {
        // Every code-built asset the files name (meshes, materials, controllers, UI sprites and fonts), registered
        // here and not left to whichever test ran before: this test passes alone too.
        Corvane.Assets.GameContent.RegisterAssets();
        var library = new ContentLibrary(ContentLibrary.DefaultRoot);
        Assert.True(library.HasScene("Main"), $"no Main scene in {library.Root}");

        var failures = new List<string>();
        foreach (var (folder, suffix, load) in new (string, string, Action<string>)[]
                 {
                     (ContentLibrary.ScenesFolder, ".scene.json", name => library.BuildScene(name)),
                     (ContentLibrary.TemplatesFolder, ".template.json", name => library.GetTemplate(name)),
                     (ContentLibrary.AssetsFolder, ".asset.json", name => library.GetAsset(name)),
                 })
        {
            var dir = Path.Combine(library.Root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*" + suffix))
            {
                var name = Path.GetFileName(file)[..^suffix.Length];
                try { load(name); }
                catch (ContentException e) { failures.Add(e.Message); }
            }
        }
        Assert.Empty(failures);
    }
}
