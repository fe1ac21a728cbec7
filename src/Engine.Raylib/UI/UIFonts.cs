using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib.UI;

/// <summary>
/// The fonts of screen text. Each face is rasterised at the pixel size it is drawn at (rounded up to a step of
/// 2 to 16 pixels, so a growing text reuses a few atlases), which keeps text crisp at any window size; layout
/// measures with a fixed reference size, so line breaks do not change with the window. A face whose file is
/// missing falls back to raylib's built-in font.
/// </summary>
internal sealed unsafe class UIFonts : ITextMeasurer, IDisposable
{
    private const int ReferenceSize = 64;
    private const int MaxAtlases = 40;

    // Printable ASCII, Latin-1 and the punctuation and symbols UI texts use.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(UIFont Face, int Size), Entry> _atlases = new();
    private readonly Dictionary<UIFont, string?> _paths = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UIFont, float[]> _advances = new(ReferenceEqualityComparer.Instance);
    private long _useClock;

    private sealed class Entry
    {
        public RlFont Font;
        public bool Owned;
        public long LastUse;
    }

    /// <summary>The file a face resolved to, or none when it uses raylib's built-in font.</summary>
    public string? PathOf(UIFont face)
    {
        if (!_paths.TryGetValue(face, out var path)) _paths[face] = path = FontFiles.Find(face.FileNames);
        return path;
    }

    /// <summary>The raylib font of a face for drawing at <paramref name="pixelSize"/>.</summary>
    public RlFont Get(UIFont face, float pixelSize)
    {
        int size = Bucket(pixelSize);
        if (!_atlases.TryGetValue((face, size), out var e))
        {
            if (_atlases.Count >= MaxAtlases) EvictOldest();
            e = Load(face, size);
            _atlases[(face, size)] = e;
        }
        e.LastUse = ++_useClock;
        return e.Font;
    }

    /// <summary>The advance of one character at a font size, from the reference rasterisation.</summary>
    public float Advance(UIFont face, float fontSize, char c)
    {
        var table = AdvanceTable(face);
        float a = c < table.Length ? table[c] : -1f;
        if (a < 0) a = MeasureOne(face, c);
        return a * fontSize / ReferenceSize;
    }

    public float MeasureWidth(UIFont face, float fontSize, ReadOnlySpan<char> text)
    {
        float w = 0;
        foreach (char c in text) w += Advance(face, fontSize, c);
        return w;
    }

    public float LineHeight(UIFont face, float fontSize) => fontSize * 1.2f;

    private float[] AdvanceTable(UIFont face)
    {
        if (_advances.TryGetValue(face, out var table)) return table;
        var font = Get(face, ReferenceSize);
        float scale = ReferenceSize / (float)font.BaseSize;
        table = new float[256];
        for (int c = 0; c < table.Length; c++)
            table[c] = c < 32 ? 0 : GlyphAdvance(font, c) * scale;
        _advances[face] = table;
        return table;
    }

    private float MeasureOne(UIFont face, char c)
    {
        var font = Get(face, ReferenceSize);
        return GlyphAdvance(font, c) * ReferenceSize / font.BaseSize;
    }

    private static float GlyphAdvance(RlFont font, int c)
    {
        int i = RL.GetGlyphIndex(font, c);
        var g = font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
    }

    private static int Bucket(float pixelSize)
    {
        int s = (int)MathF.Ceiling(MathF.Max(pixelSize, 6f));
        int step = s <= 32 ? 2 : s <= 64 ? 4 : s <= 128 ? 8 : 16;
        s = (s + step - 1) / step * step;
        return Math.Min(s, 256);
    }

    private Entry Load(UIFont face, int size)
    {
        var path = PathOf(face);
        if (path != null)
        {
            fixed (int* cps = Codepoints)
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
                fixed (byte* p = bytes)
                {
                    // Raylib warns for every glyph taller than the atlas size (Inter's bar and brackets reach below
                    // the line); the glyph is still packed whole, so the warning is only noise in every window run.
                    RL.SetTraceLogLevel(TraceLogLevel.Error);
                    var f = RL.LoadFontEx((sbyte*)p, size, cps, Codepoints.Length);
                    RL.SetTraceLogLevel(TraceLogLevel.Warning);
                    if (f.Texture.Id != 0 && f.GlyphCount > 0)
                    {
                        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                        return new Entry { Font = f, Owned = true };
                    }
                }
            }
        }
        var d = RL.GetFontDefault();
        return new Entry { Font = d, Owned = false };
    }

    private void EvictOldest()
    {
        (UIFont, int) oldest = default;
        long best = long.MaxValue;
        foreach (var (key, e) in _atlases)
        {
            if (key.Size == ReferenceSize || e.LastUse >= best) continue;
            best = e.LastUse;
            oldest = key;
        }
        if (best == long.MaxValue) return;
        var entry = _atlases[oldest];
        // The atlas may still be in the batch being built: draw it before the texture goes.
        Rlgl.DrawRenderBatchActive();
        if (entry.Owned) RL.UnloadFont(entry.Font);
        _atlases.Remove(oldest);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2713, 0x2715, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2606, 0x2764]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var e in _atlases.Values)
            if (e.Owned) RL.UnloadFont(e.Font);
        _atlases.Clear();
        _advances.Clear();
    }
}
