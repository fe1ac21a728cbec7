/*
 * Drives the camera controllers in a live GameWorld and checks default placement, eased glides,
 * target following and reset. The constructor builds a rig that carries a camera and adds it to
 * the world; xUnit creates a new instance for each test, so every test starts from that same
 * placement. A test gives the controller a command, advances frames with Step and compares
 * transforms. The step counts follow from three numbers: 60 frames a second, glides of 0.5 seconds
 * or 30 frames, and a follow that covers at most 0.1 units a frame.
 */
using System.Numerics;
using Corvane.Cameras;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class CameraControllerTests : IDisposable
{
    /// <summary>
    /// Moves its object by a fixed amount each frame, which gives the follow a target in steady
    /// motion.
    /// </summary>
    private sealed class StepMover : Behaviour, IUpdateHook
    {
        public Vector3 Step { get; set; }
        public void OnUpdate() => Transform.Position += Step;
    }

    private readonly GameWorld _game = new();
    private readonly FollowTargetCamCtrl _ctrl;
    private readonly Transform _rig;
    private readonly Camera _camera;

    public CameraControllerTests()
    {
        // Rig at (0, 0, -5) carrying the camera 3 up, tilted down 20 degrees, as the game's scene has it.
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = new Vector3(0, 0, -5);
        var cam = new SceneObject("Camera");
        cam.Transform.SetParent(rig.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0.5f, 3f, 0f);
        cam.Transform.LocalEulerAngles = new Vector3(20f, 0, 0);
        _camera = cam.AddComponent<Camera>();
        _camera.FieldOfView = 60f;
        _ctrl = rig.AddComponent<FollowTargetCamCtrl>()
            .Set("_camera", _camera)
            .Set("_moveTrans", rig.Transform);
        // Added last, because creation looks for the camera and records the default placement, so
        // the fields and transforms must be ready by then.
        _game.World.Add(rig);
        _rig = rig.Transform;
    }

    public void Dispose() => _game.Dispose();

    private Transform CamT => _camera.Transform;

    private Transform NewTarget(Vector3 at)
    {
        var t = _game.World.CreateObject("Player").Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void Creation_RecordsTheDefaultPlacement()
    {
        // The rig has no parent, so its world and local defaults are the same.
        Assert.Equal(new Vector3(0, 0, -5), _ctrl.DefaultPosition);
        Assert.Equal(new Vector3(0, 0, -5), _ctrl.DefaultLocalPosition);
        Assert.Equal(Quaternion.Identity, _ctrl.DefaultLocalRotation);
        Assert.Equal(60f, _ctrl.CameraDefaultFieldOfView);
        Assert.Equal(new Vector3(0.5f, 3f, 0f), _ctrl.CameraDefaultLocalPosition);
        Assert.Equal(CamT.LocalRotation, _ctrl.CameraDefaultLocalRotation);
        Assert.False(_ctrl.IsTargetSet);
    }

    [Fact]
    public void Glide_IsSkipped_WhenTheTargetIsWithinEpsilon()
    {
        // Only 0.0005 away from the goal, so no task is created and the value stays at 3.0005
        // instead of snapping to 3.
        CamT.LocalPosition = new Vector3(0.5f, 3.0005f, 0f);
        _ctrl.CameraMoveToLocalY(3f, MoveOption.Interpolate);
        Assert.Null(_ctrl.Tweener.GetTask(CamT, Tweener.TaskType.MoveToLocalY));
        _game.Step(40);
        Assert.Equal(3.0005f, CamT.LocalPosition.Y);
    }

    [Fact]
    public void Glide_EasesWithExp5_OverTheMoveTime()
    {
        CamT.LocalPosition = new Vector3(0.5f, 3.1f, 0f);
        _ctrl.CameraMoveToLocalY(3f, MoveOption.Interpolate);
        _game.Step(10);
        // Progress is elapsed time over duration: 10 frames are 1/6 of a second, a third of the
        // 0.5 second glide.
        float p = 10f / 60f / 0.5f;
        Assert.Equal(Interpolation.exp5.Apply(3.1f, 3f, p), CamT.LocalPosition.Y, 4);
        // That makes 31 frames, one more than the glide needs, so rounding in the summed time
        // cannot leave it unfinished. It ends on the exact goal.
        _game.Step(21);
        Assert.Equal(new Vector3(0.5f, 3f, 0f), CamT.LocalPosition);
    }

    [Fact]
    public void InstantMove_SetsOneCoordinate_AndStopsARunningGlideOfIt()
    {
        // If the instant move did not cancel this glide, the 40 frames below would carry the
        // camera on to 8.
        _ctrl.CameraMoveToLocalY(8f, MoveOption.Interpolate);
        _game.Step(5);
        _ctrl.CameraMoveToLocalY(3f, MoveOption.Instant);
        Assert.Equal(new Vector3(0.5f, 3f, 0f), CamT.LocalPosition);
        _game.Step(40);
        Assert.Equal(3f, CamT.LocalPosition.Y);

        _ctrl.CameraMoveToLocalX(-1f, MoveOption.Instant);
        _ctrl.CameraMoveToLocalAngleXInstant(35f);
        // MoveToY moves the rig, while the CameraMoveTo calls act on the camera's local transform
        // inside it.
        _ctrl.MoveToY(2f, MoveOption.Instant);
        Assert.Equal(new Vector3(-1f, 3f, 0f), CamT.LocalPosition);
        Assert.Equal(35f, CamT.LocalEulerAngles.X, 3);
        Assert.Equal(new Vector3(0, 2, -5), _rig.Position);
    }

    [Fact]
    public void AngleYGlide_StopsARunningAngleXGlide()
    {
        _ctrl.CameraMoveToLocalAngleX(50f, MoveOption.Interpolate);
        _game.Step(5);
        // Fetched before the switch, so that the same task object can be asked afterwards whether
        // it still runs.
        var angleX = _ctrl.Tweener.GetTask(CamT, Tweener.TaskType.MoveToLocalAngleX)!;
        float xAtSwitch = CamT.LocalEulerAngles.X;

        _ctrl.CameraMoveToLocalAngleY(15f, MoveOption.Interpolate);

        Assert.False(angleX.IsRunning);
        _game.Step(40);
        // The X angle stays where the stopped glide left it, neither going on to 50 nor returning
        // to 20.
        Assert.Equal(xAtSwitch, CamT.LocalEulerAngles.X, 3);
        Assert.Equal(15f, CamT.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void SkippedGlide_StopsNothing()
    {
        _ctrl.MoveToZ(5f);
        _game.Step(5);
        // The goal is the rig's own current Z, so there is nothing to glide. The skipped call must
        // leave the earlier move to 5 alone.
        _ctrl.MoveToZ(_rig.Position.Z);
        _game.Step(40);
        Assert.Equal(5f, _rig.Position.Z);
    }

    [Fact]
    public void FieldOfViewGlide_AlwaysRuns_FromTheCurrentValue()
    {
        _ctrl.CameraMoveToFieldOfView(60f);
        // Replaces the glide started just before, whose goal was the value already set, and ends
        // exactly at 40.
        _ctrl.CameraMoveToFieldOfView(40f);
        _game.Step(31);
        Assert.Equal(40f, _camera.FieldOfView);
    }

    [Fact]
    public void Follow_OnXAndZ_LeavesTheHeight_AndReachesTheTargetInCappedSteps()
    {
        var player = NewTarget(new Vector3(0, 0, 0));
        _ctrl.SetTarget(player, keepOffset: false);
        Assert.True(_ctrl.IsTargetSet);
        Assert.Equal(new Vector3(0, 0, -5), _ctrl.TargetOffset);
        _ctrl.SetFollowAxis(VectorAxis.XZ);
        // The offset was recorded before these moves. The goal is now (0, 2, 1) + (0, 0, -5) = (0,
        // 2, -4), but XZ ignores the height, so Y stays 7 and only one unit of Z is left.
        _rig.Position = new Vector3(0, 7, -5);
        player.Position = new Vector3(0, 2, 1);

        _game.Step(9);
        Assert.Equal(-5f + 0.9f, _rig.Position.Z, 4);
        _game.Step(1);
        // Ten steps of 0.1 (in floats, to within a few millionths).
        Assert.True(Vector3.Distance(new Vector3(0, 7, -4), _rig.Position) < 1e-5f, $"{_rig.Position}");
        // Extra frames must not overshoot: the last small remainder is closed exactly.
        _game.Step(5);
        Assert.Equal(new Vector3(0, 7, -4), _rig.Position);
    }

    [Fact]
    public void Follow_KeepsTheOffset_WhileTheTargetMovesSlowerThanTheStep()
    {
        // The player moves in its per-frame update; the follow runs after it in the same frame.
        var player = NewTarget(new Vector3(0, -3, 0));
        player.SceneObject.AddComponent<StepMover>().Step = new Vector3(0.03f, 0f, 0.08f);
        // The player has moved once when the offset is taken: (0, 0, -5) - (0.03, -3, 0.08) =
        // (-0.03, 3, -5.08).
        _game.Step();
        _ctrl.SetTarget(player, false);
        var offset = _ctrl.TargetOffset;
        Assert.True(Vector3.Distance(new Vector3(-0.03f, 3f, -5.08f), offset) < 1e-5f);
        for (int i = 0; i < 30; i++)
        {
            _game.Step();
            var rel = _rig.Position - player.Position;
            // The player covers about 0.085 a frame, less than the cap of 0.1, so the rig closes
            // the whole gap every frame and never lags.
            Assert.True(Vector3.Distance(offset, rel) < 1e-4f, $"frame {i}: {rel}");
        }
    }

    [Fact]
    public void SetTarget_WithKeepOffset_KeepsThePreviousOffset_AndNoneStopsFollowing()
    {
        // The offset can be set without a target; Z is outside the mask and stays 0.
        _ctrl.SetOffsetInstant(2f, VectorAxis.XY);
        Assert.Equal(new Vector3(2, 2, 0), _ctrl.TargetOffset);
        var player = NewTarget(new Vector3(10, 0, 0));
        _ctrl.SetTarget(player, keepOffset: true);
        Assert.Equal(new Vector3(2, 2, 0), _ctrl.TargetOffset);

        // No frame has run since the target was set, so the rig has not moved yet and must still
        // be at its start below.
        _ctrl.SetTarget(null, false);
        Assert.False(_ctrl.IsTargetSet);
        _game.Step(5);
        Assert.Equal(new Vector3(0, 0, -5), _rig.Position);
    }

    [Fact]
    public void MatchForward_TurnsTheRigTowardTheTargetsFacing_InCappedSteps()
    {
        var player = NewTarget(new Vector3(0, 0, 0));
        player.Rotation = QuaternionMath.AngleAxis(90f, Vector3.UnitY);
        _ctrl.SetTarget(player, false);
        _ctrl.SetIsMatchForward(true);

        _game.Step();
        float firstTurn = VectorMath.Angle(Vector3.UnitZ, _rig.Forward);
        // The unit forward vector moves 0.1 along the chord toward +X: atan(0.0707 / 0.9293), about 4.35 degrees.
        Assert.InRange(firstTurn, 4.3f, 4.4f);
        // Each step turns at least about 4.35 degrees, so 90 degrees take at most 21 frames and 30
        // are enough.
        _game.Step(30);
        Assert.True(Vector3.Distance(Vector3.UnitX, _rig.Forward) < 1e-4f);
        Assert.Equal(0f, _rig.Forward.Y, 5);
    }

    [Fact]
    public void Reset_StopsFollowing_AndRestoresThePlacement_ButLetsARunningGlideGoOn()
    {
        var player = NewTarget(Vector3.Zero);
        _ctrl.SetTarget(player, false);
        _ctrl.SetFollowAxis(VectorAxis.X);
        _ctrl.SetIsMatchForward(true);
        player.Position = new Vector3(3, 0, 0);
        _game.Step(5);
        _camera.FieldOfView = 30f;
        CamT.LocalPosition = new Vector3(9, 9, 9);
        // This glide is still running when the reset comes, with most of its 30 frames left.
        _ctrl.CameraMoveToLocalX(4f, MoveOption.Interpolate);
        _game.Step(2);

        _ctrl.ResetToDefaultValues();

        Assert.False(_ctrl.IsTargetSet);
        Assert.Null(_ctrl.Target);
        Assert.Equal(VectorAxis.XYZ, _ctrl.FollowAxis);
        Assert.False(_ctrl.IsMatchForward);
        Assert.Equal(new Vector3(0, 0, -5), _rig.Position);
        Assert.Equal(60f, _camera.FieldOfView);
        Assert.Equal(new Vector3(0.5f, 3f, 0f), CamT.LocalPosition);

        _game.Step(40);
        Assert.Equal(new Vector3(0, 0, -5), _rig.Position);
        // The reset put X back to 0.5, but the glide kept writing and ended at its own goal. Code
        // that needs the default X to last has to stop the glide as well.
        Assert.Equal(4f, CamT.LocalPosition.X);
    }

    [Fact]
    public void DestroyedTarget_IsNotFollowed()
    {
        var player = NewTarget(Vector3.Zero);
        _ctrl.SetTarget(player, false);
        // SetTarget(null) is not called here, so the controller has to cope with the destroyed
        // object itself.
        _game.World.Destroy(player.SceneObject);
        _game.Step(3);
        Assert.Equal(new Vector3(0, 0, -5), _rig.Position);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Creation_UsesTheCamerasTransformAsTheRig_WhenNoneIsSet()
    {
        var obj = new SceneObject("SoloCamera");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var cam = obj.AddComponent<Camera>();
        // Neither field is set: the camera is found on the same object, and its transform becomes
        // the one that MoveToY moves.
        var ctrl = obj.AddComponent<CameraController>();
        _game.World.Add(obj);

        Assert.Same(cam, ctrl.Camera);
        Assert.Same(obj.Transform, ctrl.MoveTrans);
        ctrl.MoveToY(5f, MoveOption.Instant);
        Assert.Equal(new Vector3(1, 5, 3), obj.Transform.Position);
    }

    [Fact]
    public void Creation_WithoutAnyCamera_SaysSo()
    {
        // The object is already in the world, so creation runs as the component is added. A
        // missing camera is logged and disables the component; an exception comes only from a
        // later move.
        var ctrl = _game.World.CreateObject("NoCamera").AddComponent<FollowTargetCamCtrl>();
        Assert.False(ctrl.Enabled);
        Assert.Contains(_game.Errors, e => e.Contains("[NoCamera]: no camera is set", StringComparison.Ordinal));
        var ex = Assert.Throws<InvalidOperationException>(() => ctrl.CameraMoveToLocalY(1f, MoveOption.Instant));
        Assert.Contains("no camera is set", ex.Message, StringComparison.Ordinal);
    }
}
