using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;

namespace Rimrider.Editor;

/// <summary>
/// A level file open for editing: its header (name, idea, notes), its pieces along the road, and the history of
/// edits. Every edit (place, move, rotate, duplicate, delete, rename) makes a new state; undo and redo step through
/// them. <see cref="ToText"/> gives the file: pieces that were not touched keep their text and the comments above
/// them; touched and new ones are written in the files' one-line form at their place along the road.
/// </summary>
public sealed class EditableLevel
{
    /// <summary>The state after an edit: the pieces in file order, and the header's name and idea.</summary>
    public sealed record State(IReadOnlyList<LevelPiece> Pieces, string Name, string Idea);

    public const string LevelPrefix = "Level_";

    private readonly ContentDocument _document;
    private readonly List<State> _undo = new();
    private readonly List<State> _redo = new();
    private State _baseline;
    private int _nextId;

    private EditableLevel(int levelId, ContentDocument document, LevelHeader header, List<LevelPiece> pieces, bool isNew)
    {
        LevelId = levelId;
        _document = document;
        Header = header;
        _nextId = pieces.Count;
        Current = _baseline = new State(pieces, header.Name, header.Idea);
        IsNew = isNew;
    }

    public int LevelId { get; }

    /// <summary>The template's name, "Level_&lt;id&gt;".</summary>
    public string TemplateName => LevelPrefix + LevelId.ToString(CultureInfo.InvariantCulture);

    /// <summary>A level not yet in the catalogue: saving adds it.</summary>
    public bool IsNew { get; private set; }

    public LevelHeader Header { get; }

    public State Current { get; private set; }

    public IReadOnlyList<LevelPiece> Pieces => Current.Pieces;

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>True when the level differs from the file it was opened from or last saved to (or was never saved).</summary>
    public bool IsDirty => IsNew || !SamePieces(Current.Pieces, _baseline.Pieces) || Current.Name != _baseline.Name || Current.Idea != _baseline.Idea;

    /// <summary>Reads a level file's text.</summary>
    /// <exception cref="ContentException">The text is not a level: no object root with a list of children.</exception>
    public static EditableLevel Open(int levelId, string text)
    {
        string file = $"templates/{LevelPrefix}{levelId.ToString(CultureInfo.InvariantCulture)}.template.json";
        var document = ContentDocument.Parse(text, file);
        var children = document.Root.Member("children");
        if (children?.Children is null || !children.IsArray)
            throw new ContentException(file, null, "children", "a level file is an object with its pieces listed one a line in \"children\"");
        var header = LevelHeader.Parse(document.Header);
        if (header.LevelId == 0) header.LevelId = levelId;
        var pieces = new List<LevelPiece>();
        foreach (var entry in children.Children!) pieces.Add(LevelPiece.FromEntry(pieces.Count, entry));
        return new EditableLevel(levelId, document, header, pieces, isNew: false);
    }

    /// <summary>A new level: scenery, road for <paramref name="length"/> units and the finish.</summary>
    public static EditableLevel CreateNew(int levelId, string name, string idea, float length = 200f)
    {
        var lines = new List<string>
        {
            $"// Level {levelId.ToString(CultureInfo.InvariantCulture)}: \"{name}\" - {idea}.",
            LevelHeader.LanesLine,
            "{",
            "  \"components\": [ { \"type\": \"Level\" } ],",
            "  \"children\": [",
            "    { \"template\": \"Scenery\" },",
        };
        for (float z = -10; z < length; z += 40)
            lines.Add($"    {{ \"template\": \"Road\", \"transform\": {{ \"position\": [0, 0, {z.ToString(CultureInfo.InvariantCulture)}] }} }},");
        lines.Add("");
        lines.Add("    // The finish: gate, then the ramp's eight steps.");
        lines.Add($"    {{ \"template\": \"Fin\", \"transform\": {{ \"position\": [0, 0, {length.ToString(CultureInfo.InvariantCulture)}] }} }}");
        lines.Add("  ]");
        lines.Add("}");
        var level = Open(levelId, string.Join('\n', lines) + "\n");
        level.IsNew = true;
        return level;
    }

    /// <summary>The finish's distance down the road (the level's length); 0 without a finish.</summary>
    public float Length
    {
        get
        {
            foreach (var p in Pieces)
                if (p.Template == "Fin") return p.Position.Z;
            return 0;
        }
    }

    public LevelPiece? Find(int id)
    {
        foreach (var p in Pieces)
            if (p.Id == id) return p;
        return null;
    }

    // ---- edits ----

    /// <summary>Places a new piece; returns its id.</summary>
    public int Place(string template, Vector3 position, float yaw = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        var piece = LevelPiece.Create(_nextId++, template, position, LevelPiece.NormalizeYaw(yaw));
        Apply(Current with { Pieces = [.. Pieces, piece] });
        return piece.Id;
    }

    /// <summary>Moves a piece; false (and no history entry) for an unknown piece or no change.</summary>
    public bool Move(int id, Vector3 position)
    {
        var p = Find(id);
        if (p is null || p.Position == position) return false;
        return Replace(p, p.With(position, p.Yaw));
    }

    /// <summary>Turns a piece about the up axis by <paramref name="degrees"/>.</summary>
    public bool Rotate(int id, float degrees)
    {
        var p = Find(id);
        if (p is null || LevelPiece.NormalizeYaw(degrees) == 0) return false;
        return Replace(p, p.With(p.Position, p.Yaw + degrees));
    }

    /// <summary>Copies a piece to <paramref name="position"/>; returns the copy's id, or -1 for an unknown piece.</summary>
    public int Duplicate(int id, Vector3 position)
    {
        var p = Find(id);
        if (p is null) return -1;
        var copy = p.Copy(_nextId++, position);
        Apply(Current with { Pieces = [.. Pieces, copy] });
        return copy.Id;
    }

    public bool Delete(int id)
    {
        var p = Find(id);
        if (p is null) return false;
        Apply(Current with { Pieces = Pieces.Where(q => q.Id != id).ToArray() });
        return true;
    }

    /// <summary>Sets the level's name and idea, as the header's first line shows them.</summary>
    public bool Rename(string name, string idea)
    {
        name = name.Trim().Replace("\"", "'", StringComparison.Ordinal);
        idea = idea.Trim().TrimEnd('.');
        if (name.Length == 0 || name.Contains('\n') || idea.Contains('\n')) return false;
        if (name == Current.Name && idea == Current.Idea) return false;
        Apply(Current with { Name = name, Idea = idea });
        return true;
    }

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        _redo.Add(Current);
        Current = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        _undo.Add(Current);
        Current = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        return true;
    }

    private bool Replace(LevelPiece old, LevelPiece now)
    {
        Apply(Current with { Pieces = Pieces.Select(q => q.Id == old.Id ? now : q).ToArray() });
        return true;
    }

    private void Apply(State next)
    {
        _undo.Add(Current);
        _redo.Clear();
        Current = next;
    }

    /// <summary>After a save of <paramref name="text"/>: that state is the file's now, and its header is the file's header.</summary>
    public void MarkSaved(string text)
    {
        var saved = ContentDocument.Parse(text, $"templates/{TemplateName}.template.json");
        _document.Header.Clear();
        _document.Header.AddRange(saved.Header);
        IsNew = false;
        _baseline = Current;
    }

    // ---- writing ----

    /// <summary>Pieces in the order they are written: untouched ones in file order, the others by their place along the road.</summary>
    public IReadOnlyList<LevelPiece> WriteOrder()
    {
        var order = new List<LevelPiece>();
        foreach (var p in Pieces)
            if (!p.Changed) order.Add(p);
        foreach (var p in Pieces.Where(p => p.Changed).OrderBy(p => Group(p.Template)).ThenBy(p => p.Position.Z))
        {
            int at = order.FindIndex(q => Group(q.Template) > Group(p.Template) || Group(q.Template) == Group(p.Template) && q.Position.Z > p.Position.Z);
            order.Insert(at < 0 ? order.Count : at, p);
        }
        return order;
    }

    // The scenery first, then the road pieces, then the content, the finish last.
    private static int Group(string template) => template switch
    {
        "Scenery" => 0,
        "Road" => 1,
        "Fin" => 3,
        _ => 2,
    };

    /// <summary>The file's text. <paramref name="money"/> and <paramref name="speed"/> give the header's stats line when the level changed.</summary>
    public string ToText(float money, float speed)
    {
        bool dirty = IsDirty;
        List<string> headerLines;
        if (dirty)
        {
            var header = new LevelHeader { LevelId = LevelId, Name = Current.Name, Idea = Current.Idea };
            header.StatsLine = LevelHeader.Stats(Length, speed > 0 ? Length / speed : 0, speed, money);
            header.Notes.AddRange(LevelHeader.Parse(_document.Header).Notes);
            headerLines = header.Lines();
        }
        else headerLines = _document.Header.ToList();

        var children = _document.Root.Member("children")!;
        var keep = children.Children!.ToList();
        var endComments = children.EndComments.ToList();
        var entries = children.SetChildren(isArray: true);
        children.EndComments.Clear();
        try
        {
            // Comments above a deleted entry describe the stretch of road it was on: they move to the next entry.
            var carried = new List<string>();
            bool carriedBlank = false;
            var present = new HashSet<ContentLayoutItem>();
            foreach (var p in Pieces)
                if (p.Source != null) present.Add(p.Source);
            var inherited = new Dictionary<ContentLayoutItem, (List<string> Comments, bool Blank)>();
            foreach (var item in keep)
            {
                if (!present.Contains(item))
                {
                    if (carried.Count == 0) carriedBlank = item.BlankBefore;
                    carried.AddRange(item.Comments);
                    continue;
                }
                if (carried.Count > 0)
                {
                    inherited[item] = (carried.ToList(), carriedBlank);
                    carried.Clear();
                }
            }
            foreach (var p in WriteOrder())
            {
                ContentLayoutItem entry;
                if (!p.Changed && p.Source != null && !inherited.ContainsKey(p.Source)) entry = p.Source;
                else
                {
                    entry = new ContentLayoutItem();
                    if (!p.Changed && p.Source?.Raw is { } raw) entry.SetRaw(raw);
                    else entry.SetValue(p.ToNode());
                    if (p.Source != null && inherited.TryGetValue(p.Source, out var extra))
                    {
                        entry.Comments.AddRange(extra.Comments);
                        entry.BlankBefore = extra.Blank;
                    }
                    if (p.Source != null)
                    {
                        entry.Comments.AddRange(p.Source.Comments);
                        entry.BlankBefore |= p.Source.BlankBefore;
                        entry.TrailingComment = p.Source.TrailingComment;
                    }
                }
                entries.Add(entry);
            }
            children.EndComments.AddRange(carried);
            children.EndComments.AddRange(endComments);
            var fileHeader = _document.Header.ToList();
            _document.Header.Clear();
            _document.Header.AddRange(headerLines);
            try
            {
                return ContentWriter.Write(_document);
            }
            finally
            {
                _document.Header.Clear();
                _document.Header.AddRange(fileHeader);
            }
        }
        finally
        {
            // The document stays as it was read, so writing is repeatable and the opened file is the reference.
            var restored = children.SetChildren(isArray: true);
            restored.AddRange(keep);
            children.EndComments.Clear();
            children.EndComments.AddRange(endComments);
        }
    }

    private static bool SamePieces(IReadOnlyList<LevelPiece> a, IReadOnlyList<LevelPiece> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>The pieces' templates and placements, in order along the file: what two readings of a level must agree on.</summary>
    public static string Signature(IEnumerable<LevelPiece> pieces) => string.Join("\n", pieces.Select(p =>
        string.Create(CultureInfo.InvariantCulture, $"{p.Template} {p.Position.X:R} {p.Position.Y:R} {p.Position.Z:R} {p.Yaw:R} {JsonWithoutTransform(p.ToNode())}")));

    private static string JsonWithoutTransform(JsonObject node)
    {
        var copy = (JsonObject)node.DeepClone();
        copy.Remove("transform");
        return copy.ToJsonString();
    }
}
