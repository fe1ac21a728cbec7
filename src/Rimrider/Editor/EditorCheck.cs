using System.Globalization;
using Engine;
using Rimrider.Play;

namespace Rimrider.Editor;

/// <summary>
/// Runs the level checker on the level in the editor, saved or not: the content folder is copied to a scratch
/// folder once, the level (and, for a new level, its catalogue entry) is written there, and the checker plays it
/// with the bot and with the careless ride, each in a fresh headless game.
/// </summary>
public sealed class EditorCheck : IDisposable
{
    private readonly string _sourceRoot;
    private string? _scratch;

    public EditorCheck(string sourceRoot) => _sourceRoot = sourceRoot;

    /// <summary>The checker's row for the level, or a problem that kept it from running.</summary>
    public (LevelChecker.Row? Row, string? Problem) Run(EditableLevel level, string text, int seed = 1)
    {
        _scratch ??= CopyContent();
        File.WriteAllText(Path.Combine(_scratch, ContentLibrary.TemplatesFolder, level.TemplateName + ".template.json"), text);
        var catalogue = LevelCatalogueFile.PathIn(_scratch);
        var catalogueText = File.ReadAllText(catalogue);
        try
        {
            if (LevelCatalogueFile.WithLevel(catalogueText, level.LevelId, level.Current.Name, level.Current.Idea) is { } with)
                File.WriteAllText(catalogue, catalogueText = with);
        }
        catch (ContentException e)
        {
            return (null, e.Message);
        }
        int index = LevelCatalogueFile.LevelIds(catalogueText).IndexOf(level.LevelId);
        var errors = new StringWriter(CultureInfo.InvariantCulture);
        var data = Path.Combine(_scratch, "data");
        var current = World.CurrentOrNull;
        try
        {
            var row = LevelChecker.CheckOne(_scratch, data, index, seed, debug: false, errors);
            var problem = errors.ToString().Trim();
            return (row, problem.Length > 0 ? problem : null);
        }
        finally
        {
            current?.MakeCurrent();
        }
    }

    /// <summary>The result as the editor shows it.</summary>
    public static string Describe(LevelChecker.Row row)
    {
        var b = row.Bot;
        string bot = b.Won
            ? string.Create(CultureInfo.InvariantCulture, $"Bot: won in {b.RideSeconds:0.0} s, landed on step {b.Step + 1} of {b.Steps} ({b.Partner}), held {b.Held:0} of {b.Offered:0}")
            : string.Create(CultureInfo.InvariantCulture, $"Bot: FAILED at {b.Z:0} after {b.RideSeconds:0.0} s{(b.Note.Length > 0 ? " (" + b.Note + ")" : "")}");
        string careless = row.Careless.Won
            ? $"Careless ride (hold, never steer): won, step {row.Careless.Step + 1}"
            : $"Careless ride (hold, never steer): {row.Careless.Short}";
        return bot + "\n" + careless;
    }

    private string CopyContent()
    {
        var scratch = Path.Combine(Path.GetTempPath(), "rimrider-editor-check-" + Guid.NewGuid().ToString("N"));
        foreach (var folder in new[] { ContentLibrary.ScenesFolder, ContentLibrary.TemplatesFolder, ContentLibrary.AssetsFolder })
        {
            var from = Path.Combine(_sourceRoot, folder);
            var to = Directory.CreateDirectory(Path.Combine(scratch, folder)).FullName;
            foreach (var file in Directory.GetFiles(from, "*.json")) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        return scratch;
    }

    public void Dispose()
    {
        if (_scratch is null) return;
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder in the temporary folder; the system clears it if we cannot.
        }
        _scratch = null;
    }
}
