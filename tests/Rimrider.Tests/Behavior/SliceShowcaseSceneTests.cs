/*
 * Runs the slicing showcase at two points of its cycle: after the wheel has passed the whole row,
 * and after the row has been set up again. Both tests load the scene with the same seed, tick once
 * so the pieces can be looked up, and then advance a fixed number of frames. The first gathers new
 * halves through the slicer's event; the second compares the row with figures taken before any
 * cutting.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Slicing;
using Engine;

namespace Rimrider.Tests.Behavior;

/// <summary>The shipped slicing showcase, played headless.</summary>
public sealed class SliceShowcaseSceneTests
{
    [Fact]
    public void TheWheel_CutsEveryPieceInTwo_AndTheHalvesFallApartOnTheDebrisLayerWithFreshFleshColours()
    {
        var log = new Logger(writer: null);
        using var world = new World(new EngineSettings { Seed = 3, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, log);
        GameContent.Install(world);
        world.LoadScene("SliceShowcase");
        world.Tick(1f / 60f);
        var originals = world.FindObjectsOfType<SliceableObject>().ToList();
        Assert.Equal(12, originals.Count);
        var pieces = new List<SliceableObject>();
        world.Find("Slicing")!.GetComponent<Slicer>()!.OnSpawnedNewSliceEvent += (_, obj) => pieces.Add(obj);

        // 1050 frames bring the wheel past the last piece but stop before the row is renewed,
        // which the other test finds done at 19 seconds.
        for (int i = 0; i < 60 * 17.5; i++) world.Tick(1f / 60f);

        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(originals.Count, pieces.Count);
        int debris = PhysicsLayers.Current.NameToLayer("IgnorePlayer");
        // Zip stops at the shorter list, so the equal counts asserted above are what guarantee
        // that no half is skipped. The checks are made per half, so it does not matter if a pair
        // comes from different originals.
        foreach (var (kept, cut) in originals.Zip(pieces.OrderBy(p => p.Transform.Position.Z)))
        {
            foreach (var p in new[] { kept, cut })
            {
                Assert.False(p.IsCuttable);
                Assert.Equal(debris, p.SceneObject.Layer);
                Assert.False(p.Collider.IsTrigger);
                Assert.True(p.Rigidbody.UseGravity);
                Assert.True(p.Renderer.HasPropertyBlock, $"{p.Name} has no flesh colour");
                // Resting on the ground, not fallen through it.
                Assert.InRange(p.Transform.TransformPoint(p.Collider.Center).Y, -0.05f, 2.5f);
            }
        }
        // The kept halves went right, the new ones left.
        Assert.True(originals.Average(o => o.Transform.Position.X) > 0.3f);
        Assert.True(pieces.Average(o => o.Transform.Position.X) < -0.3f);
    }

    [Fact]
    public void AfterTheLastPiece_TheRowIsSetUpWholeAgain_AndTheWheelStartsOver()
    {
        var log = new Logger(writer: null);
        using var world = new World(new EngineSettings { Seed = 3, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, log);
        GameContent.Install(world);
        world.LoadScene("SliceShowcase");
        world.Tick(1f / 60f);
        var wheel = world.Find("Wheel")!.Transform;
        var start = wheel.Position;
        // The triangle total of the uncut row is the measure of wholeness: a row of 12 objects
        // that still held cut meshes could match the count but not this sum.
        var wholeTriangles = world.FindObjectsOfType<SliceableObject>().Sum(s => s.Mesh.TriangleIndexCount);

        for (int i = 0; i < 60 * 19; i++) world.Tick(1f / 60f);

        Assert.Equal(0, log.ErrorCount);
        Assert.True(wheel.Position.Z < start.Z + 5f, $"the wheel is at {wheel.Position}");
        var row = world.FindObjectsOfType<SliceableObject>();
        Assert.Equal(12, row.Length);
        Assert.All(row, s => Assert.True(s.IsCuttable && s.Collider.IsTrigger, $"{s.Name} is not whole"));
        Assert.Equal(wholeTriangles, row.Sum(s => s.Mesh.TriangleIndexCount));
    }
}
