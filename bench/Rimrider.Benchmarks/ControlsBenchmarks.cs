using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane.Controls;
using Corvane.Game;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// The input path of a drag and the rider's contact counting: one drag report through the touch panel into the
/// swerve control, its listener and a tilt display subscribed to it, beside a plain call of the listener (the
/// floor); and a trigger contact beginning and ending on the rider, reported to its listener. None may allocate.
/// </summary>
[MemoryDiagnoser]
public class ControlsBenchmarks
{
    private sealed class Steering : ISwerveControlV0Listener, IPlayerListener
    {
        public float Sum;
        public int Contacts;
        public void OnSwerve(SwerveControlV0 control, float deltaFrac) => Sum += deltaFrac;
        public void OnTouchDown(SwerveControlV0 control) { }
        public void OnTouchUp(SwerveControlV0 control) { }
        public void OnHit(Player player, Collider collider) => Contacts++;
        public void OnExit(Player player, Collider collider) => Contacts--;
    }

    private World _world = null!;               // set in Setup
    private PanTouchPanel _panel = null!;       // set in Setup
    private SwerveControlV0 _swerve = null!;    // set in Setup
    private ISwerveControlV0Listener _floor = null!;
    private ITriggerHook _player = null!;       // set in Setup
    private Collider _money = null!;            // set in Setup
    private readonly Steering _steering = new();
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new EngineSettings { Seed = 1 }, new Logger(writer: null));
        _panel = _world.CreateObject("Panel").AddComponent<PanTouchPanel>();
        _swerve = _world.CreateObject("Swerve").AddComponent<SwerveControlV0>();
        _panel.AttachPointerInputListener(_swerve);
        _swerve.SetSwerveControlListener(_steering);
        var display = _world.CreateObject("Display").AddComponent<SwerveRotateDisplay>();
        display.SetSwerveControl(_swerve);
        _floor = _steering;
        var down = new PointerEvent(0, new Vector2(500, 300), Vector2.Zero, new Vector2(500, 300), _panel.SceneObject, null);
        ((IPointerDownHandler)_panel).OnPointerDown(in down);

        var config = new Corvane.Foundation.Config { hitableLayerMask = 1 << 13 };
        var playerObject = new SceneObject("Player");
        var player = playerObject.AddComponent<Player>();
        typeof(Player).GetField("_config", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(player, config);
        _world.Add(playerObject);
        player.SetPlayerListener(_steering);
        _player = player;
        var money = new SceneObject("Money") { Layer = 13 };
        _money = money.AddComponent<BoxCollider>();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void DragThroughPanelAndSwerveControl()
    {
        _flip = !_flip;
        var e = new PointerEvent(0, new Vector2(_flip ? 560 : 500, 300), Vector2.Zero, new Vector2(500, 300), _panel.SceneObject, null);
        ((IPointerDragHandler)_panel).OnPointerDrag(in e);
    }

    [Benchmark(Baseline = true)]
    public void ListenerCallOnly() => _floor.OnSwerve(_swerve, 0.05f);

    [Benchmark]
    public void ContactBeginAndEnd()
    {
        _player.OnTriggerBegin(_money);
        _player.OnTriggerEnd(_money);
    }
}
