using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws a world's rendering components into the window (step 7 of the frame): the sky gradient, lit meshes and
/// skinned characters, soft blob shadows, then blended things back to front (transparent meshes, sprites,
/// lines, world text, particles), then the overlays (UI). The left-handed world is mirrored into OpenGL's
/// right-handed space here and nowhere else.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderSystem, IDisposable
{
    private static readonly Engine.Color DefaultFlesh = new(1f, 0.42f, 0.38f, 1f);

    private readonly World _world;
    private readonly LitShader _lit;
    private readonly OptimisedPathPass _optimisedPath;
    private bool _warmingUp;
    private readonly PlainPathPass _plainPath = new();
    private IRenderPathPass _pass;
    private readonly FogCulling _fog = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly WorldFont _font;
    private readonly Engine.Texture2D _softDot;
    private readonly Engine.Texture2D _shadowDot;
    private readonly List<IOverlayDrawer> _overlays = new();
    private const int BatchBuffers = 8, BatchQuads = 4096;

    private RlMaterial _material;
    private RenderBatch* _batch;
    private FrameView _view; // made once per frame by DrawWorld
    private bool _disposed;

    public RaylibRenderer(World world)
    {
        _world = world;
        _lit = LitShader.Plain();
        _optimisedPath = new OptimisedPathPass(this, _fog, _meshes);
        _pass = _optimisedPath;
        _material = RL.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
        _font = new WorldFont();
        // Several vertex buffers for the immediate-mode batch: a flush then writes into a buffer the GPU is not
        // reading, instead of waiting for it (on software OpenGL every such wait stalls the frame).
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
        Rlgl.SetRenderBatchActive(_batch);
        _softDot = MakeDot("soft dot", 1f);
        _shadowDot = MakeDot("shadow", 0.6f);
    }

    /// <summary>How the world becomes draw calls (the same picture either way).</summary>
    public RenderPath Path
    {
        get => _pass.Path;
        set => _pass = value == RenderPath.Plain ? _plainPath : _optimisedPath;
    }

    /// <summary>Opaque objects drawn last frame (instances, characters, single meshes).</summary>
    public int DrawnObjects { get; private set; }

    /// <summary>Mesh uploads (new, changed or re-skinned meshes) of the last frame.</summary>
    public int FrameUploads { get; private set; }

    /// <summary>Bytes the renderer allocated on the managed heap during the last frame.</summary>
    public long FrameAllocatedBytes { get; private set; }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Renderers skipped because the camera could not see them, last frame.</summary>
    public int CulledRenderers { get; private set; }

    /// <summary>Uploads of meshes to the GPU since start (a cut re-uploads the two halves).</summary>
    public int MeshUploads => _meshes.Uploads;

    /// <summary>The font file world text uses, or none for raylib's built-in font.</summary>
    public string? FontPath => _font.Path;

    /// <summary>Drawers called after the 3D picture, in the order added.</summary>
    public IList<IOverlayDrawer> Overlays => _overlays;

    /// <summary>Per-pass timing of the frame (off unless switched on).</summary>
    public PassTiming Passes { get; } = new();

    /// <summary>Seconds spent in <see cref="Render"/> since start (submitting the frame, not the GPU's own work).</summary>
    public double RenderSeconds { get; private set; }

    /// <summary>
    /// Draws the world once without showing it, while the game loads: the rasteriser compiles its shader variants,
    /// meshes go up and the drawing code is compiled, so the first frames the player sees do not pay for them.
    /// </summary>
    public void WarmUp()
    {
        double seconds = RenderSeconds;
        RL.BeginDrawing();
        Render();
        // Once more with what the first frames do not draw yet: the shaders of meshes with cut faces (the first level
        // shows them only once something is cut) and the overlays' warm-up (the UI cache's texture and its draws).
        _optimisedPath.Instanced.AllCutFaces = true;
        _warmingUp = true;
        try { Render(); }
        finally
        {
            _optimisedPath.Instanced.AllCutFaces = false;
            _warmingUp = false;
        }
        // Finished here, so the first counted frame does not wait for the rasteriser to draw this one.
        GlFinish.Wait();
        RenderSeconds = seconds;
    }

    public void Render()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int uploads = _meshes.Uploads;
        try { RenderFrame(); }
        finally
        {
            RenderSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            FrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            FrameUploads = _meshes.Uploads - uploads;
        }
    }

    private void RenderFrame()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        _meshes.BeginFrame();
        MeshDrawCalls = 0;
        CulledRenderers = 0;
        DrawnObjects = 0;
        var registry = RenderWorld.Of(_world);
        var cam = registry.MainCamera;
        var env = registry.Environment;
        if (cam is null)
        {
            RL.ClearBackground(new Raylib_cs.Color(24, 20, 32, 255));
        }
        else if (RenderScale < 0.999f)
        {
            Passes.Start();
            // The world at a lower resolution, scaled up under the full-resolution overlays.
            int tw = Math.Max(1, (int)MathF.Ceiling(w * RenderScale)), th = Math.Max(1, (int)MathF.Ceiling(h * RenderScale));
            // The target is made for the largest scale the run may use, and a smaller scale draws into its lower
            // left corner: the scale can change from one frame to the next without making a new target.
            float room = Math.Max(RenderScale, RenderScaleLimit);
            int cw = Math.Max(tw, (int)MathF.Ceiling(w * room)), ch = Math.Max(th, (int)MathF.Ceiling(h * room));
            var target = Target(cw, ch);
            RL.BeginTextureMode(target);
            bool corner = tw != cw || th != ch;
            if (corner) DrawInto(tw, th);
            DrawWorld(cam, registry, env, tw, th);
            if (corner)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
            }
            RL.EndTextureMode();
            if (!GlBlit.ToWindow(target.Id, tw, th, w, h))
            {
                // Render textures are stored upside down: read the source rectangle flipped. The picture covers the
                // window, so nothing is blended.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            Passes.End(FramePass.Upscale);
        }
        else
        {
            Passes.Start();
            DrawWorld(cam, registry, env, w, h);
        }
        if (cam is null) Passes.Start();
        for (int i = 0; i < _overlays.Count; i++)
        {
            try
            {
                if (_warmingUp) _overlays[i].WarmUp(w, h);
                else _overlays[i].DrawOverlay(w, h);
            }
            catch (Exception e) { _world.Logger.Exception(e, $"overlay {_overlays[i].GetType().Name}"); }
        }
        Passes.End(FramePass.Overlays);
        _meshes.EndFrame();
    }

    /// <summary>
    /// Fraction of the window's resolution the world is drawn at (overlays stay sharp); below 1 saves fill on
    /// software OpenGL. 1 draws straight into the window.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.25f, 1f);
    }

    private float _renderScale = 1f;

    /// <summary>
    /// The largest <see cref="RenderScale"/> the run will use (a dynamic resolution's upper bound): the world's
    /// target is made that large once. 0 makes it just as large as the scale in use.
    /// </summary>
    public float RenderScaleLimit
    {
        get => _renderScaleLimit;
        set => _renderScaleLimit = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    private float _renderScaleLimit;

    // Draws into the lower left tw×th of the target: viewport, 2D projection and scissor (so the clear stays inside).
    private static void DrawInto(int tw, int th)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, tw, th);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, tw, th, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, tw, th);
    }
    private RenderTexture2D _target;

    private RenderTexture2D Target(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return _target;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return _target;
    }

    private void DrawWorld(Camera cam, RenderWorld registry, RenderEnvironment? env, int w, int h)
    {
        DrawSky(cam, env, w, h);
        Passes.End(FramePass.Sky);
        var lighting = Lighting.Of(registry, env);
        _view = new FrameView(cam, lighting.Direction, lighting.FogFull);
        Begin3D(cam);
        SetFrameUniforms(in lighting);
        DrawOpaque(registry);
        DrawOpaqueSorted();
        DrawShadows(registry, env);
        DrawBlended(registry);
        End3D();
        Passes.End(FramePass.World);
    }

    private static Vector3 Mirror(Vector3 v) => v with { Z = -v.Z };

    private void Begin3D(Camera cam)
    {
        var pos = _view.CameraPosition;
        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        var rc = new Camera3D(Mirror(pos), Mirror(pos + _view.CameraForward), Mirror(_view.CameraUp),
            cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        RL.BeginMode3D(rc);
        // Engine coordinates are mirrored in Z on their way into the view; the mirror flips screen winding,
        // so front faces are culled from here on.
        Rlgl.Scalef(1, 1, -1);
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        RL.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    // The sun, the ambient light and the fog of a frame, from the world's light and environment or the defaults.
    private readonly record struct Lighting(Vector3 Direction, Vector3 Color, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 FogColor, Vector2 Fog)
    {
        // Where the fog factor reaches 1 (the shader's ramp, squared, is full there).
        public float FogFull => Fog.X + MathF.Max(Fog.Y - Fog.X, 0.001f);

        public static Lighting Of(RenderWorld registry, RenderEnvironment? env)
        {
            var sun = registry.Sun;
            return new Lighting(
                sun?.Direction ?? Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f)),
                sun is null ? new Vector3(0.7f, 0.65f, 0.57f) : ColorConvert.Rgb(sun.Color) * sun.Intensity,
                env is null ? new Vector3(0.44f, 0.47f, 0.60f) : ColorConvert.Rgb(env.AmbientSkyColor),
                env is null ? new Vector3(0.52f, 0.42f, 0.42f) : ColorConvert.Rgb(env.AmbientGroundColor),
                env is null ? new Vector3(1f, 0.78f, 0.60f) : ColorConvert.Rgb(env.FogColor),
                env is null ? new Vector2(30, 120) : new Vector2(env.FogStart, env.FogEnd));
        }
    }

    private void SetFrameUniforms(in Lighting l)
    {
        var camPos = _view.CameraPosition;
        _lit.SetFrame(l.Direction, l.Color, l.AmbientSky, l.AmbientGround, l.FogColor, l.Fog, camPos);
        _optimisedPath.Instanced.SetFrame(l.Direction, l.Color, l.AmbientSky, l.AmbientGround, l.FogColor, l.Fog, camPos);
    }

    private Raylib_cs.Texture2D GpuTexture(Texture? texture)
    {
        if (texture is null) return new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var t = _textures.Get(texture);
        return t.Id != 0 ? t : GpuTexture(null);
    }

    // A round dot that fades from its centre over the outer <paramref name="fade"/> of its radius.
    private static Engine.Texture2D MakeDot(string name, float fade)
    {
        const int size = 64;
        var tex = new Engine.Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1 - r) / fade, 0, 1);
                a = a * a * (3 - 2 * a);
                tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
            }
        tex.Apply();
        return tex;
    }

    private void ReleaseBatch()
    {
        if (_batch == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null); // back to raylib's own batch, which it unloads with the window
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        ReleaseBatch();
        _font.Dispose();
        _material.Shader = default;
        _lit.Dispose();
        _optimisedPath.Dispose();
    }
}
