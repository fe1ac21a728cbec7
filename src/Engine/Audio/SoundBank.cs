using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// The game's sounds by name, made at load from the descriptions in a content folder's <c>sounds/</c>:
/// <c>NAME.sound.json</c> (a <see cref="SoundDescription"/>, synthesised) and <c>NAME.music.json</c> (a
/// <see cref="MusicDescription"/>, composed). A broken file throws <see cref="ContentException"/> naming the file and
/// the field. Clips are immutable, so a file already made (same path, size and time) is reused, not made again.
/// </summary>
public sealed class SoundBank
{
    public const string Folder = "sounds";
    public const string SoundSuffix = ".sound.json";
    public const string MusicSuffix = ".music.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    // Every file made (or being made) in this process, by full path: a load that finds a file in the making waits for
    // that one rather than making it again. A file that failed is dropped again, so it is read anew next time.
    private static readonly ConcurrentDictionary<string, MadeFile> Made = new(StringComparer.Ordinal);

    private sealed class MadeFile(DateTime written, long size, Lazy<SoundClip> clip)
    {
        public readonly DateTime Written = written;
        public readonly long Size = size;
        public readonly Lazy<SoundClip> Clip = clip;
    }

    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    /// <summary>An empty bank (a game without sounds).</summary>
    public SoundBank() { }

    /// <summary>
    /// Every sound in <c>sounds/</c> under <paramref name="contentRoot"/>; none when the folder is missing. The sounds
    /// are made side by side, but the bank is filled in name order, so it is the same as one made a file at a time,
    /// and a broken description is reported as a serial load would report it: the first broken file in name order.
    /// </summary>
    /// <exception cref="ContentException">A description is broken.</exception>
    public static SoundBank Load(string contentRoot) => Load(contentRoot, parallel: true);

    /// <summary>As <see cref="Load(string)"/>; <paramref name="parallel"/> false makes the files one after another.</summary>
    public static SoundBank Load(string contentRoot, bool parallel)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var bank = new SoundBank();
        var files = FilesIn(contentRoot);
        if (files.Length == 0) return bank;
        // Each sound is made on its own (they share nothing and each is seeded by its name), so the start waits for
        // the longest one, the music, rather than for all of them in a row.
        var clips = new SoundClip?[files.Length];
        var errors = new ContentException?[files.Length];
        void Make(int i)
        {
            try { clips[i] = LoadFile(files[i]); }
            catch (ContentException e) { errors[i] = e; }
        }
        if (parallel) Parallel.For(0, files.Length, Make);
        else for (int i = 0; i < files.Length; i++) Make(i);
        foreach (var e in errors)
            if (e != null) throw e;
        foreach (var clip in clips) bank.Add(clip!);
        return bank;
    }

    /// <summary>
    /// Starts making the sounds of <paramref name="contentRoot"/> on worker threads and returns at once: a
    /// <see cref="Load(string)"/> afterwards takes what was made, waits for what is still being made, and reports a
    /// broken file as it would have without this. Started at launch, the sounds are made while the rest of the game
    /// loads.
    /// </summary>
    public static Task Preload(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        return Task.Run(() =>
        {
            try { Load(contentRoot); }
            catch (ContentException) { } // reported by the load that uses the bank
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        });
    }

    /// <summary>
    /// Starts <see cref="Load(string)"/> on a worker thread: the bank, or the <see cref="ContentException"/> of a
    /// broken file, when it is done.
    /// </summary>
    public static Task<SoundBank> LoadAsync(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        return Task.Run(() => Load(contentRoot));
    }

    // The description files in name order.
    private static string[] FilesIn(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "*.json")
            .Where(f => f.EndsWith(SoundSuffix, StringComparison.Ordinal) || f.EndsWith(MusicSuffix, StringComparison.Ordinal))
            .ToArray();
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Makes one sound from its JSON text (the name is the clip's, the file the one named in errors).</summary>
    /// <exception cref="ContentException">The text is broken.</exception>
    public static SoundClip Parse(string name, string json, bool music, string file)
    {
        try
        {
            if (music)
            {
                var d = JsonSerializer.Deserialize<MusicDescription>(json, Options) ?? throw new ArgumentException("the file holds null, not a music description");
                return MusicComposer.Compose(name, d);
            }
            var s = JsonSerializer.Deserialize<SoundDescription>(json, Options) ?? throw new ArgumentException("the file holds null, not a sound description");
            return SoundSynth.Render(name, s);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, e.Path, e.Message, e);
        }
        catch (ArgumentException e)
        {
            int colon = e.Message.IndexOf(": ", StringComparison.Ordinal);
            throw colon > 0
                ? new ContentException(file, null, e.Message[..colon], e.Message[(colon + 2)..], e)
                : new ContentException(file, null, null, e.Message, e);
        }
    }

    private static SoundClip LoadFile(string path)
    {
        string fileName = Path.GetFileName(path);
        bool music = fileName.EndsWith(MusicSuffix, StringComparison.Ordinal);
        string name = fileName[..^(music ? MusicSuffix.Length : SoundSuffix.Length)];
        var info = new FileInfo(path);
        string key = info.FullName;
        DateTime written = info.LastWriteTimeUtc;
        long size = info.Exists ? info.Length : -1;
        var made = Made.AddOrUpdate(key,
            _ => New(),
            (_, old) => old.Written == written && old.Size == size ? old : New());
        try
        {
            return made.Clip.Value;
        }
        catch (ContentException)
        {
            // Nothing broken stays: the next load reads the file again.
            Made.TryRemove(new KeyValuePair<string, MadeFile>(key, made));
            throw;
        }

        MadeFile New() => new(written, size, new Lazy<SoundClip>(() => Make(path, name, music), LazyThreadSafetyMode.ExecutionAndPublication));
    }

    private static SoundClip Make(string path, string name, bool music)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, null, $"cannot be read: {e.Message}", e);
        }
        return Parse(name, json, music, path);
    }

    public int Count => _clips.Count;

    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>Adds or replaces a clip under its name.</summary>
    public void Add(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    public bool TryGet(string name, out SoundClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>The clip of this name, or none.</summary>
    public SoundClip? Find(string name) => _clips.TryGetValue(name, out var c) ? c : null;
}
