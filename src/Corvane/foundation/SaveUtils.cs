using System.Text;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// Saves objects as the engine's JSON of their serialized fields into a file below the persistent data folder:
/// plain JSON in debug builds, the standard Base64 text of its UTF-8 bytes in release builds. Loading accepts
/// either form in either kind of build and overwrites only the fields present in the file.
/// <para>A save never leaves a half-written file: the text goes to a temporary file in the same folder, is flushed
/// to the disk and then replaces the save file in one rename. Two writes never run at once.</para>
/// <para>Only a regular file of at most <see cref="MaxFileBytes"/> is read. A save file that exists but cannot be
/// read (broken text, values that do not fit, a folder, a pipe, a device, no permission) changes nothing, and
/// before the first save over it, it is renamed aside to <c>NAME.unreadable-STAMP</c>, so its content is never
/// lost.</para>
/// <para>The state behind this static API (writes in flight, unreadable files) belongs to the current world.</para>
/// </summary>
public static class SaveUtils
{
    /// <summary>Appended to the save file's name for the file being written.</summary>
    public const string TempSuffix = SafeFile.TempSuffix;

    /// <summary>Appended, with a UTC time stamp, to the name an unreadable save file is kept under.</summary>
    public const string UnreadableSuffix = ".unreadable-";

    /// <summary>The largest save file read; a bigger one is not a save this game wrote.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Called with the temporary file's path after it is written and before the rename (tests break in here).</summary>
    internal static Action<string>? BeforeReplace
    {
        get => SaveState.Current.BeforeReplace;
        set => SaveState.Current.BeforeReplace = value;
    }

    /// <summary>The data folder followed by <paramref name="subPath"/>, with a "/" between unless it starts with one.</summary>
    public static string GetFullSavePath(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        string folder = Application.PersistentDataPath;
        return subPath.StartsWith('/') ? folder + subPath : folder + "/" + subPath;
    }

    /// <summary>
    /// True when <paramref name="subPath"/> names a file inside the data folder: not empty, no ".." step, not a
    /// rooted path of its own, no characters a file name cannot hold.
    /// </summary>
    public static bool IsSafeSubPath(string? subPath)
    {
        if (string.IsNullOrWhiteSpace(subPath) || subPath.Contains('\0') || subPath.Contains(':')) return false;
        var steps = subPath.Split('/', '\\');
        if (steps[^1].Length == 0) return false; // a folder, not a file
        foreach (var step in steps)
        {
            if (step is ".." or ".") return false;
        }
        return !Path.IsPathRooted(subPath.TrimStart('/'));
    }

    /// <summary>Writes <paramref name="saveString"/> as the whole content of the file (UTF-8, no byte-order mark), now.</summary>
    public static void SaveString(string saveString, string path)
    {
        ArgumentNullException.ThrowIfNull(saveString);
        SaveState.Current.WriteNow(GetFullSavePath(path), Utf8NoBom.GetBytes(saveString));
    }

    /// <summary>The whole text of the file, or none when it does not exist.</summary>
    /// <exception cref="IOException">Something is there that is not a readable save file.</exception>
    public static string? LoadString(string path)
    {
        string fullPath = GetFullSavePath(path);
        string? text = TryRead(fullPath, out var problem);
        if (problem != null) throw new IOException($"{fullPath}: {problem}");
        return text;
    }

    /// <summary>Saves <paramref name="o"/> now: its JSON, as Base64 in a release build. An empty path does nothing.</summary>
    public static void Save(object o, string? path)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (string.IsNullOrEmpty(path)) return;
        SaveState.Current.WriteNow(GetFullSavePath(path), Encode(o));
    }

    /// <summary>
    /// Saves <paramref name="o"/> as <see cref="Save"/> does, but only the text is made on the calling thread (so
    /// it holds the values of this moment); the file is written and renamed on a worker thread, after any earlier
    /// background save. An empty path gives none.
    /// </summary>
    public static SaveOperation? SaveInBackground(object o, string? path)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (string.IsNullOrEmpty(path)) return null;
        return SaveState.Current.WriteLater(GetFullSavePath(path), Encode(o));
    }

    /// <summary>Blocks until every background save of this world is over.</summary>
    public static void Flush() => SaveState.Current.Flush();

    /// <summary>
    /// Pays now, at load time, what the first save of <paramref name="o"/> would pay in the middle of play: the
    /// serializer's view of its type, the text encoding and the background writer. Writes nothing.
    /// </summary>
    public static void WarmUp(object o)
    {
        ArgumentNullException.ThrowIfNull(o);
        _ = Encode(o);
        SaveState.Current.WarmUp();
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> that the file holds. A missing file changes nothing; so
    /// does a file that cannot be read (one warning names it and says why), which is then kept aside at the next
    /// save instead of being written over.
    /// </summary>
    public static void Load(object target, string? path)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrEmpty(path)) return;
        string fullPath = GetFullSavePath(path);
        string? text = TryRead(fullPath, out var problem);
        if (text is null && problem is null) return;
        bool keepCopy = false;
        if (text != null) problem = TryLoadText(target, text, out keepCopy);
        if (problem is null)
        {
            if (!keepCopy) return;
            SaveState.Current.MarkUnreadable(fullPath);
            Log.Warning($"The save file {fullPath} is not one this game writes (members it does not know, or some missing); what it holds is loaded, and the file is kept aside at the next save");
            return;
        }
        SaveState.Current.MarkUnreadable(fullPath);
        Log.Warning($"The save file {fullPath} could not be read ({problem}); the current values are kept, and the file is kept aside at the next save");
    }

    /// <summary>
    /// Loads <paramref name="text"/> into <paramref name="target"/>; none when it loaded, else why not. Whatever
    /// the JSON layer throws makes the file unreadable; so does a file that names none of the target's fields (a
    /// flipped bit, a key in another case) and one whose values the target refuses. A file that loads but is not
    /// one this game writes (members it does not know, or fields missing) sets <paramref name="keepCopy"/>: what it
    /// holds is loaded, and the file is kept aside before the first save over it.
    /// </summary>
    private static string? TryLoadText(object target, string text, out bool keepCopy)
    {
        keepCopy = false;
        string json = DecodeBase64OrSelf(text);
        try
        {
            // A scratch object first: the file must hold a known field and pass the target's own check before
            // anything of the target changes.
            var type = target.GetType();
            var scratch = type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type)! : target;
            int set = EngineJson.FromJsonOverwrite(json, scratch, out int unknown);
            if (set == 0) return "it holds none of the saved fields";
            if (scratch is ISaveChecked checkable && checkable.FindProblem() is { } refused) return refused;
            EngineJson.FromJsonOverwrite(json, target);
            keepCopy = unknown > 0 || LacksFields(json, target, set);
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return DescribeSafely(e);
        }
    }

    /// <summary>
    /// True when the file set fewer fields than a save of <paramref name="target"/> holds, not counting the fields
    /// added to the save later (<see cref="ISaveChecked.FieldsAddedLater"/>): a save from before them is complete.
    /// </summary>
    private static bool LacksFields(string json, object target, int set)
    {
        int all = EngineJson.CountDataFields(target.GetType());
        if (set >= all) return false;
        var later = (target as ISaveChecked)?.FieldsAddedLater;
        if (later is null || later.Count == 0) return true;
        var laterInFile = new HashSet<string>(StringComparer.Ordinal);
        // The engine parsed this text already (its depth is within bounds).
        using (var doc = System.Text.Json.JsonDocument.Parse(json, new System.Text.Json.JsonDocumentOptions { MaxDepth = 1024 }))
        {
            foreach (var member in doc.RootElement.EnumerateObject())
                if (later.Contains(member.Name)) laterInFile.Add(member.Name);
        }
        return set - laterInFile.Count < all - later.Count;
    }

    // The message itself may hold the undecodable text; building it must not throw again.
    private static string DescribeSafely(Exception e)
    {
        try
        {
            return SafeFile.Trim(e.Message);
        }
        catch (Exception)
        {
            return "its text cannot be decoded";
        }
    }

    private static byte[] Encode(object o)
    {
        string json = EngineJson.ToJson(o);
        string text = Application.IsDebugBuild ? json : Convert.ToBase64String(Utf8NoBom.GetBytes(json));
        return Utf8NoBom.GetBytes(text);
    }

    /// <summary>The file's text; none with no problem when nothing is there; none with the problem when it cannot be read.</summary>
    private static string? TryRead(string fullPath, out string? problem)
    {
        problem = null;
        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadAll(fullPath, MaxFileBytes);
        }
        catch (RefusedFileException e)
        {
            problem = $"it is {SafeFile.Describe(e.Kind)}, not a regular file";
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null; // removed in between
        }
        catch (UnauthorizedAccessException)
        {
            problem = "permission denied";
            return null;
        }
        catch (IOException e)
        {
            problem = SafeFile.Trim(e.Message.StartsWith(fullPath + ": ", StringComparison.Ordinal) ? e.Message[(fullPath.Length + 2)..] : e.Message);
            return null;
        }
        if (bytes is null) return null;
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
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
}
