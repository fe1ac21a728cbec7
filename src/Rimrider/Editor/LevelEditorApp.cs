using System.Globalization;
using Corvane.Game;
using Engine;

namespace Rimrider.Editor;

/// <summary>
/// Opens the level editor (<c>--edit Level_&lt;id&gt;</c> or <c>--edit new</c>) in a world: finds the content folder
/// to edit, reads the level (or starts a new one with the next free id) and builds the editor around it.
/// </summary>
public static class LevelEditorApp
{
    public const string NewLevel = "new";

    /// <summary>True for what <c>--edit</c> takes: "new" or "Level_" and a whole number.</summary>
    public static bool IsEditTarget(string value) => value == NewLevel || Viewer.LevelViewer.IsLevelName(value);

    /// <summary>
    /// The content folder a designer edits: the repository's own (found above the program, beside Rimrider.sln),
    /// so saved levels are the ones committed; else the content folder beside the program.
    /// </summary>
    public static string SourceContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Rimrider.sln")) && Directory.Exists(Path.Combine(content, ContentLibrary.TemplatesFolder)))
                return content;
        }
        return ContentLibrary.DefaultRoot;
    }

    /// <summary>Builds the editor in <paramref name="world"/>, whose scene source must be a library over <paramref name="contentRoot"/>.</summary>
    /// <exception cref="ContentException">The level cannot be read, or the catalogue cannot be read for a new level.</exception>
    public static LevelEditor Open(World world, string target, string contentRoot, float cameraZ = 0f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var library = world.SceneSource as ContentLibrary ?? throw new InvalidOperationException("The editor needs the world's content library");
        EditableLevel level;
        if (target == NewLevel)
        {
            string catalogue;
            try
            {
                catalogue = File.ReadAllText(LevelCatalogueFile.PathIn(contentRoot));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException("assets/InfoDB.asset.json", null, null, $"the catalogue cannot be read: {e.Message}", e);
            }
            var ids = LevelCatalogueFile.LevelIds(catalogue);
            int id = ids.Count == 0 ? 1 : ids.Max() + 1;
            while (File.Exists(Path.Combine(contentRoot, ContentLibrary.TemplatesFolder, $"{EditableLevel.LevelPrefix}{id}.template.json"))) id++;
            level = EditableLevel.CreateNew(id, $"Level {id.ToString(CultureInfo.InvariantCulture)}", "a new level");
        }
        else
        {
            int id = int.Parse(target.AsSpan(EditableLevel.LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture);
            var path = Path.Combine(contentRoot, ContentLibrary.TemplatesFolder, target + ".template.json");
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException($"templates/{target}.template.json", null, null, $"the level cannot be read: {e.Message}", e);
            }
            level = EditableLevel.Open(id, text);
        }
        var root = world.CreateObject("Level Editor");
        var editor = root.AddComponent<LevelEditor>();
        editor.Setup(world, library, contentRoot, level, cameraZ);
        Log.Info($"[Level Editor]: editing {level.TemplateName} in {contentRoot}");
        return editor;
    }
}
