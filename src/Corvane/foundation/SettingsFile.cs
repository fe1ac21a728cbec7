using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The settings file, <see cref="FileName"/> in the persistent data folder: indented plain JSON in every kind of
/// build (a player may read and edit it), read and written through the data folder's file layer
/// (<see cref="SafeFile"/>: no link followed, no pipe waited for, a temporary file flushed and renamed over the
/// file). Never mixed with the player's progress, and not queued with the save's numbered writes, so a settings
/// write can never make a save that is still on its way look stale.
/// <para>A file that cannot be read (broken JSON, a value of the wrong type, a link, a folder or a pipe in its place)
/// gives the defaults and one warning, and is renamed aside to <c>settings.json.unreadable-STAMP</c> at once, so
/// nothing the player wrote is lost and the next save starts clean. Values of the right type but out of range are
/// put back in range, with one warning that names them.</para>
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings file read; a bigger one is not a file this game wrote.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private static readonly System.Text.UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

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
            byte[]? bytes = SafeFile.ReadAll(fullPath, MaxFileBytes);
            if (bytes is null) return new Settings();
            int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            var read = JsonSerializer.Deserialize<Settings>(bytes.AsSpan(start), Options);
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
        catch (RefusedFileException e)
        {
            problem = $"it is {SafeFile.Describe(e.Kind)}, not a regular file";
        }
        catch (IOException e)
        {
            problem = SafeFile.Trim(e.Message);
        }
        catch (UnauthorizedAccessException)
        {
            problem = "permission denied";
        }
        Log.Warning($"The settings file {fullPath} could not be read ({problem}); the default settings are used{KeepAside(fullPath)}");
        return new Settings();
    }

    /// <summary>Writes <paramref name="settings"/> now, replacing the file in one rename.</summary>
    /// <exception cref="IOException">The data folder cannot be written, or a file found unreadable could not be kept aside.</exception>
    public static void Save(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string fullPath = FullPath;
        var state = World.Current.Local<KeptAside>();
        if (state.Pending.Contains(fullPath))
        {
            // It could not be kept aside at load: try again, and never write over it.
            SafeFile.MoveAside(fullPath, SaveUtils.UnreadableSuffix);
            state.Pending.Remove(fullPath);
        }
        SafeFile.WriteReplacing(fullPath, Utf8NoBom.GetBytes(ToJson(settings)));
    }

    /// <summary>The text the file holds for <paramref name="settings"/>.</summary>
    public static string ToJson(Settings settings) => JsonSerializer.Serialize(settings, Options) + "\n";

    private static string KeepAside(string fullPath)
    {
        if (SafeFile.InspectEntry(fullPath, out _) == FileKind.Missing) return "";
        try
        {
            return $", and the file is kept as {SafeFile.MoveAside(fullPath, SaveUtils.UnreadableSuffix)}";
        }
        catch (IOException e)
        {
            // Still never written over: the next save tries again to keep it aside, and fails rather than lose it.
            World.Current.Local<KeptAside>().Pending.Add(fullPath);
            return $"; it cannot be kept aside ({SafeFile.Trim(e.Message)}), so it is not written over";
        }
    }

    // Settings files of this world found unreadable that could not be renamed aside yet.
    private sealed class KeptAside
    {
        public readonly HashSet<string> Pending = new(StringComparer.Ordinal);
    }
}
