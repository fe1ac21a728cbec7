using System.Globalization;
using Corvane.Game;
using Engine;

namespace Rimrider.Editor;

/// <summary>
/// Saves an edited level into a content folder: <c>templates/Level_&lt;id&gt;.template.json</c>, and for a new level
/// its entry in the catalogue and its scene <c>scenes/Level_&lt;id&gt;.scene.json</c>. Nothing broken is ever
/// written: each file is built from its text first, written beside its target, read back, compared with the level
/// in the editor (the same pieces in the same places, and a level that builds), and only then renamed over the old file.
/// </summary>
public sealed class LevelSaver
{
    private readonly string _contentRoot;
    private readonly ContentLibrary _library;

    /// <param name="contentRoot">The folder written to (the repository's content folder when the editor finds one).</param>
    /// <param name="library">Builds the level's text to check it (its templates are the content folder's).</param>
    public LevelSaver(string contentRoot, ContentLibrary library)
    {
        _contentRoot = contentRoot;
        _library = library;
    }

    public string TemplatePath(int levelId) => Path.Combine(_contentRoot, ContentLibrary.TemplatesFolder, $"{EditableLevel.LevelPrefix}{levelId.ToString(CultureInfo.InvariantCulture)}.template.json");

    public string ScenePath(int levelId) => Path.Combine(_contentRoot, ContentLibrary.ScenesFolder, $"{EditableLevel.LevelPrefix}{levelId.ToString(CultureInfo.InvariantCulture)}.scene.json");

    /// <summary>Saves the level; returns none when every file was written, else what stopped the save (nothing was changed then).</summary>
    public string? Save(EditableLevel level, float money, float speed)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Length <= 0) return "the level has no finish (place a Fin) and cannot be saved";
        string text = level.ToText(money, speed);
        string expected = EditableLevel.Signature(level.WriteOrder());
        if (BuildProblem(level.TemplateName, text) is { } before) return before;

        var problem = SafeFile.Replace(TemplatePath(level.LevelId), text, back =>
        {
            EditableLevel reread;
            try
            {
                reread = EditableLevel.Open(level.LevelId, back);
            }
            catch (ContentException e)
            {
                return $"the written file does not read back: {e.Message}";
            }
            var found = EditableLevel.Signature(reread.Pieces);
            if (found != expected)
            {
                var e = expected.Split('\n');
                var f = found.Split('\n');
                int i = 0;
                while (i < e.Length && i < f.Length && e[i] == f[i]) i++;
                return $"the written file does not hold the level's pieces (entry {i + 1}: expected {(i < e.Length ? e[i] : "nothing")}, found {(i < f.Length ? f[i] : "nothing")})";
            }
            return BuildProblem(level.TemplateName, back);
        });
        if (problem != null) return problem;

        if (!File.Exists(ScenePath(level.LevelId)))
        {
            string id = level.LevelId.ToString(CultureInfo.InvariantCulture);
            string scene = $"// Level {id} as a scene of its own (used when the catalogue is scene-based): the level template \"{level.TemplateName}\".\n" +
                           $"{{ \"objects\": [ {{ \"template\": \"{level.TemplateName}\" }} ] }}\n";
            problem = SafeFile.Replace(ScenePath(level.LevelId), scene, back => ContentWriter.ParseNode(back) is null ? "the scene file is empty" : null);
            if (problem != null) return problem;
        }

        problem = SaveCatalogueEntry(level.LevelId, level.Current.Name, level.Current.Idea);
        if (problem != null) return problem;
        level.MarkSaved(text);
        return null;
    }

    private string? SaveCatalogueEntry(int levelId, string name, string idea)
    {
        var path = LevelCatalogueFile.PathIn(_contentRoot);
        string old;
        string? text;
        try
        {
            old = File.ReadAllText(path);
            text = LevelCatalogueFile.WithLevel(old, levelId, name, idea);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            return $"the catalogue cannot be read: {e.Message}";
        }
        if (text is null) return null;
        var problem = SafeFile.Replace(path, text, back => LevelCatalogueFile.LevelIds(back).Contains(levelId) ? null : "the written catalogue does not list the level");
        if (problem != null) return problem;
        // The catalogue as the game reads it, from a library of its own (the editor's has the old one cached).
        try
        {
            var db = new ContentLibrary(_contentRoot).GetAsset<InfoDB>(LevelCatalogueFile.AssetName);
            if (db.GetLevelInfo(levelId) is null) throw new ContentException("assets/InfoDB.asset.json", null, null, "the level is not in the catalogue");
            return null;
        }
        catch (ContentException e)
        {
            SafeFile.Replace(path, old, _ => null);
            return $"the catalogue would not load ({e.Message}); it was left as it was";
        }
    }

    private string? BuildProblem(string name, string text)
    {
        try
        {
            var root = _library.BuildTemplateFromText(name, text);
            return root.GetComponent<Level>() is null ? "the level's root has no Level component" : null;
        }
        catch (ContentException e)
        {
            return e.Message;
        }
    }
}
