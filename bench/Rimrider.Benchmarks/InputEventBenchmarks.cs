using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// The input step's event walk: a busy frame of twelve events (keys down and up, a typed character, the pad's stick
/// and a button, a mouse press that moves and lets go) through the keyboard and gamepad finger and the input system
/// into the sampled state and the UI's routing, beside the same frame with no events (the floor: the layout of an
/// empty canvas and the finger's own step).
/// </summary>
[MemoryDiagnoser]
public class InputEventBenchmarks
{
    private World _world = null!;      // set in Setup
    private InputSystem _input = null!;
    private Burst _burst = null!;

    private sealed class Burst : IInputSource
    {
        public bool Busy;
        private bool _flip;

        public void Poll(InputFrame frame, long frameCount)
        {
            frame.ScreenWidth = 540;
            frame.ScreenHeight = 960;
            if (!Busy) return;
            _flip = !_flip;
            frame.KeyDown(KeyCode.Space);
            frame.KeyDown(KeyCode.RightArrow);
            frame.Type('x');
            frame.GamepadAxis(GamepadAxis.LeftX, _flip ? 0.5f : -0.5f);
            frame.GamepadDown(GamepadButton.Y);
            frame.PointerDown(0, new Vector2(100, 100));
            frame.PointerMove(0, new Vector2(120, 100));
            frame.PointerMove(0, new Vector2(140, 100));
            frame.PointerUp(0, new Vector2(140, 100));
            frame.GamepadUp(GamepadButton.Y);
            frame.KeyUp(KeyCode.RightArrow);
            frame.KeyUp(KeyCode.Space);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new EngineSettings { Seed = 1 }, new Logger());
        _burst = new Burst();
        _input = InputSystem.Install(_world, new Burst());
        _input.Source = new KeyboardPointerSource(_world, _burst);
        var canvas = _world.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var panel = _world.CreateObject("TouchPanel", canvas.Transform);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent<UIImage>().Color = Color.Clear;
        _burst.Busy = true;
        for (int i = 0; i < 4; i++) _input.ProcessInput();
    }

    [Benchmark(Description = "input step: 12 events walked through the finger into state and routing")]
    public int BusyFrame()
    {
        _burst.Busy = true;
        _input.ProcessInput();
        return _input.State.Events.Count;
    }

    [Benchmark(Baseline = true, Description = "input step with no events (floor)")]
    public int QuietFrame()
    {
        _burst.Busy = false;
        _input.ProcessInput();
        return _input.State.Events.Count;
    }
}
