using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The settings file, <see cref="FileName"/> in the persistent data folder: indented plain JSON in every kind of
/// build (a player may read and edit it), written with the save's safe write (a temporary file, flushed, then one
/// rename). Never mixed with the player's progress.
/// <para>A file that cannot be read (broken JSON, a value of the wrong type, a folder or a pipe in its place) gives
/// the defaults and one warning, and is renamed aside to <c>settings.json.unreadable-STAMP</c> at once, so nothing
/// the player wrote is lost and the next save starts clean. Values of the right type but out of range are put back
/// in range, with one warning that names them.</para>
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>The full path of the settings file of the current world.</summary>
    public static string FullPath => SaveUtils.GetFullSavePath(FileName);

    /// <summary>The settings in the file; the defaults when there is none or it cannot be read (one warning says why).</summary>
    public static Settings Load()
    {
        string fullPath = FullPath;
        string? problem;
        try
        {
            string? text = SaveUtils.LoadString(FileName);
            if (text is null) return new Settings();
            var read = JsonSerializer.Deserialize<Settings>(text, Options);
            if (read is null)
            {
                problem = "it holds null, not settings";
            }
            else
            {
                var fixes = read.Sanitize();
                if (fixes.Count > 0)
                    Log.Warning($"The settings file {fullPath} has values that cannot be used ({string.Join("; ", fixes)}); those are back at their defaults");
                return read;
            }
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (IOException e)
        {
            problem = e.Message.StartsWith(fullPath + ": ", StringComparison.Ordinal) ? e.Message[(fullPath.Length + 2)..] : e.Message;
        }
        Log.Warning($"The settings file {fullPath} could not be read ({problem}); the default settings are used{KeepAside(fullPath)}");
        return new Settings();
    }

    /// <summary>Writes <paramref name="settings"/> now, replacing the file in one rename.</summary>
    /// <exception cref="IOException">The data folder cannot be written.</exception>
    public static void Save(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        SaveUtils.SaveString(ToJson(settings), FileName);
    }

    /// <summary>The text the file holds for <paramref name="settings"/>.</summary>
    public static string ToJson(Settings settings) => JsonSerializer.Serialize(settings, Options) + "\n";

    private static string KeepAside(string fullPath)
    {
        try
        {
            string? aside = SaveState.MoveAside(fullPath);
            return aside is null ? "" : $", and the file is kept as {aside}";
        }
        catch (IOException e)
        {
            // Still never written over: the next save tries again to keep it aside, and fails rather than lose it.
            SaveState.Current.MarkUnreadable(fullPath);
            return $"; {e.Message}";
        }
    }
}
