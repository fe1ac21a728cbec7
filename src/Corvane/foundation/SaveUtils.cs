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
    public const string TempSuffix = ".tmp";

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
        if (text != null)
        {
            try
            {
                // The serializer converts everything before it assigns, so on bad text the target keeps its values.
                EngineJson.FromJsonOverwrite(DecodeBase64OrSelf(text), target);
                return;
            }
            catch (EngineJsonException e)
            {
                problem = e.Message;
            }
        }
        SaveState.Current.MarkUnreadable(fullPath);
        Log.Warning($"The save file {fullPath} could not be read ({problem}); the current values are kept, and the file is kept aside at the next save");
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
        switch (FileProbe.Inspect(fullPath, out long size))
        {
            case FileKind.Missing:
                return null;
            case FileKind.Directory:
                problem = "it is a folder, not a file";
                return null;
            case FileKind.Special:
                problem = "it is not a regular file (a pipe, socket or device)";
                return null;
        }
        if (size > MaxFileBytes)
        {
            problem = $"it holds {size} bytes, more than the {MaxFileBytes} a save file may";
            return null;
        }
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[(int)Math.Min(size, MaxFileBytes) + 1];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total == buffer.Length)
            {
                problem = "it grew while it was read";
                return null;
            }
            int start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            return Encoding.UTF8.GetString(buffer, start, total - start);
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
            problem = e.Message;
            return null;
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
}
