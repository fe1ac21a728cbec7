using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>A headless world with a scripted input source and one screen canvas, for UI and input tests.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1080, int height = 1920)
    {
        Test = new TestWorld();
        Input = new ScriptedInputSource(width, height);
        ScreenState.Of(World).SetSize(width, height);
        System = InputSystem.Install(World, Input);
        CanvasObject = World.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<UICanvas>();
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public ScriptedInputSource Input { get; }
    public InputSystem System { get; }
    public UISystem UI => System.UI;
    public SceneObject CanvasObject { get; }
    public UICanvas Canvas { get; }

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas by default).</summary>
    public UIRect Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, (parent ?? CanvasObject).Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.Set(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        return rect;
    }

    /// <summary>An image of the given size centred at a canvas point (canvas units from the centre).</summary>
    public UIImage Image(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var rect = Rect(name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), centre, size, parent);
        return rect.SceneObject.AddComponent<UIImage>();
    }

    /// <summary>A full-screen raycast image at the bottom of the canvas.</summary>
    public UIImage FullScreen(string name)
    {
        var rect = Rect(name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rect.Transform.SetAsFirstSibling();
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = Color.Clear;
        return image;
    }

    /// <summary>The screen point of a canvas point (canvas units from the centre).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, Canvas.CanvasToScreen);

    public void Dispose() => Test.Dispose();
}

/// <summary>Records every pointer report it hears, as text and as events.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Journal = new();
    public List<PointerEvent> Events = new();

    private void Note(string what, in PointerEvent e)
    {
        Journal.Add($"{what}#{e.PointerId} {Name} press={e.PressObject?.Name ?? "-"} under={e.ObjectUnderPointer?.Name ?? "-"}");
        Events.Add(e);
    }

    public void OnPointerDown(in PointerEvent e) => Note("down", e);
    public void OnPointerDrag(in PointerEvent e) => Note("drag", e);
    public void OnPointerUp(in PointerEvent e) => Note("up", e);
    public void OnPointerClick(in PointerEvent e) => Note("click", e);
}

/// <summary>Measures every character as 0.5 × the font size wide, lines as 1.25 × the size: easy numbers for layout tests.</summary>
internal sealed class FixedWidthMeasurer : ITextMeasurer
{
    public float MeasureWidth(UIFont font, float fontSize, ReadOnlySpan<char> text) => text.Length * fontSize * 0.5f;
    public float LineHeight(UIFont font, float fontSize) => fontSize * 1.25f;
}
