using System.Text.Json;

namespace Engine;

/// <summary>
/// The content loader: scenes (<c>scenes/NAME.scene.json</c>), object templates (<c>templates/NAME.template.json</c>)
/// and data assets (<c>assets/NAME.asset.json</c>) under one content root. Scenes are built anew at every load;
/// templates and data assets are built once and shared (one instance per name). A broken file throws
/// <see cref="ContentException"/> naming the file, the object path and the field; nothing broken stays cached.
/// The format is written down in docs/content-format.md.
/// <para>Main thread only, like the world it serves.</para>
/// </summary>
public sealed partial class ContentLibrary : ISceneSource
{
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";
    public const string AssetsFolder = "assets";

    // Files are written by people: comments and trailing commas are allowed.
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);

    // State of the build in progress (a scene, template or asset and everything it pulls in).
    private readonly List<string> _templateStack = new();
    private readonly Dictionary<string, SceneObject> _partialTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _partialAssets = new(StringComparer.Ordinal);
    private readonly List<(bool IsTemplate, string Name)> _cachedThisBuild = new();
    private int _buildDepth;

    /// <param name="root">The content folder, holding scenes/, templates/ and assets/.</param>
    public ContentLibrary(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The content folder copied beside the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A library over <see cref="EngineSettings.ContentRoot"/>, or <see cref="DefaultRoot"/> when that is not set.</summary>
    public static ContentLibrary FromSettings(EngineSettings settings) => new(settings.ContentRoot ?? DefaultRoot);

    public string Root { get; }

    public bool HasScene(string name) => Exists(ScenesFolder, name, "scene");
    public bool HasTemplate(string name) => Exists(TemplatesFolder, name, "template");
    public bool HasAsset(string name) => Exists(AssetsFolder, name, "asset");

    /// <summary>New detached root objects of the scene, in file order; their templates and assets are shared.</summary>
    /// <exception cref="ContentException">The file is missing or broken.</exception>
    public IReadOnlyList<SceneObject> BuildScene(string name) => Build(() => BuildSceneNow(name));

    /// <summary>
    /// The template of this name: a detached object tree, built on first use and shared afterwards. Instantiate it
    /// (<see cref="World.Instantiate(SceneObject, Transform?)"/>) rather than changing it.
    /// </summary>
    /// <exception cref="ContentException">The file is missing or broken, or the template includes itself.</exception>
    public SceneObject GetTemplate(string name) => Build(() => TemplateFor(name, forInstance: false, null, null));

    /// <summary>
    /// A new detached object tree built from <paramref name="text"/> as if it were the file
    /// <c>templates/NAME.template.json</c> (its root is named <paramref name="name"/>): for a template being edited,
    /// before or instead of writing it. Nothing is cached under that name, and the templates and assets it uses are
    /// the library's shared ones.
    /// </summary>
    /// <exception cref="ContentException">The text is malformed or names something that does not fit.</exception>
    public SceneObject BuildTemplateFromText(string name, string text) => Build(() => BuildTemplateText(name, text));

    /// <summary>The data asset of this name, loaded on first use and shared afterwards.</summary>
    /// <exception cref="ContentException">The file is missing or broken.</exception>
    public DataAsset GetAsset(string name) => Build(() => LoadAsset(name));

    /// <summary>The data asset of this name as a <typeparamref name="T"/>.</summary>
    /// <exception cref="ContentException">The file is missing or broken, or holds another type of asset.</exception>
    public T GetAsset<T>(string name) where T : DataAsset
    {
        var asset = GetAsset(name);
        return asset as T ?? throw new ContentException(DisplayPath(AssetsFolder, name, "asset"), null, null,
            $"the asset is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>
    /// Runs a build; when the outermost one fails, the templates and assets it cached are dropped again, so a
    /// broken file is reported again (not half-used) the next time it is asked for.
    /// </summary>
    private T Build<T>(Func<T> build)
    {
        _buildDepth++;
        bool done = false;
        try
        {
            var result = build();
            done = true;
            return result;
        }
        finally
        {
            if (--_buildDepth == 0)
            {
                if (!done)
                {
                    foreach (var (isTemplate, name) in _cachedThisBuild)
                    {
                        if (isTemplate) _templates.Remove(name);
                        else _assets.Remove(name);
                    }
                }
                _cachedThisBuild.Clear();
                _templateStack.Clear();
                _partialTemplates.Clear();
                _partialAssets.Clear();
            }
        }
    }

    private IReadOnlyList<SceneObject> BuildSceneNow(string name)
    {
        var (display, doc) = OpenFile(ScenesFolder, name, "scene");
        using (doc)
        {
            var ctx = new FileContext(this, display, templateName: null);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Error(ctx, null, null, $"a scene file holds an object {{\"objects\":[...]}}, found {JsonValueReader.Describe(root)}");
            CheckKeys(ctx, root, null, "a scene file", SceneKeys);
            if (!root.TryGetProperty("objects", out var objects))
                throw Error(ctx, null, "objects", "a scene file lists its root objects in \"objects\"");
            foreach (var entry in ArrayOf(ctx, objects, null, "objects"))
                BuildObject(ctx, entry, null, "");
            ResolvePending(ctx);
            return ctx.Roots.ToArray();
        }
    }

    private SceneObject BuildTemplateNow(string name)
    {
        var (display, doc) = OpenFile(TemplatesFolder, name, "template");
        using (doc)
        {
            _templateStack.Add(name);
            var ctx = new FileContext(this, display, name);
            var root = BuildObject(ctx, doc.RootElement, null, "");
            ResolvePending(ctx);
            _templateStack.RemoveAt(_templateStack.Count - 1);
            _partialTemplates.Remove(name);
            _templates[name] = root;
            _cachedThisBuild.Add((true, name));
            return root;
        }
    }

    private SceneObject BuildTemplateText(string name, string text)
    {
        var display = DisplayPath(TemplatesFolder, name, "template");
        if (!IsValidName(name))
            throw new ContentException(display, null, null,
                $"\"{name}\" is not a content name (letters, digits, spaces and _ - . ( ); no folders)");
        using var doc = ParseText(display, text);
        _templateStack.Add(name);
        var ctx = new FileContext(this, display, name);
        var root = BuildObject(ctx, doc.RootElement, null, "");
        ResolvePending(ctx);
        _templateStack.RemoveAt(_templateStack.Count - 1);
        _partialTemplates.Remove(name);
        return root;
    }

    /// <summary>A template for an instance (complete, or a cycle error) or for a field reference (may still be in the making).</summary>
    private SceneObject TemplateFor(string name, bool forInstance, FileContext? from, string? objectPath)
    {
        if (_templates.TryGetValue(name, out var cached)) return cached;
        int building = _templateStack.IndexOf(name);
        if (building >= 0)
        {
            var chain = string.Join(" -> ", _templateStack.Skip(building).Append(name));
            if (forInstance || !_partialTemplates.TryGetValue(name, out var partial))
            {
                var file = from?.File ?? DisplayPath(TemplatesFolder, name, "template");
                throw new ContentException(file, objectPath, "template", $"template {name} includes itself ({chain})");
            }
            // A field may point at the template it sits in (a spawner of copies of itself): the root exists and
            // is complete by the time anyone can use it.
            return partial;
        }
        return BuildTemplateNow(name);
    }

    private DataAsset LoadAsset(string name)
    {
        if (_assets.TryGetValue(name, out var cached)) return cached;
        // Assets may point at each other; a reference to one being loaded gets the instance being filled.
        if (_partialAssets.TryGetValue(name, out var partial)) return partial;
        var (display, doc) = OpenFile(AssetsFolder, name, "asset");
        using (doc)
        {
            var ctx = new FileContext(this, display, templateName: null) { IsAssetFile = true };
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Error(ctx, null, null, $"an asset file holds an object {{\"type\":..,\"fields\":{{..}}}}, found {JsonValueReader.Describe(root)}");
            CheckKeys(ctx, root, null, "an asset file", AssetKeys);
            if (!root.TryGetProperty("type", out var typeElement)) throw Error(ctx, null, "type", "an asset file names its type in \"type\"");
            var type = ResolveType(ctx, null, "type", ReadString(ctx, typeElement, null, "type"), typeof(DataAsset));
            var asset = (DataAsset)CreateInstance(ctx, null, "type", type);
            asset.Name = name;
            _partialAssets[name] = asset;
            if (root.TryGetProperty("fields", out var fields))
            {
                if (fields.ValueKind != JsonValueKind.Object)
                    throw Error(ctx, null, "fields", $"expected an object of field values, found {JsonValueReader.Describe(fields)}");
                try
                {
                    ctx.Reader.ReadMembers(fields, asset, 0);
                }
                catch (JsonValueException e)
                {
                    throw Error(ctx, null, e.Member, e.Problem, e.InnerException);
                }
            }
            _partialAssets.Remove(name);
            asset.OnAfterLoad();
            _assets[name] = asset;
            _cachedThisBuild.Add((false, name));
            return asset;
        }
    }

    private (string Display, JsonDocument Doc) OpenFile(string folder, string name, string kind)
    {
        var display = DisplayPath(folder, name, kind);
        if (!IsValidName(name))
            throw new ContentException(display, null, null,
                $"\"{name}\" is not a content name (letters, digits, spaces and _ - . ( ); no folders)");
        string text;
        try
        {
            text = File.ReadAllText(FilePath(folder, name, kind));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(display, null, null, $"the file does not exist in the content folder {Root}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, null, null, $"the file cannot be read: {e.Message}", e);
        }
        return (display, ParseText(display, text));
    }

    private static JsonDocument ParseText(string display, string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, position = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(display, null, null,
                $"malformed JSON at line {line}, position {position}: {EngineJson.FirstSentence(e.Message)}", e);
        }
        if (JsonTextCheck.FindUndecodable(doc.RootElement) is { } where)
        {
            doc.Dispose();
            throw new ContentException(display, null, null, $"text that is not valid Unicode (a lone UTF-16 surrogate) at {where}");
        }
        return doc;
    }

    private bool Exists(string folder, string name, string kind) => IsValidName(name) && File.Exists(FilePath(folder, name, kind));

    private string FilePath(string folder, string name, string kind) => Path.Combine(Root, folder, $"{name}.{kind}.json");

    private static string DisplayPath(string folder, string name, string kind) => $"{folder}/{name}.{kind}.json";

    /// <summary>
    /// Names come from files and code and become file names: only plain names, so that no name reaches outside
    /// its folder (no separators, no "..", no leading dot, no drive letters).
    /// </summary>
    internal static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name[0] is '.' or ' ' || name[^1] is ' ' or '.') return false;
        foreach (var c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c is '_' or '-' or ' ' or '.' or '(' or ')')) return false;
        }
        return !name.Contains("..", StringComparison.Ordinal);
    }
}
