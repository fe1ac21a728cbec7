using System.Numerics;
using Engine;
using Engine.Raylib.Rendering;

namespace Rimrider.Tests.Api;

/// <summary>The optimised path's shortcuts give the plain path's answers: where shadows land, what the fog hides.</summary>
public sealed class RenderingCullingTests
{
    [Fact]
    public void ShadowGround_FindsWhatAWalkOverEveryReceiverFinds()
    {
        var rng = new Random(7);
        var receivers = new List<Bounds>
        {
            new(new Vector3(0, -0.6f, 500), new Vector3(200, 0.5f, 1500)), // the ground: filed apart as a big one
        };
        for (int i = 0; i < 400; i++)
            receivers.Add(new Bounds(new Vector3(Next(-6, 6), Next(-1, 2), Next(0, 300)), new Vector3(Next(0.2f, 3), Next(0.1f, 1), Next(0.2f, 3))));
        var index = new ShadowGround();
        index.Build(receivers);
        for (int i = 0; i < 2000; i++)
        {
            // Casters anywhere, some of them the receivers themselves (a receiver never shades itself).
            var caster = i % 5 == 0 ? receivers[rng.Next(receivers.Count)]
                : new Bounds(new Vector3(Next(-8, 8), Next(-1, 4), Next(-10, 310)), new Vector3(Next(0.1f, 1), Next(0.1f, 1), Next(0.1f, 1)));
            bool expected = Walk(receivers, caster, out float want);
            Assert.Equal(expected, index.Find(caster, out float got));
            if (expected) Assert.Equal(want, got);
        }

        float Next(float a, float b) => a + (float)rng.NextDouble() * (b - a);
    }

    [Theory]
    [InlineData(0, 0.5f, 200, true)]     // past the fog's end, in front of the ground
    [InlineData(0, 0.5f, 80, false)]     // inside the fog: still shaded
    [InlineData(0, 12f, 200, false)]     // above the eye: seen against the sky
    [InlineData(0, 0.5f, 1400, false)]   // the ground behind it is past the far plane: sky shows there
    [InlineData(90, 0.5f, 200, false)]   // sight lines run past the ground's side edge
    [InlineData(0, -0.5f, 200, true)]    // sunk into the ground (a road tile): its part above counts
    public void FogCulling_HidesOnlyWhatTheFogCoversCompletely(float x, float y, float z, bool hidden)
    {
        var fog = new FogCulling();
        var eye = new Vector3(0, 4.3f, 0);
        fog.Begin(eye, Vector3.UnitZ, far: 1000, fogEnd: 120, enabled: true);
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One);
        var ground = new Bounds(new Vector3(0, -1.1f, 1000), new Vector3(100, 0.5f, 1500));
        var world = Matrix4x4.CreateScale(200, 1, 3000) * Matrix4x4.CreateTranslation(0, -1.1f, 1000);
        fog.OfferFloor(builder.ToMesh("Cube"), ground, world);
        Assert.Equal(hidden, fog.Hidden(new Bounds(new Vector3(x, y, z), new Vector3(1, 0.6f, 1))));
    }

    [Fact]
    public void FogCulling_TakesOnlyFlatUnrotatedBoxesAsFloors()
    {
        var fog = new FogCulling();
        fog.Begin(new Vector3(0, 4.3f, 0), Vector3.UnitZ, far: 1000, fogEnd: 120, enabled: true);
        var sphere = new MeshBuilder();
        sphere.AddSphere(Vector3.Zero, 0.5f, 8, 6, Vector3.One);
        var ground = new Bounds(new Vector3(0, -1.1f, 1000), new Vector3(100, 0.5f, 1500));
        var box = new MeshBuilder();
        box.AddBox(Vector3.Zero, Vector3.One);
        // A round floor, and a box floor turned about Z: neither has a flat top where its bounds say.
        fog.OfferFloor(sphere.ToMesh("Ball"), ground, Matrix4x4.CreateScale(200, 1, 3000));
        fog.OfferFloor(box.ToMesh("Cube"), ground, Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateScale(200, 1, 3000));
        Assert.False(fog.Hidden(new Bounds(new Vector3(0, 0.5f, 200), new Vector3(1, 0.6f, 1))));
    }

    // The plain path's rule, written out: the highest receiver top under the caster's centre, not above its bottom.
    private static bool Walk(List<Bounds> receivers, in Bounds caster, out float ground)
    {
        ground = float.NegativeInfinity;
        var c = caster.Center;
        float bottom = caster.Min.Y + 0.05f;
        foreach (var r in receivers)
        {
            if (r.Equals(caster)) continue;
            var top = r.Max.Y;
            if (top > bottom || top <= ground) continue;
            if (MathF.Abs(c.X - r.Center.X) > r.Extents.X || MathF.Abs(c.Z - r.Center.Z) > r.Extents.Z) continue;
            ground = top;
        }
        return ground > float.NegativeInfinity;
    }
}
