using System.Numerics;
using Engine;
using Engine.Raylib.Rendering;

namespace Rimrider.Tests.Api;

/// <summary>The renderer skips what the camera cannot see: the view volume from the camera's own matrices.</summary>
public sealed class RenderingFrustumTests
{
    [Theory]
    [InlineData(0, 0, 10, true)]     // straight ahead
    [InlineData(0, 0, -10, false)]   // behind
    [InlineData(30, 0, 10, false)]   // far off to the right of a narrow portrait view
    [InlineData(-30, 0, 10, false)]  // and to the left
    [InlineData(2, 0, 10, true)]     // inside the right edge
    [InlineData(0, 0, 2000, false)]  // past the far plane
    [InlineData(0, 0, 0.1f, true)]   // a box reaching over the near plane still shows
    public void Frustum_KeepsWhatTheCameraSees(float x, float y, float z, bool visible)
    {
        using var world = new World(new EngineSettings { Seed = 1 }, new Logger(writer: null));
        var cam = world.CreateObject("Camera").AddComponent<Camera>();
        var frustum = Frustum.From(cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        Assert.Equal(visible, frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(0.5f))));
    }

    [Fact]
    public void Frustum_FollowsTheCamerasTurn()
    {
        using var world = new World(new EngineSettings { Seed = 1 }, new Logger(writer: null));
        var cam = world.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(0, 90, 0); // looking along +X
        var frustum = Frustum.From(cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        Assert.True(frustum.Intersects(new Bounds(new Vector3(10, 0, 0), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
    }
}
