/*
 * Gives a test its own content root on disk, with Library reading from it. Scene, Template and
 * Asset each write one JSON file with the matching suffix and return the folder, so calls can be
 * chained before the library builds anything.
 */
namespace Engine.Tests;

/// <summary>A temporary content folder (scenes/, templates/, assets/) for content loading tests; deleted on dispose.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        // The GUID keeps tests that run at the same time out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "rimrider-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Library = new ContentLibrary(Root);
    }

    public string Root { get; }
    public ContentLibrary Library { get; }

    public ContentFolder Scene(string name, string json) => Write(ContentLibrary.ScenesFolder, name + ".scene.json", json);
    public ContentFolder Template(string name, string json) => Write(ContentLibrary.TemplatesFolder, name + ".template.json", json);
    public ContentFolder Asset(string name, string json) => Write(ContentLibrary.AssetsFolder, name + ".asset.json", json);

    private ContentFolder Write(string folder, string file, string json)
    {
        var dir = Path.Combine(Root, folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, file), json);
        return this;
    }

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
