/*
 * Drives two camera components frame by frame in a small world and compares the transform or the
 * orthographic size with values worked out by hand. NewShake and NewPan each build a camera
 * object, wire the component's private fields, add the object to the world and run one step, so a
 * test starts from a component that is already running. Touches go in through the fixture, either
 * as single-finger calls on it or as two numbered fingers on its input, and multi-finger changes
 * take effect on the next step.
 */
using System.Numerics;
using Corvane.Cameras;
using Corvane.Controls;
using Engine;

namespace Corvane.Tests.Behavior.Cameras;

/// <summary>The camera shake's timing and rest position; the pan camera's drag, pinch and bounds.</summary>
public sealed class ShakeAndPanTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so worlds and touches aren't
    /// shared, and Dispose runs after each one.
    /// </summary>
    private readonly TouchPanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private CameraShake NewShake(float duration, float decrease = 1f)
    {
        // The position is set before the object joins the world, so (1, 2, -10) is the rest
        // position that the tests expect to get back.
        var cam = new SceneObject("Cam");
        cam.Transform.LocalPosition = new Vector3(1, 2, -10);
        var shake = cam.AddComponent<CameraShake>().Set("_camTransform", cam.Transform).Set("_shakeDuration", duration).Set("_decreaseFactor", decrease);
        _f.World.Add(cam);
        _f.Step();
        return shake;
    }

    /// <summary>Frames until the shake is idle again, at 60 frames a second.</summary>
    private int FramesUntilIdle(CameraShake shake)
    {
        int frames = 0;
        // The limit of 1000 frames keeps a shake that doesn't end from hanging the test; the count
        // then falls outside the expected range.
        while (shake.CurrentState == CameraShake.State.Playing && frames < 1000) { _f.Step(); frames++; }
        return frames;
    }

    [Theory]
    [InlineData(1, 1f, 31)]   // 0.5 s, and the frame that puts it back at rest
    [InlineData(2, 1f, 61)]   // played twice: about one second
    [InlineData(1, 2f, 16)]   // twice as fast: about 0.25 s
    public void Shake_LastsItsDurationTimesThePlays_OverTheDecreaseFactor(int plays, float decrease, int expectedFrames)
    {
        var shake = NewShake(0.5f, decrease);
        for (int i = 0; i < plays; i++) shake.Play();
        _f.Step();
        Assert.NotEqual(new Vector3(1, 2, -10), shake.Transform.LocalPosition);
        // The shake may move the camera by up to 0.7 from rest; the extra 1e-4 allows for float
        // rounding.
        Assert.True(Vector3.Distance(new Vector3(1, 2, -10), shake.Transform.LocalPosition) <= 0.7f + 1e-4f);
        // The 1 is the step already run above. At 60 frames a second, 0.5 s takes 30 frames plus
        // the one that restores the position; one frame either way is allowed for rounding in the
        // summed time.
        int frames = 1 + FramesUntilIdle(shake);
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
        Assert.Equal(new Vector3(1, 2, -10), shake.Transform.LocalPosition); // exactly at rest
    }

    /// <summary>
    /// Each row sets just one of the two conditions, so either alone must be enough to keep the
    /// camera still.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Shake_StaysAtRest_WhenThePlayerTurnedShakeOffOrAskedForReducedMotion(bool shakeOn, bool reducedMotion)
    {
        var shake = NewShake(0.5f);
        Corvane.Foundation.GameSettings.Of(_f.World).Change(s => { s.screenShake = shakeOn; s.reducedMotion = reducedMotion; });
        shake.Play();
        _f.Step(3);
        Assert.Equal(CameraShake.State.Idle, shake.CurrentState);
        Assert.Equal(new Vector3(1, 2, -10), shake.Transform.LocalPosition);
    }

    [Fact]
    public void Shake_ResetPutsItBackAtRestAtOnce_AndForgetsTheTimeLeft()
    {
        var shake = NewShake(0.5f);
        shake.Play();
        _f.Step(5);
        shake.ResetToDefaultState();
        Assert.Equal(CameraShake.State.Idle, shake.CurrentState);
        Assert.Equal(0f, shake.RemainingDuration);
        Assert.Equal(new Vector3(1, 2, -10), shake.Transform.LocalPosition);
        // One more frame shows that no leftover time moves the camera after the reset.
        _f.Step();
        Assert.Equal(new Vector3(1, 2, -10), shake.Transform.LocalPosition);
    }

    /// <summary>
    /// OrthographicSize is half the view's height, and half its width is size * aspect, so the
    /// defaults show 8 by 4 units. Bounds are set only when both corners are given.
    /// </summary>
    private PanCameraController NewPan(float size = 2f, float aspect = 2f, Vector2? min = null, Vector2? max = null)
    {
        var camObj = new SceneObject("Ortho");
        camObj.Transform.Position = new Vector3(10, 5, -10);
        var cam = camObj.AddComponent<Engine.Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = size;
        cam.Aspect = aspect;
        var pan = camObj.AddComponent<PanCameraController>().Set("_panTouchPanel", _f.Panel).Set("_camera", cam);
        if (min is { } mn && max is { } mx) pan.SetBounds(mn, mx);
        _f.World.Add(camObj);
        _f.Step();
        return pan;
    }

    /// <summary>
    /// Half the view is 4 wide and 2 high, so inside 20 by 10 the centre may lie from 4 to 16 in x
    /// and from 2 to 8 in y.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 4f, 5f)]     // too far left: the view's left edge sits on 0
    [InlineData(19f, 9.5f, 16f, 8f)] // too far right and up
    [InlineData(10f, 5f, 10f, 5f)]   // inside
    public void SetCameraPosition_KeepsTheViewInsideTheBounds(float x, float y, float ex, float ey)
    {
        var pan = NewPan(min: Vector2.Zero, max: new Vector2(20, 10));
        pan.SetCameraPosition(new Vector2(x, y));
        var p = pan.Transform.Position;
        Assert.Equal(new Vector3(ex, ey, -10), p);
    }

    [Fact]
    public void SetCameraPosition_WithAViewLargerThanTheBounds_AppliesBothCorrections()
    {
        // Half the view is 8 by 4, too large for 10 by 6 on both axes. Each correction is measured
        // from the proposed position and the two are added, so the result isn't a plain clamp.
        var pan = NewPan(size: 4f, aspect: 2f, min: Vector2.Zero, max: new Vector2(10, 6));
        pan.SetCameraPosition(new Vector2(3, 3));
        // x: min pushes to 8, then max (of the proposed 3 + 8 = 11 > 10) pulls back 1 → 7; y: +1, then -1 → 3.
        Assert.Equal(new Vector3(7, 3, -10), pan.Transform.Position);
    }

    /// <summary>
    /// The new size is size - spread / 100, held between 1 and 8: 7.5 + 1 = 8.5 stops at 8, and 1.5
    /// - 1 = 0.5 stops at 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 100f, 1f)]   // pinch out by 100 pixels: size 2 → 1
    [InlineData(1.5f, 100f, 1f)] // never below 1
    [InlineData(7.5f, -100f, 8f)] // never above 8
    [InlineData(4f, -100f, 5f)]
    public void Pinch_ZoomsByAHundredthOfTheSpread_WithinTheLimits(float size, float spread, float expected)
    {
        var pan = NewPan(size: size);
        _f.Input.Press(new Vector2(300, 900), 0);
        _f.Input.Press(new Vector2(700, 900), 1);
        _f.Step();
        var cam = pan.GetComponent<Engine.Camera>()!;
        // The size is set again after the frame that registers both fingers, so the zoom is
        // measured from a known value.
        cam.OrthographicSize = size;
        // Each finger moves by half the spread, so their distance goes from 400 to 400 + spread
        // pixels.
        _f.Input.MoveTo(new Vector2(300 - spread / 2, 900), 0);
        _f.Input.MoveTo(new Vector2(700 + spread / 2, 900), 1);
        _f.Step();
        Assert.Equal(expected, cam.OrthographicSize, 3);
    }

    [Fact]
    public void Drag_KeepsTheGrabbedPointUnderTheFinger()
    {
        var pan = NewPan(size: 5f, aspect: 0.5625f);
        var cam = pan.GetComponent<Engine.Camera>()!;
        // The world point under the finger is taken before the press; after the drags it must lie
        // under the finger's new place.
        var grabbed = cam.ScreenToWorldPoint(new Vector3(400, 800, 0));
        _f.Press(400, 800);
        _f.Drag(600, 1000);
        // A second drag would reveal an error that builds up from one move to the next.
        _f.Drag(700, 1200);
        var under = cam.ScreenToWorldPoint(new Vector3(700, 1200, 0));
        Assert.True(MathF.Abs(grabbed.X - under.X) < 1e-3f && MathF.Abs(grabbed.Y - under.Y) < 1e-3f, $"{grabbed} vs {under}");
        Assert.Equal(-10f, pan.Transform.Position.Z);
    }

    [Fact]
    public void Disabled_TouchesPassOnToOtherListeners_AndADisabledInputControllerStopsThePinch()
    {
        var pan = NewPan();
        var journal = new List<string>();
        // This listener joins after the pan camera's own, so it shows whether touches get past the
        // disabled component: one entry each for press, drag and release.
        _f.Panel.AttachPointerInputListener(new JournalListener("after", journal));
        pan.Enabled = false;
        _f.Press(400, 800);
        _f.Drag(500, 800);
        _f.Release(500, 800);
        Assert.Equal(3, journal.Count);
        Assert.Equal(new Vector3(10, 5, -10), pan.Transform.Position);

        pan.Enabled = true;
        var controllerObj = new SceneObject("Input");
        var controller = controllerObj.AddComponent<BaseInputController>();
        _f.World.Add(controllerObj);
        pan.SetInputController(controller);
        // The pan camera itself is enabled again here, so only the controller's flag can hold back
        // the pinch.
        controller.IsInputDisabled = true;
        var cam = pan.GetComponent<Engine.Camera>()!;
        _f.Input.Press(new Vector2(300, 900), 0);
        _f.Input.Press(new Vector2(700, 900), 1);
        _f.Step();
        _f.Input.MoveTo(new Vector2(200, 900), 0);
        _f.Step();
        // The fingers moved 100 pixels apart, which would have brought the size from 2 down to 1.
        Assert.Equal(2f, cam.OrthographicSize);
    }
}
