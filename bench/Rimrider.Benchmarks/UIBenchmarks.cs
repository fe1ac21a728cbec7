/*
 * Measures one input step on a static canvas while a scripted pointer is held down. Setup builds
 * the canvas, a stretched touch panel with a listener and the grid of panels, then presses the
 * pointer and processes that press. Each measured step relies on it: the pointer is not released,
 * so moving it continues the same drag. The floor recurses over the same hierarchy without going
 * through the input system.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// The screen UI's share of a frame: the input step over a canvas of 20 panels with 10 elements each (laying
/// every rectangle out, then routing a drag through the hit test), beside a plain walk over the same objects
/// that only multiplies their transforms' matrices (the floor).
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private const int Panels = 20, PerPanel = 10;

    private World _world = null!;              // set in Setup
    private InputSystem _input = null!;
    private ScriptedInputSource _source = null!;
    private SceneObject _canvas = null!;
    private bool _flip;

    /// <summary>
    /// Gives the routed pointer events a receiver; its handlers only count, so they add next to
    /// nothing to the measured step.
    /// </summary>
    private sealed class Listener : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        public int Events;
        public void OnPointerDown(in PointerEvent e) => Events++;
        public void OnPointerDrag(in PointerEvent e) => Events++;
        public void OnPointerUp(in PointerEvent e) => Events++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new EngineSettings { Seed = 1 }, new Logger());
        _source = new ScriptedInputSource(540, 960);
        _input = InputSystem.Install(_world, _source);
        _canvas = _world.CreateObject("Canvas");
        _canvas.AddComponent<UICanvas>();
        var panel = _world.CreateObject("TouchPanel", _canvas.Transform);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent<UIImage>().Color = Color.Clear;
        panel.AddComponent<Listener>();
        for (int p = 0; p < Panels; p++)
        {
            var box = _world.CreateObject("Panel" + p, _canvas.Transform);
            var r = box.AddComponent<UIRect>();
            // Four columns and five rows centred on the canvas: panel 5 is in column 1, row 1,
            // which gives x = -120 and y = -300.
            r.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2((p % 4 - 1.5f) * 240, (p / 4 - 2) * 300), new Vector2(220, 280));
            box.AddComponent<UIImage>().RaycastTarget = false;
            for (int i = 0; i < PerPanel; i++)
            {
                var child = _world.CreateObject("E" + i, box.Transform);
                var cr = child.AddComponent<UIRect>();
                // Each element takes a tenth of its panel's height: element 3 spans 0.3 to 0.4.
                cr.Set(new Vector2(0, i / 10f), new Vector2(1, (i + 1) / 10f), new Vector2(0.5f), Vector2.Zero, new Vector2(-8, -4));
                if (i % 2 == 0) child.AddComponent<UIImage>().RaycastTarget = false;
                else child.AddComponent<UIText>().Text = "Label " + i;
            }
        }
        _source.Press(new Vector2(10, 10));
        _input.ProcessInput();
    }

    [Benchmark(Description = "input step: layout of 221 rectangles + one drag routed")]
    public void InputStep()
    {
        _flip = !_flip;
        // Alternates between x = 12 and x = 10, so each step sees a real movement of 2 and the
        // pointer does not drift however many steps run.
        _source.MoveTo(_flip ? new Vector2(12, 10) : new Vector2(10, 10));
        _input.ProcessInput();
    }

    [Benchmark(Baseline = true, Description = "walk of the same objects multiplying matrices (floor)")]
    public float MatrixWalk() => Walk(_canvas.Transform, Matrix3x2.Identity);

    private static float Walk(Transform t, Matrix3x2 parent)
    {
        // The parent's matrix comes last because Matrix3x2 transforms row vectors: scale, then
        // translation, then the parent's space. Summing M31, the x translation, into the returned
        // value keeps the multiplications from being optimized away.
        var m = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y) * Matrix3x2.CreateTranslation(t.LocalPosition.X, t.LocalPosition.Y) * parent;
        float sum = m.M31;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) sum += Walk(children[i], m);
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
