using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Rimrider.RenderFloor;

/// <summary>
/// The floor the game's window frames are measured against: a bare Raylib-cs program drawing a frame like the
/// game's (a sky gradient, 20 draws of about 30,000 triangles in all with a lit and fogged shader, a batch of
/// blended shadow quads, the world at a fraction of the window's resolution scaled up to it), with nothing else:
/// no engine, no scene, no UI. It prints one line with the frame figures and the processor time a frame over all
/// threads (the software rasteriser's workers included), the figure the game's "Desktop run" line gives too.
/// Usage: Rimrider.RenderFloor [seconds] [WIDTHxHEIGHT] [scale] [screenshot.png (the 60th frame)]
/// </summary>
internal static unsafe class Program
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        out vec3 normal;
        void main() {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            normal = normalize(mat3(matModel) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 eye;
        out vec4 finalColor;
        void main() {
            vec3 l = normalize(vec3(0.45, 0.8, -0.4));
            float d = max(dot(normalize(normal), l), 0.0);
            vec3 lit = colDiffuse.rgb * (0.45 + 0.65 * d);
            float f = clamp((distance(worldPos, eye) - 30.0) / 90.0, 0.0, 1.0);
            finalColor = vec4(mix(lit, vec3(1.0, 0.78, 0.6), f * f), 1.0);
        }
        """;

    public static int Main(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        int width = 540, height = 960;
        if (args.Length > 1)
        {
            var wh = args[1].Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
        }
        float scale = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 0.6f;
        string? shot = args.Length > 3 ? args[3] : null;

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, "Rimrider render floor");
        RL.SetTargetFPS(60);
        var shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        int eyeLoc = RL.GetShaderLocation(shader, "eye");
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;

        // 18 spheres (1,536 triangles each) and two long boxes (road and ground): about 28,000 triangles, 20 draws.
        var sphere = RL.GenMeshSphere(0.8f, 24, 32);
        var box = RL.GenMeshCube(1, 1, 1);
        var matrices = new Matrix4x4[18];
        var colors = new Color[] { new(240, 120, 90, 255), new(90, 200, 120, 255), new(120, 150, 240, 255) };
        for (int i = 0; i < matrices.Length; i++)
            matrices[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 3 - 1) * 2.2f, 0.8f, 4 + i * 3.5f));
        var road = Matrix4x4.Transpose(Matrix4x4.CreateScale(8, 0.2f, 200) * Matrix4x4.CreateTranslation(0, -0.1f, 90));
        var ground = Matrix4x4.Transpose(Matrix4x4.CreateScale(400, 0.2f, 400) * Matrix4x4.CreateTranslation(0, -3, 150));

        int tw = (int)MathF.Ceiling(width * scale), th = (int)MathF.Ceiling(height * scale);
        var target = RL.LoadRenderTexture(tw, th);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var camera = new Camera3D(new Vector3(0, 5, -7), new Vector3(0, 1, 8), Vector3.UnitY, 60, CameraProjection.Perspective);

        var frameMs = new List<double>(4096);
        var clock = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        TimeSpan cpuStart = default;
        int frames = 0;
        while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            float t = (float)clock.Elapsed.TotalSeconds;
            RL.BeginDrawing();
            RL.BeginTextureMode(target);
            RL.ClearBackground(new Color(238, 178, 143, 255));
            RL.DrawRectangleGradientV(0, 0, tw, th / 3, new Color(92, 143, 237, 255), new Color(255, 204, 158, 255));
            RL.BeginMode3D(camera);
            var eye = camera.Position;
            RL.SetShaderValue(shader, eyeLoc, eye, ShaderUniformDataType.Vec3);
            material.Maps[0].Color = new Color(235, 230, 225, 255);
            RL.DrawMesh(box, material, road);
            material.Maps[0].Color = new Color(238, 178, 143, 255);
            RL.DrawMesh(box, material, ground);
            for (int i = 0; i < matrices.Length; i++)
            {
                material.Maps[0].Color = colors[i % colors.Length];
                var m = matrices[i];
                m.M24 = 0.8f + 0.3f * MathF.Sin(t * 2 + i); // bobbing: the matrix is transposed, M24 is the Y offset
                RL.DrawMesh(sphere, material, m);
            }
            // Blob shadows: one blended batch of quads on the road.
            for (int i = 0; i < matrices.Length; i++)
            {
                var p = new Vector3((i % 3 - 1) * 2.2f, 0.02f, 4 + i * 3.5f);
                RL.DrawCube(p, 1.6f, 0.01f, 1.6f, new Color(0, 0, 0, 70));
            }
            RL.EndMode3D();
            RL.EndTextureMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (frames == 59 && shot is not null)
            {
                var image = RL.LoadImageFromScreen();
                RL.ExportImage(image, shot);
                RL.UnloadImage(image);
            }
            RL.EndDrawing();

            long now = Stopwatch.GetTimestamp();
            frames++;
            // The first ten frames warm up (shader compile, first uploads).
            if (frames == 10) cpuStart = Environment.CpuUsage.TotalTime;
            if (frames > 10) frameMs.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
        var cpu = Environment.CpuUsage.TotalTime - cpuStart;
        RL.UnloadRenderTexture(target);
        RL.UnloadShader(shader);
        RL.CloseWindow();
        if (frameMs.Count == 0) return 1;
        frameMs.Sort();
        double sum = 0;
        foreach (var f in frameMs) sum += f;
        int over = frameMs.Count(f => f > 25);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Floor run: {width}x{height}, world at {scale:0.00}; {frameMs.Count} frames; average frame {sum / frameMs.Count:0.00} ms; " +
            $"p50 {frameMs[frameMs.Count / 2]:0.0} ms, p99 {frameMs[(int)(frameMs.Count * 0.99)]:0.0} ms, worst {frameMs[^1]:0.0} ms, {over} over 25 ms; " +
            $"processor time {cpu.TotalMilliseconds / frameMs.Count:0.00} ms a frame over all threads"));
        return 0;
    }
}
