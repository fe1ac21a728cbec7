/*
 * Plays the ControlsShowcase scene through a scripted pointer and checks dragging a crate and
 * drawing a curve on the floor. xUnit builds a new instance for each test, so the constructor
 * gives it a fresh world, installed in order: content, input, then the scene. Pointer calls queue
 * input on `_input`, and `Step` then ticks the world so the controllers react to it.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Controls;
using Engine;

namespace Rimrider.Tests.Behavior;

/// <summary>The shipped controls playground, played headless through the scripted pointer.</summary>
public sealed class ControlsShowcaseSceneTests : IDisposable
{
    private readonly World _world;
    private readonly Logger _log = new(writer: null);
    private readonly ScriptedInputSource _input = new(540, 960);
    private readonly Camera _camera;

    public ControlsShowcaseSceneTests()
    {
        _world = new World(new EngineSettings { Seed = 1, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, _log);
        GameContent.Install(_world);
        InputSystem.Install(_world, _input);
        _world.LoadScene("ControlsShowcase");
        Step(30); // the crates settle
        _camera = _world.Find("Main Camera")!.GetComponent<Camera>()!;
    }

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Tick(1f / 60f);
    }

    /// <summary>
    /// Projects a world point through the scene's camera and drops the depth, giving the pixel
    /// position the scripted pointer expects. It needs `_camera`, so it works only after the
    /// constructor has loaded the scene.
    /// </summary>
    private Vector2 ScreenOf(Vector3 p)
    {
        var s = _camera.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void PressingACrate_PicksItUp_AndAFlickThrowsItAtTheCappedSpeed()
    {
        var crate = _world.Find("Crates")!.Transform.Find("Crate 4")!;
        var picker = _world.Find("Picker")!.GetComponent<DragableRigidbodyController>()!;
        var at = ScreenOf(crate.Position + new Vector3(0, 0.5f, 0));
        _input.Press(at);
        Step(30);
        Assert.Equal(DragableRigidbodyController.State.Selected, picker.CurrentState);
        Assert.True(crate.Position.Y > 1.2f, $"lifted: {crate.Position}");
        // One 25-pixel move per frame, at 60 frames a second, is a drag of 1500 pixels a second.
        // The last move, to 175, shares its tick with the release, so the pointer is still moving
        // when the crate is let go.
        for (int i = 1; i <= 6; i++) { _input.MoveTo(at + new Vector2(25 * i, 0)); Step(); }
        _input.MoveTo(at + new Vector2(175, 0));
        _input.Release(at + new Vector2(175, 0));
        Step();
        var rb = crate.SceneObject.GetComponent<Rigidbody>()!;
        Assert.False(rb.IsKinematic);
        Assert.InRange(rb.Velocity.Length(), 8.5f, 9.01f);
        Assert.Null(picker.Selected);
        Step(120);
        Assert.InRange(crate.Position.X, -5f, 5f); // the walls keep it in
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void DrawingOnTheFloor_MakesACurve_StopsAtTheEdge_AndTheMarkerRunsIt()
    {
        var drawer = _world.Find("CurveDrawer")!.GetComponent<CurveDrawer>()!;
        var runner = _world.Find("Runner");
        Assert.Null(runner); // hidden until a curve is drawn
        _input.Press(ScreenOf(new Vector3(-3, 0, -4)));
        Step();
        _input.MoveTo(ScreenOf(new Vector3(0, 0, -4)));
        Step();
        Assert.Equal(CurveDrawer.State.Drawing, drawer.CurrentState);
        _input.MoveTo(ScreenOf(new Vector3(9, 0, -4))); // past the floor's edge at x = 5
        Step();
        Assert.Equal(CurveDrawer.State.DrawingHalted, drawer.CurrentState);
        _input.Release(ScreenOf(new Vector3(9, 0, -4)));
        Step();
        var curve = drawer.DrawnCurve;
        Assert.False(curve.IsEmpty());
        // The stroke starts at x = -3 and is cut at the edge, x = 5, so its length is 5 - (-3) =
        // 8, compared to one decimal place.
        Assert.Equal(8f, curve.GetTotalLength(), 1);
        Assert.True(drawer.LineVertices.All(p => p.X <= 5.0001f));
        Step(20);
        var marker = _world.Find("Runner")!.Transform;
        Assert.InRange(marker.Position.X, -3f, 5f);
        Assert.Equal(-4f, marker.Position.Z, 1);
    }
}
