using System.Numerics;
using Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws a world's screen canvases over the 3D picture: each canvas in sorting order, its elements in drawing
/// order, images as textured triangles, texts glyph by glyph from fonts rasterised at the size they appear,
/// masks through the stencil buffer, input fields with their selection, caret and horizontal scrolling.
/// </summary>
public sealed partial class UIOverlay : IOverlayDrawer, IDisposable
{
    private readonly World _world;
    private readonly UIMesh _mesh = new();
    private readonly GpuTextureCache _textures = new();
    private readonly Dictionary<UIInputField, float> _scroll = new(ReferenceEqualityComparer.Instance);
    private UIFonts? _fonts;
    private MaskShader? _maskShader;
    private int _height;
    private int _depth;
    // The stencil test in force: -1 none (outside every mask), else the value drawing must meet.
    private int _test = -1;
    private bool _testKnown;
    private bool _warnedNoStencil;
    private bool _stencilCleared;

    public UIOverlay(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>The metrics texts are laid out with (available once the window is open).</summary>
    public ITextMeasurer Measurer => _fonts ??= new UIFonts();

    /// <summary>The font file a face uses, or none for raylib's built-in font.</summary>
    public string? FontPath(UIFont face) => ((UIFonts)Measurer).PathOf(face);

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        var ui = UISystem.Of(_world);
        if (ui is null) return;
        _fonts ??= new UIFonts();
        _maskShader ??= new MaskShader();
        _height = screenHeight;
        ui.RebuildAll(screenWidth, screenHeight);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // the y flip turns the winding round
        // The stencil is cleared only in a frame that writes a mask: a clear of the whole window's stencil costs the
        // software rasteriser as much as drawing a full-screen picture.
        GlStencil.Off();
        _stencilCleared = false;
        _depth = 0;
        _test = -1;
        _testKnown = true;
        CachedElements = 0;
        int skip = 0;
        if (!_cacheOff)
        {
            int still = FindStillPart(ui);
            if (still > 0 && ShowStillPart(ui, still, screenWidth, screenHeight)) skip = still;
        }
        var canvases = ui.Canvases;
        int index = 0;
        for (int c = 0; c < canvases.Count; c++)
        {
            var items = canvases[c].DrawItems;
            for (int i = 0; i < items.Count; i++, index++)
                if (index >= skip) DrawItem(ui, items[i]);
            _depth = 0; // a canvas closes every mask it opens
            SetTest(-1);
        }
        Rlgl.DrawRenderBatchActive();
        GlStencil.Off();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawItem(UISystem ui, in UIDrawItem item)
    {
        switch (item.Kind)
        {
            case UIDrawKind.Graphic:
                // Inside the masks around it: the stencil equals their count; a cut-out shows where the innermost is missing.
                SetTest(_depth == 0 ? -1 : item.OutsideMask ? _depth - 1 : _depth);
                DrawGraphic(ui, item.Graphic);
                break;
            case UIDrawKind.BeginMask:
                if (item.Mask!.ShowMaskGraphic)
                {
                    SetTest(_depth == 0 ? -1 : _depth);
                    DrawGraphic(ui, item.Graphic);
                }
                WriteMask(item.Graphic, _depth, increment: true);
                _depth++;
                break;
            default:
                WriteMask(item.Graphic, _depth, increment: false);
                _depth = Math.Max(0, _depth - 1);
                break;
        }
    }

    private void SetTest(int value)
    {
        if (_testKnown && value == _test) return;
        Rlgl.DrawRenderBatchActive();
        if (value < 0) GlStencil.Off();
        else GlStencil.TestEqual(value);
        _test = value;
        _testKnown = true;
    }

    // Adds the mask's shape to the stencil (or takes it away again) without drawing on screen.
    private void WriteMask(UIGraphic graphic, int depth, bool increment)
    {
        if (!GlStencil.Available)
        {
            WarnNoStencil();
            return;
        }
        if (!_stencilCleared)
        {
            Rlgl.DrawRenderBatchActive();
            GlStencil.Reset();
            _stencilCleared = true;
            _testKnown = false;
        }
        graphic.PopulateMesh(_mesh);
        if (_mesh.IndexCount == 0 && graphic is UIText) AddRect(_mesh, graphic.RectTransform.Rect, Engine.Color.White);
        Rlgl.DrawRenderBatchActive();
        GlStencil.BeginWrite(depth, increment);
        bool shaped = _maskShader!.IsReady;
        if (shaped) RL.BeginShaderMode(_maskShader.Shader);
        Emit(_mesh, graphic.RectTransform.ScreenMatrix, forceWhite: true);
        Rlgl.DrawRenderBatchActive();
        if (shaped) RL.EndShaderMode();
        GlStencil.EndWrite();
        _testKnown = false; // the write changed the test; set it again before the next draw
    }

    private void DrawGraphic(UISystem ui, UIGraphic graphic)
    {
        if (graphic.Color.A <= 0.001f && graphic is not UIText) return;
        if (graphic is UIText text)
        {
            DrawText(ui, text);
            return;
        }
        graphic.PopulateMesh(_mesh);
        if (_mesh.IndexCount == 0) return;
        Emit(_mesh, graphic.RectTransform.ScreenMatrix, forceWhite: false);
    }

    private void Emit(UIMesh mesh, in Matrix3x2 m, bool forceWhite)
    {
        uint texture = mesh.Texture is { } t ? _textures.Get(t).Id : 0;
        if (texture == 0) texture = Rlgl.GetTextureIdDefault();
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        // Every triangle goes in as a quad with its last corner twice: the batch then stays in quad mode with
        // text and raylib's own shapes (mixing modes in one batch misaligns its quad indices).
        Rlgl.CheckRenderBatchLimit(indices.Length / 3 * 4);
        Rlgl.Begin(DrawMode.Quads);
        // Begin resets the batch's texture when the draw mode changes: set the texture after it.
        Rlgl.SetTexture(texture);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Vertex(vertices[indices[i]], m, forceWhite);
            Vertex(vertices[indices[i + 1]], m, forceWhite);
            Vertex(vertices[indices[i + 2]], m, forceWhite);
            Vertex(vertices[indices[i + 2]], m, forceWhite);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(in UIVertex v, in Matrix3x2 m, bool forceWhite)
    {
        var p = Vector2.Transform(v.Position, m);
        if (forceWhite) Rlgl.Color4ub(255, 255, 255, 255);
        else
        {
            var c = v.Color.ToColor32();
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        }
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(p.X, _height - p.Y);
    }

    private static void AddRect(UIMesh mesh, in Rect r, Engine.Color color) =>
        mesh.AddQuad(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), Vector2.Zero, Vector2.One, color);

    private void WarnNoStencil()
    {
        if (_warnedNoStencil) return;
        _warnedNoStencil = true;
        _world.Logger.Warning("UI: the OpenGL stencil is not reachable; masks do not clip");
    }

    public void Dispose()
    {
        _textures.Dispose();
        if (CacheRedraws > 0) _world.Logger.Info($"UI cache: {CachedElements} of {_prints.Count} elements shown from it in the last frame, drawn into it {CacheRedraws} times");
        DisposeCache();
        _fonts?.Dispose();
        _maskShader?.Dispose();
        _fonts = null;
        _maskShader = null;
    }
}
