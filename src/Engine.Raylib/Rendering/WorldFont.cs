using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The font of world text: the bold face the game brings (Inter), else a bold system TrueType font on the usual
/// paths, rasterised once at a large size with smooth filtering; raylib's own font when none is found. Lays text
/// out into glyph quads.
/// </summary>
internal sealed unsafe class WorldFont : IDisposable
{
    private const int AtlasSize = 96;

    private static readonly string[] Candidates =
    {
        System.IO.Path.Combine(Engine.Raylib.UI.FontFiles.BundledFolder, "Inter-Bold.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private readonly bool _owned;

    public WorldFont()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var f = Raylib_cs.Raylib.LoadFontEx(path, AtlasSize, null!, 0);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) continue;
            Font = f;
            _owned = true;
            Path = path;
            break;
        }
        if (!_owned) Font = Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.GenTextureMipmaps(ref Font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
    }

    public Font Font;

    /// <summary>The font file in use, or none for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>Width of a line of text in units where a line is 1 high.</summary>
    public float MeasureLine(ReadOnlySpan<char> line)
    {
        float scale = 1f / Font.BaseSize, w = 0;
        foreach (char ch in line)
        {
            int i = Raylib_cs.Raylib.GetGlyphIndex(Font, ch);
            var g = Font.Glyphs[i];
            w += (g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width) * scale;
        }
        return w;
    }

    /// <summary>
    /// Appends one quad per glyph to <paramref name="quads"/>: corners in text units (line height 1, y up, the
    /// line's top at <paramref name="y"/>) and the atlas rectangle in texture coordinates.
    /// </summary>
    public void Layout(ReadOnlySpan<char> line, float x, float y, List<GlyphQuad> quads)
    {
        float scale = 1f / Font.BaseSize;
        float tw = Font.Texture.Width, th = Font.Texture.Height;
        foreach (char ch in line)
        {
            int i = Raylib_cs.Raylib.GetGlyphIndex(Font, ch);
            var g = Font.Glyphs[i];
            var r = Font.Recs[i];
            float pad = Font.GlyphPadding;
            if (ch != ' ' && r.Width > 0)
            {
                // Glyph boxes are measured from the top of the line down; flip to y up.
                float left = x + (g.OffsetX - pad) * scale;
                float top = y - (g.OffsetY - pad) * scale;
                var min = new Vector2(left, top - (r.Height + 2 * pad) * scale);
                var max = new Vector2(left + (r.Width + 2 * pad) * scale, top);
                var uv = new Vector4((r.X - pad) / tw, (r.Y - pad) / th, (r.X + r.Width + pad) / tw, (r.Y + r.Height + pad) / th);
                quads.Add(new GlyphQuad(min, max, uv));
            }
            x += (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale;
        }
    }

    public void Dispose()
    {
        if (_owned) Raylib_cs.Raylib.UnloadFont(Font);
    }
}

/// <summary>One glyph: its corners in text units and its atlas rectangle (u0, v0, u1, v1; v0 at the glyph's top).</summary>
internal readonly record struct GlyphQuad(Vector2 Min, Vector2 Max, Vector4 Uv);
