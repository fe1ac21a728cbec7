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

    private static readonly ConcurrentDictionary<string, (DateTime Written, long Size, SoundClip Clip)> Made = new(StringComparer.Ordinal);

    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    /// <summary>An empty bank (a game without sounds).</summary>
    public SoundBank() { }

    /// <summary>Every sound in <c>sounds/</c> under <paramref name="contentRoot"/>; none when the folder is missing.</summary>
    /// <exception cref="ContentException">A description is broken.</exception>
    public static SoundBank Load(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var bank = new SoundBank();
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder)) return bank;
        var files = Directory.GetFiles(folder, "*.json")
            .Where(f => f.EndsWith(SoundSuffix, StringComparison.Ordinal) || f.EndsWith(MusicSuffix, StringComparison.Ordinal))
            .ToArray();
        Array.Sort(files, StringComparer.Ordinal);
        // Each sound is made on its own (they share nothing and each is seeded by its name), side by side, so the
        // start waits for the longest one, the music, rather than for all of them in a row.
        var clips = new SoundClip[files.Length];
        try
        {
            Parallel.For(0, files.Length, i =>
            {
                string fileName = Path.GetFileName(files[i]);
                bool music = fileName.EndsWith(MusicSuffix, StringComparison.Ordinal);
                clips[i] = LoadFile(files[i], fileName[..^(music ? MusicSuffix.Length : SoundSuffix.Length)], music);
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.FirstOrDefault(x => x is ContentException) is ContentException first)
        {
            throw first; // the first broken file in name order is not guaranteed; any one is named
        }
        foreach (var clip in clips) bank.Add(clip);
        return bank;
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

    private static SoundClip LoadFile(string path, string name, bool music)
    {
        var info = new FileInfo(path);
        string key = info.FullName;
        if (Made.TryGetValue(key, out var made) && made.Written == info.LastWriteTimeUtc && made.Size == info.Length) return made.Clip;
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, null, $"cannot be read: {e.Message}", e);
        }
        var clip = Parse(name, json, music, path);
        Made[key] = (info.LastWriteTimeUtc, info.Length, clip);
        return clip;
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
