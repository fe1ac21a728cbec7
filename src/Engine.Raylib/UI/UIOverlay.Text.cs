/*
 * Draws the text elements of a screen canvas, with the selection, caret and sideways scrolling
 * when the text belongs to an input field. DrawText takes line and run positions from the layout
 * in local units, moves each run's origin to the screen through the element's matrix, and draws
 * glyphs at their final pixel size. Scroll gives one offset that glyphs, selection and caret all
 * subtract, so they stay aligned. DrawOverlay must have set _fonts and _height first, and _mesh is
 * scratch space refilled for each quad.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

public sealed partial class UIOverlay
{
    // Glyphs take about 1.16 font sizes from the ascender to the descender; lines are centred on that.
    private const float GlyphBoxHeight = 1.16f;

    private void DrawText(UISystem ui, UIText text)
    {
        var fonts = _fonts!;
        var layout = text.GetLayout(fonts, ui.TextScale);
        var m = text.RectTransform.ScreenMatrix;
        float scale = new Vector2(m.M21, m.M22).Length(); // pixels per local unit, vertically
        // A collapsed element draws nothing; this also keeps the 2f / scale in DrawCaret finite.
        if (scale <= 1e-4f || layout.FontSize <= 0) return;
        float angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        float pixelSize = layout.FontSize * scale;

        var field = text.SceneObject.GetComponentInParent<UIInputField>();
        // Other texts below the field are drawn as plain text, without scroll, clip or caret.
        if (field != null && field.TextComponent != text) field = null;
        float scroll = field != null ? Scroll(field, text, layout) : 0f;
        // The scissor rectangle is axis-aligned, so it can't follow rotated text.
        bool clip = field != null && MathF.Abs(angle) < 0.01f;
        if (clip) BeginClip(text.RectTransform);

        // Goes before the glyphs so that they lie on top of the highlight.
        if (field != null && field == ui.FocusedField && field.HasSelection) DrawSelection(field, text, layout, scroll);

        var font = fonts.Get(text.Font, pixelSize);
        var source = text.Text;
        // With font size 20 and line height 30 the glyph box is 23.2, so glyphs start 3.4 below
        // the line's top.
        float lineOffset = (layout.LineHeight - layout.FontSize * GlyphBoxHeight) * 0.5f;
        var lines = layout.Lines;
        var runs = layout.Runs;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = runs[r];
                if (run.Color.A <= 0.001f || IsBlank(source, run.Start, run.Length)) continue;
                var origin = Vector2.Transform(new Vector2(run.X - scroll, line.Top - lineOffset), m);
                var c = run.Color.ToColor32();
                var tint = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
                Rlgl.PushMatrix();
                // The matrix gives y upwards but raylib draws y downwards, hence the flipped y and
                // the negated angle.
                Rlgl.Translatef(origin.X, _height - origin.Y, 0);
                if (angle != 0) Rlgl.Rotatef(-angle, 0, 0, 1);
                float x = 0;
                for (int i = run.Start; i < run.Start + run.Length; i++)
                {
                    char ch = source[i];
                    if (ch > ' ') RL.DrawTextCodepoint(font, ch, new Vector2(x, 0), pixelSize, tint);
                    // Advances are measured at the layout's font size and then scaled, so glyphs
                    // keep to the widths measured at that size; blanks advance too.
                    x += fonts.Advance(text.Font, layout.FontSize, ch) * scale;
                }
                Rlgl.PopMatrix();
            }
        }

        if (field != null && field.IsCaretVisible(_world.Time.UnscaledElapsed) && field == ui.FocusedField)
            DrawCaret(field, text, layout, scroll, scale);
        if (clip) EndClip();
    }

    private static bool IsBlank(string s, int start, int length)
    {
        for (int i = start; i < start + length; i++)
            if (s[i] > ' ') return false;
        return true;
    }

    // Keeps the caret inside the field: the text slides left when the caret would leave the right edge.
    private float Scroll(UIInputField field, UIText text, TextLayout layout)
    {
        // Without focus the stored offset is dropped and the text shows from its start.
        if (field != UISystem.Of(_world)?.FocusedField)
        {
            _scroll.Remove(field);
            return 0f;
        }
        var r = text.RectTransform.Rect;
        float caret = layout.CaretPosition(text.Text, field.CaretPosition, _fonts!).X;
        float pad = layout.FontSize * 0.1f;
        _scroll.TryGetValue(field, out float scroll);
        // For a rect from 0 to 100 and pad 2, a caret at 150 gives scroll 52; moving it to 80
        // changes nothing, moving it to 30 gives 30.
        if (caret - scroll > r.XMax - pad) scroll = caret - (r.XMax - pad);
        if (caret - scroll < r.X) scroll = caret - r.X;
        scroll = MathF.Max(0f, scroll);
        _scroll[field] = scroll;
        return scroll;
    }

    private void DrawSelection(UIInputField field, UIText text, TextLayout layout, float scroll)
    {
        var fonts = _fonts!;
        float x0 = layout.CaretPosition(text.Text, field.SelectionStart, fonts).X - scroll;
        float x1 = layout.CaretPosition(text.Text, field.SelectionEnd, fonts).X - scroll;
        float top = layout.Lines.Count > 0 ? layout.Lines[0].Top : text.RectTransform.Rect.YMax;
        _mesh.Clear();
        _mesh.AddQuad(new Vector2(x0, top - layout.LineHeight), new Vector2(x1, top), Vector2.Zero, Vector2.One, field.SelectionColor);
        Emit(_mesh, text.RectTransform.ScreenMatrix, forceWhite: false);
    }

    private void DrawCaret(UIInputField field, UIText text, TextLayout layout, float scroll, float scale)
    {
        var (x, line) = layout.CaretPosition(text.Text, field.CaretPosition, _fonts!);
        x -= scroll;
        float top = line >= 0 ? layout.Lines[line].Top : text.RectTransform.Rect.YMax;
        // At least 2 screen pixels wide: at font size 20 and scale 1, 2 beats 1.2.
        float width = MathF.Max(2f / scale, layout.FontSize * 0.06f);
        float inset = layout.LineHeight * 0.08f;
        _mesh.Clear();
        _mesh.AddQuad(new Vector2(x - width * 0.5f, top - layout.LineHeight + inset), new Vector2(x + width * 0.5f, top - inset),
            Vector2.Zero, Vector2.One, field.CaretColor);
        Emit(_mesh, text.RectTransform.ScreenMatrix, forceWhite: false);
    }

    private void BeginClip(UIRect rect)
    {
        var b = rect.GetScreenBounds();
        int x = (int)MathF.Floor(b.X), y = (int)MathF.Floor(_height - b.YMax);
        // The extra pixel makes up for flooring the origin: from 10.9 with width 20, the clip
        // covers 10 to 31, not 30.
        RL.BeginScissorMode(x, y, (int)MathF.Ceiling(b.Width) + 1, (int)MathF.Ceiling(b.Height) + 1);
    }

    private static void EndClip() => RL.EndScissorMode();
}
