using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// The still part of the screen UI is drawn once into a texture and shown from there until it changes. Each frame
/// every element gets a fingerprint of what it would draw (its triangles, colours, texture and placement, or a
/// text's string, size, colours and placement); an element is still once its fingerprint has not changed for
/// <see cref="StillFrames"/> frames, and the longest run of still elements from the bottom of the drawing order is
/// the still part. Only the rectangles those elements cover (merged until none overlap) are copied to the window,
/// premultiplied, so the picture is the same as drawing them; the rest is drawn as before. An element that keeps
/// changing (a counter, a moving hand) is drawn every frame and does not make the texture be drawn again; one that
/// changes now and then does, at most once per <see cref="StillFrames"/>. Masks and input fields end the still part
/// (they need the window's stencil and scissor).
/// </summary>
public sealed partial class UIOverlay
{
    /// <summary>The environment variable that switches the cache off ("0"), to compare against drawing everything.</summary>
    public static string CacheVariable => ApplicationIdentity.Current.EnvironmentVariable("UI_CACHE");

    /// <summary>Frames an element must stay unchanged before it is shown from the cache.</summary>
    public const int StillFrames = 30;

    private readonly List<ulong> _prints = new();
    private readonly List<int> _unchanged = new();
    private readonly List<Rectangle> _areas = new(), _itemAreas = new();
    private RenderTexture2D _cache;
    private ulong _cachedPrint;
    private int _cachedCount;
    private bool _cacheOff = Environment.GetEnvironmentVariable(CacheVariable) == "0";

    /// <summary>How often the still part was drawn into the cache since start.</summary>
    public int CacheRedraws { get; private set; }

    /// <summary>Elements shown from the cache in the last frame.</summary>
    public int CachedElements { get; private set; }

    /// <summary>
    /// Draws one frame as the renderer's warm-up asks (<see cref="IOverlayDrawer.WarmUp"/>): every cacheable element
    /// counts as still, so the cache's texture is made and drawn into and shown once, and the software rasteriser
    /// has compiled those draws, before the first frame the player sees; the first real still part is drawn into
    /// it again.
    /// </summary>
    public void WarmUp(int screenWidth, int screenHeight)
    {
        _warmingUp = true;
        try { DrawOverlay(screenWidth, screenHeight); }
        finally
        {
            _warmingUp = false;
            _cachedPrint = 0;
            _cachedCount = 0;
        }
    }

    private bool _warmingUp;

    /// <summary>Whether the still part is cached (on unless <see cref="CacheVariable"/> is "0").</summary>
    public bool CacheEnabled { get => !_cacheOff; set => _cacheOff = !value; }

    // Fingerprints every element in drawing order (canvases one after the other); returns how many from the start
    // are still (unchanged for StillFrames frames, and cacheable).
    private int FindStillPart(UISystem ui)
    {
        int still = 0;
        bool open = true;
        int index = 0;
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var items = canvases[c].DrawItems;
            for (int i = 0; i < items.Count; i++, index++)
            {
                var item = items[i];
                ulong print = item.Kind == UIDrawKind.Graphic ? Fingerprint(item.Graphic) : 0;
                if (index < _prints.Count)
                {
                    _unchanged[index] = _prints[index] == print ? _unchanged[index] + 1 : 0;
                    _prints[index] = print;
                }
                else
                {
                    _prints.Add(print);
                    _unchanged.Add(0);
                }
                if (!open) continue;
                if (item.Kind == UIDrawKind.Graphic && print != 0 && (_unchanged[index] >= StillFrames || _warmingUp)) still = index + 1;
                else open = false;
            }
        }
        if (index < _prints.Count)
        {
            _prints.RemoveRange(index, _prints.Count - index);
            _unchanged.RemoveRange(index, _unchanged.Count - index);
        }
        return still;
    }

    // 0 for what cannot be cached (a text in an input field: its caret blinks and it clips to its field).
    private ulong Fingerprint(UIGraphic graphic)
    {
        var m = graphic.RectTransform.LayoutScreenMatrix;
        ulong h = Mix(14695981039346656037UL, m.M11, m.M12, m.M21, m.M22);
        h = Mix(h, m.M31, m.M32, graphic.Color.A, 0);
        if (graphic is UIText text)
        {
            var field = text.SceneObject.GetComponentInParent<UIInputField>();
            if (field != null && field.TextComponent == text) return 0;
            var layout = text.GetLayout(_fonts!);
            var r = text.RectTransform.Rect;
            h = Mix(h, layout.FontSize, r.Width, r.Height, layout.Runs.Count);
            h = Mix(h, (ulong)(uint)string.GetHashCode(text.Text.AsSpan()) << 32 | (uint)RuntimeHelpers.GetHashCode(text.Font));
            var runs = layout.Runs;
            for (int i = 0; i < runs.Count; i++)
            {
                var c = runs[i].Color;
                h = Mix(h, c.R, c.G, c.B, c.A);
            }
            return h | 1;
        }
        if (graphic.Color.A <= 0.001f) return h | 1; // draws nothing: still, as long as it stays so
        graphic.PopulateMesh(_mesh);
        h = Mix(h, (ulong)(uint)_mesh.IndexCount << 32 | (uint)(_mesh.Texture is { } t ? RuntimeHelpers.GetHashCode(t) : 0));
        foreach (var v in _mesh.Vertices)
        {
            h = Mix(h, v.Position.X, v.Position.Y, v.Uv.X, v.Uv.Y);
            h = Mix(h, v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        }
        return h | 1;
    }

    private static ulong Mix(ulong h, float a, float b, float c, float d)
    {
        h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b));
        return Mix(h, (ulong)BitConverter.SingleToUInt32Bits(c) << 32 | BitConverter.SingleToUInt32Bits(d));
    }

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
        return h ^ (h >> 29);
    }

    // Shows the first <paramref name="count"/> elements from the cache, drawing them into it first when they are not
    // what it holds. Returns false when nothing could be cached (they are then drawn as usual).
    private bool ShowStillPart(UISystem ui, int count, int width, int height)
    {
        ulong print = Mix((ulong)count, (ulong)(uint)width << 32 | (uint)height);
        for (int i = 0; i < count; i++) print = Mix(print, _prints[i]);
        if (print != _cachedPrint || count != _cachedCount || _cache.Id == 0)
        {
            if (!DrawIntoCache(ui, count, width, height)) return false;
            _cachedPrint = print;
            _cachedCount = count;
            CacheRedraws++;
        }
        if (_areas.Count > 0)
        {
            // Render textures are stored upside down: the source rectangles are read flipped.
            Rlgl.DrawRenderBatchActive();
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int i = 0; i < _areas.Count; i++)
            {
                var a = _areas[i];
                RL.DrawTexturePro(_cache.Texture, new Rectangle(a.X, height - a.Y - a.Height, a.Width, -a.Height), a, Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            RL.EndBlendMode();
        }
        CachedElements = count;
        return true;
    }

    private bool DrawIntoCache(UISystem ui, int count, int width, int height)
    {
        if (_cache.Id == 0 || _cache.Texture.Width != width || _cache.Texture.Height != height)
        {
            if (_cache.Id != 0) RL.UnloadRenderTexture(_cache);
            _cache = RL.LoadRenderTexture(width, height);
            if (_cache.Id == 0) return false;
        }
        _itemAreas.Clear();
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(_cache);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        // Colour blended as usual, coverage added up: the texture holds the elements premultiplied by their alpha.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        int index = 0;
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count && index < count; c++)
        {
            var items = canvases[c].DrawItems;
            for (int i = 0; i < items.Count && index < count; i++, index++)
            {
                var graphic = items[i].Graphic;
                if (graphic.Color.A <= 0.001f && graphic is not UIText) continue;
                DrawGraphic(ui, graphic);
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                var m = graphic.RectTransform.LayoutScreenMatrix;
                if (graphic is UIText t)
                {
                    // Glyphs and outlines may reach past a text's rectangle: a margin of a line covers them.
                    float pad = t.GetLayout(_fonts!).FontSize * new Vector2(m.M21, m.M22).Length();
                    var b = graphic.RectTransform.GetScreenBounds();
                    (x0, x1, y0, y1) = (b.X - pad, b.XMax + pad, height - b.YMax - pad, height - b.Y + pad);
                }
                else if (_mesh.VertexCount > 0) AddMeshBounds(m, ref x0, ref y0, ref x1, ref y1);
                x0 = MathF.Max(0, MathF.Floor(x0 - 1)); y0 = MathF.Max(0, MathF.Floor(y0 - 1));
                x1 = MathF.Min(width, MathF.Ceiling(x1 + 1)); y1 = MathF.Min(height, MathF.Ceiling(y1 + 1));
                if (x1 > x0 && y1 > y0) _itemAreas.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
            }
        }
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        RL.EndTextureMode();
        MergeAreas();
        return true;
    }

    // The elements' rectangles, merged until no two overlap (a pixel copied twice would be blended twice).
    private void MergeAreas()
    {
        _areas.Clear();
        _areas.AddRange(_itemAreas);
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < _areas.Count && !merged; i++)
                for (int j = i + 1; j < _areas.Count; j++)
                {
                    var a = _areas[i];
                    var b = _areas[j];
                    if (a.X >= b.X + b.Width || b.X >= a.X + a.Width || a.Y >= b.Y + b.Height || b.Y >= a.Y + a.Height) continue;
                    float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
                    float x1 = MathF.Max(a.X + a.Width, b.X + b.Width), y1 = MathF.Max(a.Y + a.Height, b.Y + b.Height);
                    _areas[i] = new Rectangle(x0, y0, x1 - x0, y1 - y0);
                    _areas.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
    }

    // The window rectangle (top-left origin) the mesh just drawn covers.
    private void AddMeshBounds(in Matrix3x2 m, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        foreach (var v in _mesh.Vertices)
        {
            var p = Vector2.Transform(v.Position, m);
            float y = _height - p.Y;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
    }

    private void DisposeCache()
    {
        if (_cache.Id != 0) RL.UnloadRenderTexture(_cache);
        _cache = default;
    }
}
