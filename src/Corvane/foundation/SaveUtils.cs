using System.Text;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// Saves objects as the engine's JSON of their serialized fields into a file below the persistent data folder:
/// plain JSON in debug builds, the standard Base64 text of its UTF-8 bytes in release builds. Loading accepts
/// either form in either kind of build and overwrites only the fields present in the file.
/// <para>A save never leaves a half-written file: the text goes to a temporary file in the same folder, is flushed
/// to the disk and then replaces the save file in one rename.</para>
/// </summary>
public static class SaveUtils
{
    /// <summary>Appended to the save file's name for the file being written.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Called with the temporary file's path after it is written and before the rename (tests break in here).</summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>The data folder followed by <paramref name="subPath"/>, with a "/" between unless it starts with one.</summary>
    public static string GetFullSavePath(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        string folder = Application.PersistentDataPath;
        return subPath.StartsWith('/') ? folder + subPath : folder + "/" + subPath;
    }

    /// <summary>Writes <paramref name="saveString"/> as the whole content of the file (UTF-8, no byte-order mark).</summary>
    public static void SaveString(string saveString, string path)
    {
        ArgumentNullException.ThrowIfNull(saveString);
        string fullPath = GetFullSavePath(path);
        string tempPath = fullPath + TempSuffix;
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Utf8NoBom.GetBytes(saveString);
                stream.Write(bytes, 0, bytes.Length);
                // On the disk before the rename, so a power loss cannot leave the new name on missing data.
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(tempPath);
            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>The whole text of the file, or none when it does not exist.</summary>
    public static string? LoadString(string path)
    {
        string fullPath = GetFullSavePath(path);
        return File.Exists(fullPath) ? File.ReadAllText(fullPath, Encoding.UTF8) : null;
    }

    /// <summary>Saves <paramref name="o"/>: its JSON, as Base64 in a release build. An empty path does nothing.</summary>
    public static void Save(object o, string? path)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (string.IsNullOrEmpty(path)) return;
        string json = EngineJson.ToJson(o);
        string text = Application.IsDebugBuild ? json : Convert.ToBase64String(Utf8NoBom.GetBytes(json));
        SaveString(text, path);
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> that the file holds. A missing file changes nothing; so
    /// does a file that cannot be read as JSON (a warning says so).
    /// </summary>
    public static void Load(object target, string? path)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrEmpty(path)) return;
        string? text = LoadString(path);
        if (text is null) return;
        string json = DecodeBase64OrSelf(text);
        try
        {
            EngineJson.FromJsonOverwrite(json, target);
        }
        catch (EngineJsonException e)
        {
            // The serializer changes nothing on bad text, so the target keeps its values.
            Log.Warning($"The save file {path} could not be read ({e.Message}); the current values are kept");
        }
    }

    private static string DecodeBase64OrSelf(string text)
    {
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(text));
        }
        catch (FormatException)
        {
            return text; // a debug-build file: plain JSON
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
