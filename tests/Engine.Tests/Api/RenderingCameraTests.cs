/*
 * Checks how a Camera converts between world, viewport and screen space, how it builds rays and
 * its projection, and which camera counts as the main one. The tests pair each conversion with its
 * inverse or with a value worked out by hand, on a camera made in a fresh TestWorld. MakeCamera
 * gives the moved and tilted camera used for round trips; the others keep the default pose,
 * looking along +Z from the origin.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class RenderingCameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The position and two of the angles are non-zero, so a conversion that ignored the camera's
    /// pose could not pass by luck. The theory's points lie in front of this view.
    /// </summary>
    private static Camera MakeCamera(TestWorld t, bool orthographic = false)
    {
        var obj = t.Create("Camera");
        obj.Transform.Position = new Vector3(1, 5, -6);
        obj.Transform.EulerAngles = new Vector3(25, 10, 0);
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(false, 3, 1, 12)]
    [InlineData(false, -2, 0.5f, 4)]
    [InlineData(true, 0, 0, 0)]
    [InlineData(true, 2, -1, 8)]
    public void WorldToScreenAndBack_ReturnsThePoint(bool orthographic, float x, float y, float z)
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, orthographic);
        var p = new Vector3(x, y, z);
        // The Z of the result is the depth along the view. It has to be passed back unchanged,
        // since X and Y alone only fix a line.
        var screen = cam.WorldToScreenPoint(p);
        Near(p, cam.ScreenToWorldPoint(screen));
        var viewport = cam.WorldToViewportPoint(p);
        Near(p, cam.ViewportToWorldPoint(viewport));
    }

    [Fact]
    public void ScreenPoints_HaveTheirOriginAtTheBottomLeft_WithPlusXOnTheRight()
    {
        using var t = new TestWorld();
        var obj = t.Create("Camera");
        var cam = obj.AddComponent<Camera>();
        // The test world starts with a 540 × 960 screen, from which an untouched camera takes its
        // aspect.
        Assert.Equal(540f / 960f, cam.Aspect, 5);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Near(new Vector3(270, 480, 10), centre);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 270);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 480);

        // The existing camera follows the new size at once, with no step or setter call in
        // between.
        ScreenState.Of(t.World).SetSize(1080, 1920);
        Near(new Vector3(540, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
    }

    [Fact]
    public void ScreenPointToRay_PassesThroughTheWorldPointUnderIt()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t);
        // The target lies on the plane y = 0, so meeting that plane gives back the depth that is
        // dropped when just X and Y go into the ray.
        var target = new Vector3(2, 0, 9);
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(ray.IntersectPlane(Vector3.Zero, Vector3.UnitY, out float d));
        Near(target, ray.GetPoint(d));
        // A ray starting on the near plane begins at near / cos(angle) from the camera, so the
        // factor 1.5 allows for pixels up to about 48 degrees off the axis.
        Assert.True(Vector3.Distance(ray.Origin, cam.Transform.Position) < cam.NearClipPlane * 1.5f);
    }

    [Fact]
    public void Orthographic_ViewIsTwoSizesHighAndAspectWide()
    {
        using var t = new TestWorld();
        var obj = t.Create("Camera");
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = true;
        // The size is half the height: y runs from -2 to 2, and an aspect of 2 makes x run from -4
        // to 4.
        cam.OrthographicSize = 2;
        cam.Aspect = 2;
        Near(new Vector3(4, 2, 5), cam.ViewportToWorldPoint(new Vector3(1, 1, 5)));
        Near(new Vector3(-4, -2, 5), cam.ViewportToWorldPoint(new Vector3(0, 0, 5)));
        // The point is off centre, yet the ray still runs straight ahead, because orthographic
        // rays are parallel.
        var ray = cam.ViewportPointToRay(new Vector2(0.75f, 0.5f));
        Near(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void ProjectionMatrix_MapsNearAndFarToTheEndsOfTheDepthRange()
    {
        using var t = new TestWorld();
        var cam = t.Create("Camera").AddComponent<Camera>();
        var p = cam.ProjectionMatrix;
        // Camera space looks along +Z here, and dividing by W afterwards gives the depth, from -1
        // at the near plane to 1 at the far one.
        var near = Vector4.Transform(new Vector4(0, 0, cam.NearClipPlane, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, cam.FarClipPlane, 1), p);
        Assert.Equal(-1, near.Z / near.W, 4);
        Assert.Equal(1, far.Z / far.W, 4);
    }

    [Fact]
    public void MainCamera_PrefersAnEnabledMainCameraOfLowestDepth_AndForgetsDisabledOnes()
    {
        using var t = new TestWorld();
        Assert.Null(Camera.Main);
        var a = t.Create("A").AddComponent<Camera>();
        var b = t.Create("B").AddComponent<Camera>();
        b.Depth = -1;
        var c = t.Create("C").AddComponent<Camera>();
        c.IsMainCamera = false;
        // C has the lowest depth of the three but is not flagged as a main camera, so B wins while
        // a flagged one is enabled.
        c.Depth = -5;
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Same(a, Camera.Main);
        t.World.Destroy(a.SceneObject);
        t.Step();
        // With no enabled flagged camera left, Main falls back to an unflagged one instead of
        // returning null.
        Assert.Same(c, Camera.Main);
    }
}
