/*
 * Runs the MotionShowcase scene without input and compares marker and camera positions with values
 * worked out from the easing curves and timings. The constructor loads the scene and ticks once,
 * and the frame counts in the tests start from there.
 */
using Corvane.Assets;
using Corvane.Cameras;
using Corvane.Motion;
using Engine;

namespace Rimrider.Tests.Behavior;

/// <summary>The shipped motion showcase scene, run headless.</summary>
public sealed class MotionShowcaseSceneTests : IDisposable
{
    /// <summary>
    /// The order matters: an index here is cast to `Interpolation.Type`, so the entries must follow
    /// that enum. The names also build the lane paths and must equal the label texts.
    /// </summary>
    private static readonly string[] Curves = { "linear", "exp5", "elastic", "elasticOut", "swingOut", "pow4In", "pow4Out", "pow5Out" };

    private readonly World _world;
    private readonly Logger _log = new(writer: null);

    public MotionShowcaseSceneTests()
    {
        _world = new World(new EngineSettings { Seed = 1, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, _log);
        GameContent.Install(_world);
        _world.LoadScene("MotionShowcase");
        Step();
    }

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Tick(1f / 60f);
    }

    private Transform Marker(string curve) => _world.Find("Lanes")!.Transform.Find($"Lane {curve}/Marker")!;

    [Fact]
    public void EachLane_EasesItsMarkerWithItsOwnCurve_AndIsLabelled()
    {
        var starts = Curves.Select(c => Marker(c).Position.X).ToArray();
        Step(24); // 0.4 s into a 1.6 s move: a quarter of the way
        for (int i = 0; i < Curves.Length; i++)
        {
            // Lanes are 5 units long, so the linear marker should have moved 5 × 0.25 = 1.25; the
            // other curves bend that quarter their own way.
            float expected = starts[i] + 5f * Interpolation.FromType((Interpolation.Type)i)!.Apply(0.25f);
            Assert.Equal(expected, Marker(Curves[i]).Position.X, 3);
            var label = _world.Find("Lanes")!.Transform.Find($"Lane {Curves[i]}/Label")!.SceneObject.GetComponent<WorldText>()!;
            Assert.Equal(Curves[i], label.Text);
        }
        Assert.Equal(0, _log.ErrorCount);
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void Camera_GlidesUpAndTilts_ThenComesBack()
    {
        var ctrl = _world.Find("CameraRig")!.GetComponent<CameraController>()!;
        var cam = ctrl.Camera.Transform;
        // 75 frames are 1.25 s, three frames more than the 72 the glide needs.
        Step(160 + 75); // past the first interval and the 1.2 s glide
        Assert.Equal(1.4f, cam.LocalPosition.Y, 3);
        Assert.Equal(7f, cam.LocalEulerAngles.X, 2);
        // Another interval of 160 brings the count to 395, which is 2 × 160 + 75: the same point
        // after the second glide, now back down.
        Step(160);
        Assert.Equal(0f, cam.LocalPosition.Y, 3);
    }
}
