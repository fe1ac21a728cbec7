using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane.Effects;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// A popup storm: 50 money popups a second from the effect pool (one frame every 1/60 s, so five popups every six
/// frames), each popping, rising and fading for 1.2 s, about 60 alive at any time. One benchmark operation is one
/// frame of the storm in its steady state (after ten seconds of it, when the pool has grown to what the storm
/// needs). The floor is a frame of the same world with the pool idle.
/// </summary>
[MemoryDiagnoser]
public class PopupBenchmarks
{
    private const float Frame = 1f / 60f;
    private const float PerSecond = 50f;

    private static readonly string[] Texts = ["+5k", "+1", "+12k", "-2k", "+3k", "0k"];
    private static readonly object[] Colors = [Color.FromHex("#58C95B"), Color.FromHex("#FF5A4E")];
    private static readonly object FontSize = 4f, PopupTime = 1f, FadeOutTime = 0.2f;

    private World _storm = null!; // set in Setup
    private World _idle = null!;
    private EffectPool _pool = null!;
    private float _due;
    private int _count;

    [GlobalSetup]
    public void Setup()
    {
        (_storm, _pool) = Build();
        (_idle, _) = Build();
        _storm.MakeCurrent();
        for (int i = 0; i < 600; i++) StormFrame(); // ten seconds: the pool grows to its working size
        _idle.MakeCurrent();
        for (int i = 0; i < 10; i++) _idle.Tick(Frame);
    }

    private static (World, EffectPool) Build()
    {
        var world = new World(new EngineSettings { Seed = 1 }, new Logger());
        world.MakeCurrent();
        var cam = world.CreateObject("Main Camera");
        cam.Transform.SetPositionAndRotation(new Vector3(0, 5, -5), Quaternion.CreateFromYawPitchRoll(0, 0.45f, 0));
        cam.AddComponent<Camera>();
        var poolObj = world.CreateObject("Effects");
        var pool = poolObj.AddComponent<EffectPool>();
        Set(pool, "_effectTemplates", new[] { new EffectTemplate { type = EffectType.WorldPopup, template = Template() } });
        return (world, pool);
    }

    // The shipped popup's shape: root (the effect) → core (faces the camera) → bubble sprite (rises) → text.
    private static SceneObject Template()
    {
        var root = new SceneObject("WorldPopup");
        var popup = root.AddComponent<WorldPopupEffectV0>();
        var core = new SceneObject("Core");
        core.Transform.SetParent(root.Transform);
        var bubble = new SceneObject("Bubble");
        bubble.Transform.SetParent(core.Transform);
        var sprite = bubble.AddComponent<SpriteRenderer>();
        var textObj = new SceneObject("Text");
        textObj.Transform.SetParent(bubble.Transform);
        var text = textObj.AddComponent<WorldText>();
        Set(popup, "_spriteRenderer", sprite);
        Set(popup, "_textMesh", text);
        Set(popup, "_coreTrans", core.Transform);
        return root;
    }

    private static void Set(object target, string field, object value) =>
        SerializedFields.Find(target.GetType(), field)!.SetValue(target, value);

    private void StormFrame()
    {
        _due += PerSecond * Frame;
        while (_due >= 1f)
        {
            _due -= 1f;
            int k = _count++;
            var popup = _pool.ObtainOneShotEffect(EffectType.WorldPopup);
            popup.SetParam("text", Texts[k % Texts.Length]);
            popup.SetParam("textColor", Colors[k % Texts.Length == 3 ? 1 : 0]);
            popup.SetParam("fontSize", FontSize);
            popup.SetParam("popupTime", PopupTime);
            popup.SetParam("fadeOutTime", FadeOutTime);
            popup.SetPosition(new Vector3((k % 5 - 2) * 0.4f, 1.5f, k % 7));
            popup.Play();
        }
        _storm.Tick(Frame);
    }

    [Benchmark(Description = "frame of a 50-a-second popup storm (steady state)")]
    public void Storm()
    {
        _storm.MakeCurrent();
        StormFrame();
    }

    [Benchmark(Baseline = true, Description = "frame of the same world, pool idle (floor)")]
    public void Idle()
    {
        _idle.MakeCurrent();
        _idle.Tick(Frame);
    }

    /// <summary>How many popups the storm's pool made: its working size.</summary>
    public int PoolSize => _pool.Transform.ChildCount;

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// popups made by the storm's pool: {PoolSize}");
        _storm.Dispose();
        _idle.Dispose();
    }
}
