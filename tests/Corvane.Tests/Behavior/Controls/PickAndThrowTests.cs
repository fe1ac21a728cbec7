/*
 * Tests picking, carrying and throwing rigid bodies by touch, seen through a camera that looks
 * straight down. Crates are registered in a map from collider to body, and a resolver over that
 * map tells the picker which hits can be carried. World points are projected to screen pixels to
 * aim the finger, and the panel fixture then delivers the touches and advances the frames. The
 * tests read the outcome from the body's physics settings, position and velocity, and from the
 * listener's journal.
 */
using System.Numerics;
using Corvane.Controls;
using Corvane.Game;
using Engine;

namespace Corvane.Tests.Behavior.Controls;

/// <summary>Picking the nearest body under the finger, carrying it inside the bounds and throwing it.</summary>
public sealed class PickAndThrowTests : IDisposable
{
    private readonly TouchPanelFixture _f = new();
    private readonly Camera _camera;
    /// <summary>
    /// Filled by AddCrate and wrapped by the resolvers, so a collider that is not in here cannot be
    /// picked even when the cast hits it.
    /// </summary>
    private readonly Dictionary<Collider, IDragableRigidbody> _bodies = new();

    public PickAndThrowTests()
    {
        var camObj = new SceneObject("Main Camera");
        camObj.Transform.Position = new Vector3(0, 20, 0);
        camObj.Transform.Rotation = EulerMath.FromEuler(new Vector3(90, 0, 0)); // looking straight down, +Z up the screen
        _camera = camObj.AddComponent<Camera>();
        _camera.IsMainCamera = true;
        _f.World.Add(camObj);
    }

    public void Dispose() => _f.Dispose();

    private sealed class Crate : Component, IDragableRigidbody
    {
        public Rigidbody Rigidbody => GetComponent<Rigidbody>()!;
        public Vector3 HalfExtents => new(0.5f);
        public void EnableCollider(bool isEnable) => GetComponent<BoxCollider>()!.Enabled = isEnable;
    }

    /// <summary>
    /// Places a crate that floats where it is put, since gravity is off. Its continuous collision
    /// mode is chosen so that a test can see the picker change it and put it back.
    /// </summary>
    private Crate AddCrate(string name, Vector3 pos)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = pos;
        var box = obj.AddComponent<BoxCollider>();
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var crate = obj.AddComponent<Crate>();
        _f.World.Add(obj);
        _bodies[box] = crate;
        return crate;
    }

    private sealed class Journal : IDragableListener
    {
        public readonly List<string> Lines = new();
        public void OnSelected(IDragableRigidbody selected) => Lines.Add($"selected {((Component)selected).Name}");
        public void OnReleased(IDragableRigidbody selected) => Lines.Add($"released {((Component)selected).Name}");
    }

    /// <summary>
    /// Creates a picker with its fields set before it enters the world. The resolver and listener
    /// follow, and one frame runs before the test starts touching.
    /// </summary>
    private DragableRigidbodyController NewController(Journal? journal = null)
    {
        var obj = new SceneObject("Picker");
        var c = obj.AddComponent<DragableRigidbodyController>().Set("_panTouchPanel", _f.Panel).Set("_camera", _camera)
            .Set("_hitRadius", 1f).Set("_zWorldOffsetFromTouchPos", 2f).Set("_offsetMoveSpeed", 20f);
        _f.World.Add(obj);
        c.SetRigidbodyResolver(ComponentResolver<Collider, IDragableRigidbody>.Wrap(_bodies));
        c.SetDragableListener(journal);
        _f.Step();
        return c;
    }

    /// <summary>
    /// Projects a world point to the pixel where a finger would cover it; the depth is dropped.
    /// </summary>
    private Vector2 ScreenOf(Vector3 p)
    {
        var s = _camera.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void SphereCastSelectNearest_PicksTheBodyProjectingNearestToTheTouch()
    {
        var a = AddCrate("A", new Vector3(0, 0, 0));
        var b = AddCrate("B", new Vector3(1.2f, 0, 0));
        _f.Step();
        var resolver = ComponentResolver<Collider, IDragableRigidbody>.Wrap(_bodies);
        // Both crates lie within the 1.5 radius. The touch at 0.9 is 0.3 from B and 0.9 from A, so
        // B wins; the touch at 0.2 below favours A in the same way.
        Assert.True(ControlsUtils.SphereCastSelectNearest(_camera, ScreenOf(new Vector3(0.9f, 0, 0)), 1.5f, LayerMask.AllLayers, resolver, out var picked));
        Assert.Same(b, picked);
        Assert.True(ControlsUtils.SphereCastSelectNearest(_camera, ScreenOf(new Vector3(0.2f, 0, 0)), 1.5f, LayerMask.AllLayers, resolver, out picked));
        Assert.Same(a, picked);
        Assert.False(ControlsUtils.SphereCastSelectNearest(_camera, ScreenOf(new Vector3(9, 0, 9)), 0.5f, LayerMask.AllLayers, resolver, out picked));
        Assert.Null(picked);
        // A crate lies under this touch, but the resolver knows no body for its collider, so
        // nothing is selected.
        var empty = ComponentResolver<Collider, IDragableRigidbody>.Wrap(new Dictionary<Collider, IDragableRigidbody>());
        Assert.False(ControlsUtils.SphereCastSelectNearest(_camera, ScreenOf(Vector3.Zero), 1.5f, LayerMask.AllLayers, empty, out _));
    }

    [Fact]
    public void Pick_LiftsTheBodyAndEasesItToTheDepthOffset_ThenReleaseRestoresIt()
    {
        var journal = new Journal();
        var crate = AddCrate("Crate", new Vector3(0, 0, 0));
        var picker = NewController(journal);
        _f.Press(ScreenOf(Vector3.Zero).X, ScreenOf(Vector3.Zero).Y);
        Assert.Equal(DragableRigidbodyController.State.Selected, picker.CurrentState);
        // While held, the body is kinematic, uses discrete collision detection and has its
        // collider off. The release has to undo all three.
        Assert.True(crate.Rigidbody.IsKinematic);
        Assert.Equal(CollisionDetectionMode.Discrete, crate.Rigidbody.CollisionDetectionMode);
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        _f.Step(30); // 2 units at 20 a second: done in 0.1 s
        var p = crate.Rigidbody.Position;
        // NewController sets no height, so this value comes from the controller; the 2 units along
        // Z are the offset set there.
        Assert.Equal(1.8f, p.Y, 2);
        Assert.Equal(2f, p.Z, 1);
        _f.Release(ScreenOf(Vector3.Zero).X, ScreenOf(Vector3.Zero).Y);
        Assert.False(crate.Rigidbody.IsKinematic);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, crate.Rigidbody.CollisionDetectionMode);
        Assert.True(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(new[] { "selected Crate", "released Crate" }, journal.Lines);
        Assert.Null(picker.Selected);
    }

    [Fact]
    public void Carry_KeepsTheBodyInsideTheBounds_AndAFastThrowLeavesAtTheSpeedLimit()
    {
        var crate = AddCrate("Crate", new Vector3(0, 0, 0));
        var picker = NewController();
        // Only X is meant to limit the crate here; the Z range is far wider than any move in the
        // test.
        picker.SetMinBound(new Vector3(-3, 0, -100));
        picker.SetMaxBound(new Vector3(3, 0, 100));
        var start = ScreenOf(Vector3.Zero);
        _f.Press(start.X, start.Y);
        _f.Step(30);
        _f.Drag(ScreenOf(new Vector3(10, 0, 0)).X, start.Y);
        _f.Step(2);
        Assert.Equal(2.5f, crate.Rigidbody.Position.X, 3); // 3 less the half extent
        // Brings the crate back to the middle so that the flick starts from a known place.
        _f.Drag(start.X, start.Y);
        _f.Step(2);
        // A flick of 0.4 units a frame moves the kinematic body at well over 12 units a second; the finger lifts
        // in the frame of its last move.
        for (int i = 1; i <= 4; i++) _f.Drag(ScreenOf(new Vector3(-0.4f * i, 0, 0)).X, start.Y);
        // Shows that the carried body really moves faster than the throw limit; otherwise the
        // check for 5 below would say nothing about limiting.
        Assert.True(crate.Rigidbody.Velocity.Length() > 12f, $"{crate.Rigidbody.Velocity}");
        // Move and release go straight to the input with a single step after them, so both arrive
        // in one frame and the throw still sees the speed of the last move.
        _f.Input.MoveTo(ScreenOf(new Vector3(-2f, 0, 0)) with { Y = start.Y });
        _f.Input.Release(ScreenOf(new Vector3(-2f, 0, 0)) with { Y = start.Y });
        _f.Step();
        var v = crate.Rigidbody.Velocity;
        // The speed is cut to 5 while the direction is kept, so nearly all of it lies along
        // negative X.
        Assert.Equal(5f, v.Length(), 3);
        Assert.True(v.X < -4.9f, $"thrown the way it moved: {v}");
    }

    [Fact]
    public void Touch_MissingEveryBody_IsNotConsumed()
    {
        AddCrate("Crate", new Vector3(0, 0, 0));
        var picker = NewController();
        var journal = new List<string>();
        _f.Panel.AttachPointerInputListener(new JournalListener("after", journal));
        // Over 7 units from the crate, against a hit radius of 1.
        var far = ScreenOf(new Vector3(4, 0, 6));
        _f.Press(far.X, far.Y);
        Assert.Equal(DragableRigidbodyController.State.Released, picker.CurrentState);
        // The listener attached after the picker receives the press, so the picker left it for
        // others.
        Assert.Single(journal);
    }
}
