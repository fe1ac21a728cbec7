using System.Numerics;
using Corvane.Controls;
using Engine;

namespace Corvane.Tests;

/// <summary>
/// A headless world with scripted pointer input on a 1080×1920 screen, a canvas and a full-screen touch panel under
/// it, as the play screen has; optionally a swerve control attached to the panel.
/// </summary>
internal sealed class TouchPanelFixture : IDisposable
{
    public const int Width = 1080, Height = 1920;

    public TouchPanelFixture(bool withSwerve = false)
    {
        Game = new GameWorld();
        ScreenState.Of(World).SetSize(Width, Height);
        Input = new ScriptedInputSource(Width, Height);
        InputSystem.Install(World, Input);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var panelObject = new SceneObject("TouchPanel");
        panelObject.Transform.SetParent(canvas.Transform, false);
        panelObject.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        panelObject.AddComponent<UIImage>().Color = Color.Clear;
        Panel = panelObject.AddComponent<PanTouchPanel>();
        World.Add(canvas);
        if (withSwerve)
        {
            var swerveObject = new SceneObject("SwerveControl");
            Swerve = swerveObject.AddComponent<SwerveControlV0>();
            Swerve.Set("_panTouchPanel", Panel);
            World.Add(swerveObject);
        }
        Game.Step(); // start hooks: the swerve control attaches itself
    }

    public GameWorld Game { get; }
    public World World => Game.World;
    public ScriptedInputSource Input { get; }
    public PanTouchPanel Panel { get; }
    public SwerveControlV0? Swerve { get; }

    public void Step(int frames = 1) => Game.Step(frames);

    public void Press(float x, float y = 900, int pointer = 0) { Input.Press(new Vector2(x, y), pointer); Step(); }
    public void Drag(float x, float y = 900, int pointer = 0) { Input.MoveTo(new Vector2(x, y), pointer); Step(); }
    public void Release(float x, float y = 900, int pointer = 0) { Input.Release(new Vector2(x, y), pointer); Step(); }

    public void Dispose() => Game.Dispose();
}

/// <summary>A pointer listener that writes what it hears into a shared journal and consumes what it is told to.</summary>
internal sealed class JournalListener(string name, List<string> journal, bool consumeDown = false, bool consumeDrag = false, bool consumeUp = false)
    : IPointerInputListener
{
    public bool OnTouchDown(in PointerData pointerData) { journal.Add($"{name} down {pointerData.position.X}"); return consumeDown; }
    public bool OnTouchDrag(in PointerData pointerData) { journal.Add($"{name} drag {pointerData.position.X}"); return consumeDrag; }
    public bool OnTouchUp(in PointerData pointerData) { journal.Add($"{name} up {pointerData.position.X}"); return consumeUp; }
}

/// <summary>A swerve listener that writes its calls, with fractions rounded to four places.</summary>
internal sealed class SwerveJournal(List<string> journal, string name = "listener") : ISwerveControlV0Listener
{
    public void OnSwerve(SwerveControlV0 control, float deltaFrac) => journal.Add($"{name} swerve {deltaFrac:0.####}");
    public void OnTouchDown(SwerveControlV0 control) => journal.Add($"{name} down");
    public void OnTouchUp(SwerveControlV0 control) => journal.Add($"{name} up");
}
