/*
 * Tests a zone component that asks physics which colliders overlap its box and tells a listener
 * who came in and who left. MakeZone builds the zone with a journal that records those calls as
 * text, Visitor puts small boxes inside or outside it, and stepping the world makes the zone look
 * again. The tests then compare the journal and LastZonedColliders with what was moved.
 */
using System.Numerics;
using Corvane.Game;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class SpecialZoneTests
{
    /// <summary>
    /// A layer number, not a mask: the zone is given 1 &lt;&lt; 13, so a visitor on layer 0 stays
    /// out of its query.
    /// </summary>
    private const int Watched = 13;

    private sealed class Journal : ISpecialZoneListener
    {
        public readonly List<string> Calls = new();
        public void OnColliderEnterZone(SpecialZone zone, Collider collider) => Calls.Add("enter " + collider.Name);
        public void OnColliderExitZone(SpecialZone zone, Collider collider) => Calls.Add("exit " + collider.Name);
    }

    /// <summary>
    /// The zone's own trigger box sits on layer 0, outside the mask, so it does not count as a
    /// visitor.
    /// </summary>
    private static (SpecialZone Zone, Journal Journal) MakeZone(GameWorld world)
    {
        PhysicsWorld.Of(world.World);
        var obj = new SceneObject("Zone");
        obj.Layer = 0;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 2, 4);
        var zone = obj.AddComponent<SpecialZone>()
            .Set("_checkLayerMask", 1 << Watched)
            .Set("_collidersList", new List<Colliders> { new() { colliders = new List<Collider> { box } } });
        world.World.Add(obj);
        var journal = new Journal();
        zone.SetSpecialZoneListener(journal);
        return (zone, journal);
    }

    private static SceneObject Visitor(GameWorld world, string name, Vector3 at, int layer = Watched)
    {
        var obj = world.World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        return obj;
    }

    private static readonly Vector3 Away = new(0, 0, 50);

    [Fact]
    public void Zone_ReportsExitsBeforeEnters_AndNothingForStayers()
    {
        using var world = new GameWorld();
        var (zone, journal) = MakeZone(world);
        var a = Visitor(world, "A", Vector3.Zero);
        var b = Visitor(world, "B", new Vector3(1, 0, 0));
        Visitor(world, "Unwatched", Vector3.Zero, layer: 0);
        var c = Visitor(world, "C", Away);

        world.Step(2);
        // Two enters, in the order the query found them.
        Assert.Equal(zone.LastZonedColliders.Select(c => "enter " + c.Name), journal.Calls);
        Assert.Equal(new[] { "enter A", "enter B" }, journal.Calls.Order());
        journal.Calls.Clear();

        world.Step(3);
        Assert.Empty(journal.Calls);

        // A leaves and C arrives before the same check, so the exact order in the journal shows
        // that exits go first; B stays and adds no line.
        a.Transform.Position = Away;
        c.Transform.Position = new Vector3(-1, 0, 1);
        world.Step(2);
        Assert.Equal(new[] { "exit A", "enter C" }, journal.Calls);
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void Zone_QueryBuffer_DoublesUntilEveryColliderIsSeen()
    {
        using var world = new GameWorld();
        var (zone, journal) = MakeZone(world);
        Assert.Equal(10, zone.QueryCapacity);
        // Four to a row by i % 4, with integer i / 4 picking the row: V11 lands at x 1.5, z 0.5,
        // still inside the box.
        for (int i = 0; i < 12; i++) Visitor(world, "V" + i, new Vector3(-1.5f + (i % 4), 0, -1.5f + i / 4));

        world.Step(2);
        Assert.Equal(12, journal.Calls.Count(c => c.StartsWith("enter ", StringComparison.Ordinal)));
        Assert.Equal(12, zone.LastZonedColliders.Count);
        // Twelve colliders overflow the first capacity of 10, and one doubling is enough.
        Assert.Equal(20, zone.QueryCapacity);
    }

    [Fact]
    public void Zone_WithoutListener_StillTracks_AndEmptyBoxHoldsNothing()
    {
        using var world = new GameWorld();
        var (zone, journal) = MakeZone(world);
        zone.SetSpecialZoneListener(null);
        Visitor(world, "A", Vector3.Zero);
        world.Step(2);
        Assert.Single(zone.LastZonedColliders);
        Assert.Empty(journal.Calls);

        zone.SetSpecialZoneListener(journal);
        // With its box gone the zone finds nothing, so A, tracked while no listener was set, is
        // reported as leaving though this journal never heard it enter.
        zone.ClearColliders(ColliderSetIdx.Hit);
        world.Step(2);
        Assert.Equal(new[] { "exit A" }, journal.Calls);
        Assert.Empty(zone.LastZonedColliders);
        Assert.Empty(world.Errors);
    }
}
