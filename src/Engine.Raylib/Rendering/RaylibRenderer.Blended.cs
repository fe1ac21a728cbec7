/*
 * Draws the soft ground shadows and everything that is blended over the scene: transparent meshes,
 * sprites, lines, world text and particles. DrawShadows asks the current path pass for the ground
 * under each caster and lays one textured quad there. DrawBlended adds the particle systems to the
 * shared _blended list, sorts it and hands each item to the draw method for its kind. All but the
 * meshes end as camera-facing or flat quads in rlgl's batch. Both entry points flush that batch
 * before changing depth and culling state and again before restoring it, because batched vertices
 * are drawn with the state in force at the flush.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// SortingOrder wins over distance: an item of order 0 at distance 3 is drawn before one of
    /// order 1 at distance 50. Within one order the farther item goes first. List.Sort is not
    /// stable, so full ties may come out in either order.
    /// </summary>
    private static readonly Comparison<BlendedItem> BackToFront = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    /// <summary>
    /// Scratch lists reused between calls to save allocations. Their contents belong to one
    /// DrawText call, which clears and refills them before EmitGlyphs reads the glyphs.
    /// </summary>
    private readonly List<GlyphQuad> _glyphs = new();
    private readonly List<(int Start, int End)> _lines = new();

    private enum BlendedKind : byte { Mesh, Sprite, Line, Text, Particles }

    /// <summary>
    /// Kind decides which type DrawBlended casts Item to, so the two must agree or the cast throws.
    /// </summary>
    private readonly record struct BlendedItem(BlendedKind Kind, object Item, float Distance, int Order);

    // ---- soft shadows --------------------------------------------------------------------------------

    private void DrawShadows(RenderWorld registry, RenderEnvironment? env)
    {
        if (_casters.Count == 0) return;
        var sun = registry.Sun;
        float strength = sun?.ShadowStrength ?? 0.6f;
        var tint = env?.ShadowColor ?? new Engine.Color(0.22f, 0.12f, 0.22f, 1f);
        // Shadows lean away from the sun a little, so they read as cast and not painted on.
        var lean = _view.LightDirection.Y < -0.05f ? new Vector2(_view.LightDirection.X, _view.LightDirection.Z) / -_view.LightDirection.Y : Vector2.Zero;
        var tex = GpuTexture(_shadowDot);

        // Flushes what is already batched, so earlier geometry is not drawn with the shadows'
        // state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        _pass.BeginShadows(_receivers);
        for (int i = 0; i < _casters.Count; i++)
        {
            var c = _casters[i].Bounds;
            var bottom = c.Min.Y;
            if (!_pass.FindGround(c, out float ground)) continue;
            // The plain path accepts ground up to 0.05 above the caster's bottom, so the
            // difference can be slightly negative; it then counts as contact.
            float height = MathF.Max(0, bottom - ground);
            // Full strength at contact, half at a height of 2.5, nothing from 5 upwards.
            float fade = Math.Clamp(1f - height / 5f, 0f, 1f);
            if (fade <= 0) continue;
            float alpha = strength * fade;
            // The offset grows with the height of the caster's middle above the ground. With a
            // lean of 0.5 along X, a height of 1 and a vertical extent of 1, the shadow moves 0.5
            // * 2 * 0.25 = 0.25. A light that hardly points down gives no lean, which also keeps
            // the division by its Y away from zero.
            var centre = new Vector2(c.Center.X, c.Center.Z) + lean * (height + c.Extents.Y) * 0.25f;
            // Higher casters get wider shadows: at height 2 the factor is 1.41, so an extent of 1
            // becomes 1.51 with the margin.
            float grow = 1.25f + height * 0.08f;
            float ex = c.Extents.X * grow + 0.1f, ez = c.Extents.Z * grow + 0.1f;
            // Lifted slightly so the quad does not share the ground's depth and flicker against
            // it.
            float y = ground + 0.015f;
            // Past the fog's end the floor is the fog's colour and so is a shadow on it: leave it out.
            var nearest = Vector3.Clamp(_view.CameraPosition, new Vector3(centre.X - ex, y, centre.Y - ez), new Vector3(centre.X + ex, y, centre.Y + ez));
            // Testing the quad's nearest point keeps a shadow that is only partly past the fog's
            // end.
            if (Vector3.DistanceSquared(nearest, _view.CameraPosition) >= _view.FogFull * _view.FogFull) continue;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4f(tint.R, tint.G, tint.B, alpha);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(centre.X - ex, y, centre.Y - ez);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(centre.X - ex, y, centre.Y + ez);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(centre.X + ex, y, centre.Y + ez);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(centre.X + ex, y, centre.Y - ez);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // Has to come before the state is restored, or the waiting quads would be drawn with depth
        // writes and culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- blended things, back to front ------------------------------------------------------------------

    private void DrawBlended(RenderWorld registry)
    {
        for (int i = 0; i < registry.ParticleSystemCount; i++)
        {
            var ps = registry.GetParticleSystem(i);
            if (ps.ParticleCount == 0) continue;
            // A system is sorted as one item by its transform's position; its particles are not
            // sorted among themselves or against other items.
            _blended.Add(new BlendedItem(BlendedKind.Particles, ps, Distance(ps.Transform.Position), ps.SortingOrder));
        }
        if (_blended.Count == 0) return;
        _blended.Sort(BackToFront);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _blended.Count; i++)
        {
            var item = _blended[i];
            switch (item.Kind)
            {
                case BlendedKind.Mesh:
                    Rlgl.EnableBackfaceCulling();
                    DrawTransparentMesh((MeshRenderer)item.Item);
                    // The flat items that follow need depth writes and culling off, whatever state
                    // the mesh draw left behind.
                    Rlgl.DisableDepthMask();
                    Rlgl.DisableBackfaceCulling();
                    break;
                case BlendedKind.Sprite: DrawSprite((SpriteRenderer)item.Item); break;
                case BlendedKind.Line: DrawLine((LineRenderer)item.Item); break;
                case BlendedKind.Text: DrawText((WorldText)item.Item); break;
                case BlendedKind.Particles: DrawParticles((ParticleSystem)item.Item); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.Sprite;
        if (sprite is null) return;
        var tex = GpuTexture(sprite.Texture);
        var m = sr.Transform.LocalToWorldMatrix;
        var size = sprite.Size;
        // The pivot is a fraction of the size and lands on the object's origin: size (2, 1) with
        // pivot (0.5, 0) spans X from -1 to 1 and Y from 0 to 1.
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        float u0 = sprite.Rect.X / tw, u1 = sprite.Rect.XMax / tw, v0 = sprite.Rect.Y / th, v1 = sprite.Rect.YMax / th;
        // Flipping swaps texture coordinates and leaves the corners alone, so the sprite mirrors
        // inside the same rectangle even with an off-centre pivot.
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        var c = sr.Color * sr.ResolveColor(ShaderProperties.Color, Engine.Color.White);
        Quad(tex.Id, c, Vector3.Transform(new Vector3(x0, y0, 0), m), Vector3.Transform(new Vector3(x0, y1, 0), m),
            Vector3.Transform(new Vector3(x1, y1, 0), m), Vector3.Transform(new Vector3(x1, y0, 0), m),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
    }

    private void DrawLine(LineRenderer lr)
    {
        var pts = lr.Positions;
        if (pts.Length < 2) return;
        var m = lr.Transform.LocalToWorldMatrix;
        bool world = lr.UseWorldSpace;
        // A loop has one more segment, from the last point back to the first through the modulo
        // below: four points give four segments, or three when open.
        int segments = lr.Loop ? pts.Length : pts.Length - 1;
        var tint = lr.ResolveColor(ShaderProperties.Color, Engine.Color.White);
        uint white = Rlgl.GetTextureIdDefault();
        for (int s = 0; s < segments; s++)
        {
            var a = world ? pts[s] : Vector3.Transform(pts[s], m);
            var b = world ? pts[(s + 1) % pts.Length] : Vector3.Transform(pts[(s + 1) % pts.Length], m);
            // Width and colour follow the segment's index, not its length: segment 1 of 4 runs
            // from 0.25 to 0.5 however long it is.
            float ta = (float)s / segments, tb = (float)(s + 1) / segments;
            float wa = Lerp(lr.StartWidth, lr.EndWidth, ta) * 0.5f, wb = Lerp(lr.StartWidth, lr.EndWidth, tb) * 0.5f;
            var dir = b - a;
            if (dir.LengthSquared() < 1e-12f) continue;
            // Perpendicular to both the segment and the view ray to its middle, so the ribbon
            // turns its flat side to the camera. A segment seen end-on has no such direction and
            // takes the camera's right.
            var side = Vector3.Cross(dir, (a + b) * 0.5f - _view.CameraPosition);
            if (side.LengthSquared() < 1e-12f) side = _view.CameraRight;
            side = Vector3.Normalize(side);
            var ca = Engine.Color.Lerp(lr.StartColor, lr.EndColor, ta) * tint;
            var cb = Engine.Color.Lerp(lr.StartColor, lr.EndColor, tb) * tint;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(white);
            Rlgl.Begin(DrawMode.Quads);
            Vertex(ca, a - side * wa, Vector2.Zero);
            Vertex(ca, a + side * wa, Vector2.Zero);
            Vertex(cb, b + side * wb, Vector2.Zero);
            Vertex(cb, b - side * wb, Vector2.Zero);
            Rlgl.End();
        }
    }

    private void DrawText(WorldText text)
    {
        var s = text.Text;
        float lh = text.LineHeight;
        if (string.IsNullOrEmpty(s) || lh <= 0 || text.Color.A <= 0) return;
        _glyphs.Clear();
        _lines.Clear();
        int start = 0;
        // Runs one step past the last character to close the final line: "ab\ncd" gives (0, 2) and
        // (3, 5).
        for (int i = 0; i <= s.Length; i++)
        {
            if (i == s.Length || s[i] == '\n') { _lines.Add((start, i)); start = i + 1; }
        }
        float spacing = text.LineSpacing;
        // Layout is done in units of the line height; the scale by lh in the matrix below brings
        // it to the object's size. AnchorOffset is given the scaled size, so its result is divided
        // back.
        float blockH = _lines.Count * spacing;
        float blockW = 0;
        foreach (var (a, b) in _lines) blockW = MathF.Max(blockW, _font.MeasureLine(s.AsSpan(a, b - a)));
        // Lay the block out around its centre, then move it so the anchor sits at the object's origin.
        var centre = text.AnchorOffset(new Vector2(blockW, blockH) * lh) / lh;
        float top = centre.Y + blockH * 0.5f;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (a, b) = _lines[l];
            var line = s.AsSpan(a, b - a);
            float w = _font.MeasureLine(line);
            float x = text.Alignment switch
            {
                TextAlignment.Left => centre.X - blockW * 0.5f,
                TextAlignment.Right => centre.X + blockW * 0.5f - w,
                _ => centre.X - w * 0.5f,
            };
            _font.Layout(line, x, top - l * spacing, _glyphs);
        }
        var world = text.Transform.LocalToWorldMatrix;
        if (text.FaceCamera)
        {
            // Keep the object's place and scale, take the camera's turn.
            var scale = text.Transform.LossyScale;
            world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(_view.CameraRotation) * Matrix4x4.CreateTranslation(world.Translation);
        }
        // Row vectors apply the leftmost matrix first, so glyphs are scaled to the line height
        // before the object's transform.
        var m = Matrix4x4.CreateScale(lh) * world;
        uint tex = _font.Font.Texture.Id;
        var outline = text.OutlineColor;
        if (outline.A > 0 && text.OutlineWidth > 0)
        {
            float o = text.OutlineWidth;
            // The outline fades with the text: 0.8 on text at 0.5 gives 0.4.
            outline = outline with { A = outline.A * text.Color.A };
            // Four diagonal copies read as a rim at these widths and cost half the fill of eight.
            for (int k = 0; k < 4; k++)
            {
                float ang = MathF.PI / 4 + k * MathF.PI / 2;
                var off = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * o;
                // Behind the glyphs in depth order does not matter here: depth writes are off for blended things.
                EmitGlyphs(tex, m, outline, off);
            }
        }
        // Drawn last, so the letters cover the outline copies.
        EmitGlyphs(tex, m, text.Color, Vector2.Zero);
    }

    private void EmitGlyphs(uint tex, in Matrix4x4 m, in Engine.Color c, Vector2 offset)
    {
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            var min = g.Min + offset;
            var max = g.Max + offset;
            // The upper edge (max.Y) takes Uv.Y and the lower edge Uv.W; swapping them would turn
            // each glyph upside down.
            Quad(tex, c,
                Vector3.Transform(new Vector3(min.X, min.Y, 0), m), Vector3.Transform(new Vector3(min.X, max.Y, 0), m),
                Vector3.Transform(new Vector3(max.X, max.Y, 0), m), Vector3.Transform(new Vector3(max.X, min.Y, 0), m),
                new Vector2(g.Uv.X, g.Uv.W), new Vector2(g.Uv.X, g.Uv.Y), new Vector2(g.Uv.Z, g.Uv.Y), new Vector2(g.Uv.Z, g.Uv.W));
        }
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var particles = ps.Particles;
        var tex = GpuTexture(ps.Texture ?? _softDot);
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var m = ps.Transform.LocalToWorldMatrix;
        bool additive = ps.BlendMode == ParticleBlendMode.Additive;
        if (additive) RL.BeginBlendMode(BlendMode.Additive);
        bool stretched = ps.RenderMode == ParticleRenderMode.StretchedBillboard;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
            float half = ps.SizeOf(p) * 0.5f;
            if (half <= 0) continue;
            var c = ps.ColorOf(p);
            Vector3 right, up;
            if (stretched)
            {
                // Velocity is a direction, so it takes the matrix's rotation and scale but not its
                // translation.
                var vel = local ? Vector3.TransformNormal(p.Velocity, m) : p.Velocity;
                float speed = vel.Length();
                // A particle almost at rest has no direction of travel and stands along the
                // camera's up.
                var axis = speed > 1e-5f ? vel / speed : _view.CameraUp;
                var side = Vector3.Cross(axis, pos - _view.CameraPosition);
                side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : _view.CameraRight;
                right = side * half;
                // The stretch is at least 1, so a streak is never shorter than it is wide: half
                // 0.1 with LengthScale 3 gives 0.2 by 0.6.
                up = axis * half * MathF.Max(1f, ps.LengthScale);
            }
            else
            {
                // Turns the camera's axes by the rotation in degrees: at 90, right becomes the
                // camera's up and up becomes its left.
                float cr = MathF.Cos(p.Rotation * EulerMath.Deg2Rad), sr = MathF.Sin(p.Rotation * EulerMath.Deg2Rad);
                right = (_view.CameraRight * cr + _view.CameraUp * sr) * half;
                up = (_view.CameraUp * cr - _view.CameraRight * sr) * half;
            }
            Quad(tex.Id, c, pos - right - up, pos - right + up, pos + right + up, pos + right - up,
                new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        }
        if (additive) RL.EndBlendMode();
    }

    private static void Quad(uint texture, in Engine.Color c, Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
    {
        // Room for all four vertices is made before Begin, so a full batch is flushed between
        // quads and not inside one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(c, a, ta);
        Vertex(c, b, tb);
        Vertex(c, cc, tc);
        Vertex(c, d, td);
        Rlgl.End();
    }

    private static void Vertex(in Engine.Color c, Vector3 p, Vector2 uv)
    {
        // rlgl stores the current colour and texture coordinate with each vertex, so both must be
        // set before Vertex3f.
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
