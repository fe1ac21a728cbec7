/*
 * Drives the touch controls through a shared panel fixture with scripted presses, drags and
 * releases, and checks what each control reads, reports or draws. Drawer tests pair the component
 * with a scripted query that decides where a line may start and must stop, and with journals that
 * record callbacks and the touches left for later listeners. The curve is tested directly on point
 * lists, and the control selection on small object trees. Helpers fill in a component's references
 * before the test acts on it.
 */
using System.Numerics;
using Corvane.Controls;
using Corvane.Game;
using Engine;

namespace Corvane.Tests.Behavior.Controls;

/// <summary>The joystick, the drag reporter, the curve drawer and its curve, and the control selection.</summary>
public sealed class OtherControlsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no touches or objects carry
    /// over between cases; Dispose then tears the fixture down.
    /// </summary>
    private readonly TouchPanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Adds a component on its own object and runs one frame. The panel and the caller's setup are
    /// applied before the object enters the world, so start-up code already finds them.
    /// </summary>
    private T Attach<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        var c = obj.AddComponent<T>();
        if (c is JoystickControl or DrawControl) c.Set("_panTouchPanel", _f.Panel);
        setup?.Invoke(c);
        _f.World.Add(obj);
        _f.Step();
        return c;
    }

    /// <summary>
    /// With a radius of 150, a drag from x 500 to 700 is 200 long: the base moves by the excess 50
    /// to 550 and the reading is 150 / 150 = 1. A drag to 560 stays within the radius and reads 60
    /// / 150 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(700f, 900f, 150f, 0f, 1f, 0f, 550f)]      // 200 right: base follows 50, reads 1
    [InlineData(560f, 900f, 60f, 0f, 0.4f, 0f, 500f)]     // inside the radius: base stays
    [InlineData(500f, 1050f, 0f, 150f, 0f, 1f, 500f)]     // straight up by 150: exactly the radius
    public void Joystick_ReadsInRadii_AndTheBaseFollowsPastTheRadius(float x, float y, float rawX, float rawY, float h, float v, float baseX)
    {
        var joy = Attach<JoystickControl>("Joystick");
        Assert.Equal(150f, joy.JoystickRadius, 3);
        _f.Press(500, 900);
        // A press alone is not input; the finger has to move away from the base first.
        Assert.False(joy.IsHasInput);
        _f.Drag(x, y);
        Assert.True(joy.IsHasInput);
        Assert.Equal(rawX, joy.RawInput.X, 2);
        Assert.Equal(rawY, joy.RawInput.Y, 2);
        Assert.Equal(h, joy.Horizontal, 3);
        Assert.Equal(v, joy.Vertical, 3);
        // The vertical reading goes into Z and Y stays 0, which gives a direction on the ground
        // plane.
        Assert.Equal(new Vector3(h, 0, v), joy.InputXZ);
        Assert.Equal(baseX, joy.DownPosition.X, 2);
        _f.Release(x, y);
        Assert.False(joy.IsHasInput);
        Assert.Equal(Vector2.Zero, joy.Input);
    }

    [Fact]
    public void Joystick_RadiusScalesWithTheScreenWidth()
    {
        // The size is set before the joystick is attached. Half the width of 1080 halves the
        // radius, from 150 to 75.
        ScreenState.Of(_f.World).SetSize(540, 960);
        var joy = Attach<JoystickControl>("Joystick");
        Assert.Equal(75f, joy.JoystickRadius, 3);
    }

    private sealed class DragJournal : IDrawControlListener
    {
        public readonly List<Vector2> Steps = new();
        public void OnDrag(DrawControl control, Vector2 vect) => Steps.Add(vect);
    }

    [Fact]
    public void DrawControl_ReportsStepsAsFractionsOfTheAreaInsideItsMargins()
    {
        var journal = new DragJournal();
        var draw = Attach<DrawControl>("Draw", d => d.SetDrawControlListener(journal));
        // No rectangle: the whole 1080×1920 screen, less 10% at each side: 864×1536.
        Assert.Equal(new Vector2(108, 192), draw.MinBound);
        Assert.Equal(new Vector2(972, 1728), draw.MaxBound);
        // The press lies outside the lower bound (108, 192), yet the drags still count. The first
        // moves 432 of 864 across, the second 768 of 1536 up, so each reports 0.5 on its axis.
        _f.Press(100, 100);
        _f.Drag(532, 100);
        _f.Drag(532, 868);
        _f.Release(532, 868);
        // Press and release add no step of their own. The second step is measured from the end of
        // the first drag, not from the press.
        Assert.Equal(2, journal.Steps.Count);
        Assert.Equal(0.5f, journal.Steps[0].X, 4);
        Assert.Equal(0f, journal.Steps[0].Y, 4);
        Assert.Equal(0.5f, journal.Steps[1].Y, 4);
    }

    /// <summary>A query on the ground plane y = 0 of a world where a screen pixel is a hundredth of a unit; it stops where told.</summary>
    private sealed class PlaneQuery : ICurveDrawerQuery
    {
        public StartDrawType Start = StartDrawType.Reset;
        /// <summary>
        /// Infinity means no point ever reaches the stop, so a query left at its defaults lets the
        /// line run on.
        /// </summary>
        public float StopAtX = float.PositiveInfinity;
        public StopDrawType StopKind = StopDrawType.StopCurrentPath;
        public static Vector3 ToWorld(Vector2 p) => new(p.X / 100f, 0, p.Y / 100f);
        public StartDrawType StartDrawOnScreenPoint(Vector2 screenPoint, out Vector3 startWorldPoint)
        {
            startWorldPoint = ToWorld(screenPoint);
            return Start;
        }
        public bool GetWorldPoint(Vector2 screenPoint, out Vector3 worldPoint)
        {
            worldPoint = ToWorld(screenPoint);
            return true;
        }
        /// <summary>
        /// Reports a stop once the point reaches StopAtX and moves the end point back onto that
        /// limit. With a limit of 1.25, x = 1.2 passes, while 1.3 stops with an end point at 1.25.
        /// The small tolerance lets a point that rounding left just short still count as having
        /// arrived.
        /// </summary>
        public StopDrawType IsStopAtWorldPoint(Vector3 worldPoint, out Vector3 endPoint)
        {
            endPoint = worldPoint;
            if (worldPoint.X < StopAtX - 1e-4f) return StopDrawType.None;
            endPoint = new Vector3(StopAtX, 0, worldPoint.Z);
            return StopKind;
        }
    }

    private sealed class DrawnJournal : ICurveDrawerListener
    {
        public int Calls;
        public float Length;
        /// <summary>
        /// The length is read inside the callback, so the curve must already be built when the
        /// listener is told.
        /// </summary>
        public void OnCurveDrawn(CurveDrawer curveDrawer) { Calls++; Length = curveDrawer.DrawnCurve.GetTotalLength(); }
    }

    /// <summary>
    /// Builds a drawer with its line renderer. The renderer is assigned before the object enters
    /// the world, while panel, query and listener are set afterwards; a null query is allowed and
    /// leaves the drawer inactive.
    /// </summary>
    private (CurveDrawer Drawer, LineRenderer Line) NewDrawer(ICurveDrawerQuery? query, ICurveDrawerListener? listener = null)
    {
        var obj = new SceneObject("Drawer");
        var line = obj.AddComponent<LineRenderer>();
        // A recognisable starting value, which the reset test expects to get back after changing
        // it.
        line.SortingOrder = 3;
        var drawer = obj.AddComponent<CurveDrawer>().Set("_lineRenderer", line);
        _f.World.Add(obj);
        drawer.SetPanTouchPanel(_f.Panel);
        drawer.SetCurveDrawerQuery(query);
        drawer.SetCurveDrawerListener(listener);
        return (drawer, line);
    }

    [Fact]
    public void CurveDrawer_FillsADragStepWithPointsAtMostTheGapApart()
    {
        var (drawer, line) = NewDrawer(new PlaneQuery());
        _f.Press(100, 0);
        _f.Drag(135, 0); // 0.35 units
        var xs = drawer.LineVertices.Select(p => MathF.Round(p.X, 4)).ToArray();
        // Points are laid 0.1 apart from the start, and the finger's own position closes the step,
        // so the last gap is only 0.05. Rounding removes float noise from the comparison.
        Assert.Equal(new[] { 1f, 1.1f, 1.2f, 1.3f, 1.35f }, xs);
        Assert.Equal(5, line.PositionCount);
        Assert.Equal(CurveDrawer.State.Drawing, drawer.CurrentState);
    }

    [Fact]
    public void CurveDrawer_StopCurrentPath_HaltsDrawing_ConsumesTheRest_AndStillBuildsTheCurve()
    {
        var listener = new DrawnJournal();
        var query = new PlaneQuery { StopAtX = 1.25f };
        var (drawer, _) = NewDrawer(query, listener);
        _f.Press(100, 0);
        // Of the points between 1.0 and 1.6, those at 1.1 and 1.2 pass and the one at 1.3 is over
        // the limit, so the line ends at 1.25.
        _f.Drag(160, 0);
        Assert.Equal(CurveDrawer.State.DrawingHalted, drawer.CurrentState);
        var xs = drawer.LineVertices.Select(p => MathF.Round(p.X, 4)).ToArray();
        Assert.Equal(new[] { 1f, 1.1f, 1.2f, 1.25f }, xs);
        var journal = new List<string>();
        // Attached after the drawer, so it hears only the touches the drawer lets through.
        _f.Panel.AttachPointerInputListener(new JournalListener("after", journal));
        _f.Drag(200, 0);
        Assert.Equal(4, drawer.LineVertices.Count);
        Assert.Empty(journal); // consumed
        // Lifting the finger while halted still finishes the path: the listener gets one call with
        // the length 1.25 - 1 = 0.25.
        _f.Release(200, 0);
        Assert.Equal(1, listener.Calls);
        Assert.Equal(0.25f, listener.Length, 4);
        Assert.Equal(CurveDrawer.State.Idle, drawer.CurrentState);
    }

    [Fact]
    public void CurveDrawer_Discard_EndsTheStepWithoutTheEndPoint_AndGoesOnDrawing()
    {
        var query = new PlaneQuery { StopAtX = 1.25f, StopKind = StopDrawType.DiscardRemainingPointsButContinue };
        var (drawer, _) = NewDrawer(query);
        _f.Press(100, 0);
        // The point at 1.3 meets the limit, and both it and the end point offered by the query are
        // dropped. The state stays Drawing, unlike with StopCurrentPath.
        _f.Drag(160, 0);
        Assert.Equal(CurveDrawer.State.Drawing, drawer.CurrentState);
        Assert.Equal(new[] { 1f, 1.1f, 1.2f }, drawer.LineVertices.Select(p => MathF.Round(p.X, 4)).ToArray());
    }

    [Fact]
    public void CurveDrawer_WithoutAQueryOrOnStop_PassesTouchesOn_AndResetRestoresIt()
    {
        var journal = new List<string>();
        var (drawer, line) = NewDrawer(null);
        _f.Panel.AttachPointerInputListener(new JournalListener("after", journal));
        _f.Press(100, 0);
        _f.Drag(120, 0);
        _f.Release(120, 0);
        Assert.Equal(new[] { "after down 100", "after drag 120", "after up 120" }, journal);

        // A query that answers Stop refuses the touch at its start, so the press goes on to the
        // next listener just as it does without a query.
        var query = new PlaneQuery { Start = StartDrawType.Stop };
        drawer.SetCurveDrawerQuery(query);
        journal.Clear();
        _f.Press(100, 0);
        Assert.Equal(new[] { "after down 100" }, journal);
        _f.Release(100, 0);

        query.Start = StartDrawType.Reset;
        _f.Press(100, 0);
        _f.Drag(150, 0);
        // Changed in the middle of a drawing so that the reset has a value to restore. The finger
        // is still down at this point, so the reset must also end a drawing in progress.
        line.SortingOrder = 9;
        drawer.ResetToDefaultState();
        Assert.Equal((0, 0, 3), (drawer.LineVertices.Count, line.PositionCount, line.SortingOrder));
        Assert.True(drawer.DrawnCurve.IsEmpty());
        Assert.Equal(CurveDrawer.State.Idle, drawer.CurrentState);
    }

    [Fact]
    public void CurveDrawer_Append_ContinuesThePath_Reset_StartsANewOne()
    {
        var query = new PlaneQuery { Start = StartDrawType.Reset };
        var (drawer, _) = NewDrawer(query);
        _f.Press(100, 0); _f.Drag(110, 0); _f.Release(110, 0);
        Assert.Equal(2, drawer.LineVertices.Count);
        query.Start = StartDrawType.Append;
        // The press lands on the last point of the first path, at 1.1, so the built curve holds
        // 1.0, 1.1 and 1.2 with a length of 0.2.
        _f.Press(110, 0); _f.Drag(120, 0); _f.Release(120, 0);
        Assert.Equal(3, drawer.LineVertices.Count); // the repeated start point is dropped when the curve is built
        Assert.Equal(0.2f, drawer.DrawnCurve.GetTotalLength(), 4);
        query.Start = StartDrawType.Reset;
        _f.Press(500, 0);
        // Checked before any drag: the old path is gone as soon as the finger goes down, leaving
        // just the new start point.
        Assert.Single(drawer.LineVertices);
    }

    /// <summary>
    /// The fraction runs over the total length of 4, not over the number of points: 0.25 is exactly
    /// the corner. Fractions below 0 or above 1 give the first or last point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 2f, 0f)]       // a third of the second segment
    [InlineData(0.25f, 1f, 0f)]
    [InlineData(1f, 1f, 3f)]
    [InlineData(2f, 1f, 3f)]
    [InlineData(-1f, 0f, 0f)]
    public void PointCloudCurve_WalksByLengthFraction(float t, float x, float z)
    {
        // Segment lengths 1 (along x) and 3 (along z).
        var pts = new List<Vector3> { Vector3.Zero, new(1, 0, 0), new(1, 0, 3) };
        var curve = new PointCloudCurve(pts);
        curve.CreateCurve();
        Assert.False(curve.IsEmpty());
        Assert.Equal(4f, curve.GetTotalLength());
        var p = curve.GetPoint(t);
        // Half of 4 is 2, which is 1 past the corner, so the expected point is (1, 0, 1); it
        // replaces the values given in the row.
        if (t == 0.5f) { x = 1f; z = 1f; }
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), p) < 1e-4f, $"{p}");
    }

    [Fact]
    public void PointCloudCurve_DropsPointsOnTopOfEachOther_AndGivesTangents()
    {
        // The second point is 0.0005 from the first and the fourth repeats the third. Both go,
        // which leaves two segments of length 2.
        var pts = new List<Vector3> { Vector3.Zero, new(0, 0, 0.0005f), new(0, 0, 2), new(0, 0, 2), new(2, 0, 2) };
        var curve = new PointCloudCurve(pts);
        curve.CreateCurve();
        // Counted on the caller's own list: the curve thins out the list it was given and does not
        // work on a copy.
        Assert.Equal(3, pts.Count);
        Assert.Equal(4f, curve.GetTotalLength(), 4);
        // A fraction of 0.1 is 0.4 along the first segment, which points along Z; the end of the
        // curve takes the direction of the last segment, along X.
        Assert.True(Vector3.Distance(Vector3.UnitZ, curve.GetTangent(0.1f)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, curve.GetTangent(1f)) < 1e-4f);
        // A reset drops the built curve but keeps the points.
        curve.ResetCurve();
        Assert.True(curve.IsEmpty());
        Assert.Equal(3, pts.Count);

        // One point makes no segment, so the curve counts as empty, yet GetPoint still has that
        // point to return. Without any point it throws.
        var single = new PointCloudCurve(new List<Vector3> { new(5, 0, 0) });
        single.CreateCurve();
        Assert.True(single.IsEmpty());
        Assert.Equal(new Vector3(5, 0, 0), single.GetPoint(0.7f));
        Assert.Throws<InvalidOperationException>(() => new PointCloudCurve(new List<Vector3>()).GetPoint(0));
    }

    [Theory]
    [InlineData(InputControlType.Swerve, "Swerve")]
    [InlineData(InputControlType.Joystick, "Joystick")]
    public void ControlSelection_PicksTheEntryNamedAfterTheType_AndFindsBothControls(InputControlType type, string expected)
    {
        var root = new SceneObject("Controls");
        var swerve = new SceneObject("Swerve");
        swerve.Transform.SetParent(root.Transform, false);
        // Puts the swerve control one level below its entry, so looking only at the entry itself
        // would miss it.
        var inner = new SceneObject("Inner");
        inner.Transform.SetParent(swerve.Transform, false);
        var swerveControl = inner.AddComponent<SwerveControlV0>();
        new SceneObject("StartIndicator").Transform.SetParent(swerve.Transform, false);
        var joystick = new SceneObject("Joystick");
        joystick.Transform.SetParent(root.Transform, false);
        var joystickControl = joystick.AddComponent<JoystickControl>();
        // Both entries own a child with this same name, so the reference comparison below shows
        // which entry the indicator was taken from.
        var indicator = new SceneObject("StartIndicator");
        indicator.Transform.SetParent(joystick.Transform, false);
        // The type and the entries are set before the tree enters the world, so the selection
        // finds them when it starts.
        var selection = root.AddComponent<ControlSelection>().Set("_inputControlType", type).Set("_inputObjs", new[] { swerve, joystick });
        _f.World.Add(root);
        Assert.Same(swerveControl, selection.SwerveControl);
        Assert.Same(joystickControl, selection.JoystickControl);
        Assert.Equal(expected, selection.SelectedInputObject!.Name);
        Assert.Same(type == InputControlType.Joystick ? indicator : swerve.Transform.Find("StartIndicator")!.SceneObject, selection.StartIndicator);
        Assert.True(swerve.ActiveSelf && joystick.ActiveSelf); // nothing switched
    }

    [Fact]
    public void ControlSelection_WithoutAnEntryForTheType_SaysWhichNameIsMissing()
    {
        var root = new SceneObject("Controls");
        var swerve = new SceneObject("Swerve");
        swerve.Transform.SetParent(root.Transform, false);
        root.AddComponent<ControlSelection>().Set("_inputControlType", InputControlType.Joystick).Set("_inputObjs", new[] { swerve });
        _f.World.Add(root);
        // The failure appears in the game's error list and does not escape from the call that adds
        // the object.
        Assert.Contains(_f.Game.Errors, m => m.Contains("no input object is named \"Joystick\""));
    }
}
