/*
 * Checks how a world entity handles its indexed collider sets: registering them in lookup
 * dictionaries, measuring their bounds, switching them and refusing bad indexes. Box creates live
 * colliders, and Entity wraps arrays of them into an entity whose first set is Hit and second is
 * Collect. The entity gets its sets before it joins the world, and each test then calls it
 * directly without stepping frames. Every test makes and disposes its own world, so no state is
 * shared between them.
 */
using System.Numerics;
using Corvane.Controls;
using Corvane.Game;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class WorldEntityTests
{
    /// <summary>
    /// Adds nothing to WorldEntity, so what the tests see is the base class's behaviour.
    /// </summary>
    private sealed class Thing : WorldEntity
    {
    }

    /// <summary>
    /// Creates the object directly in the world, unlike Entity, which builds it detached first. The
    /// box is centred on the position, so it reaches half its size to either side.
    /// </summary>
    private static BoxCollider Box(GameWorld world, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = world.World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>An entity with the given collider sets (set index = position), made live in the world.</summary>
    private static T Entity<T>(GameWorld world, string name, params Collider[][] sets) where T : WorldEntity, new()
    {
        var obj = new SceneObject(name);
        var entity = obj.AddComponent<T>();
        // ToList copies each array, so changing the entity's sets later does not touch the arrays
        // passed in by the test.
        entity.Set("_collidersList", sets.Select(s => new Colliders { colliders = s.ToList() }).ToList());
        world.World.Add(obj);
        return entity;
    }

    [Fact]
    public void ResolverDict_MapsSharedColliderToLastRegistered_AndWrapSeesLaterChanges()
    {
        using var world = new GameWorld();
        var shared = Box(world, "Shared", Vector3.Zero, Vector3.One);
        var own = Box(world, "Own", Vector3.Zero, Vector3.One);
        var collect = Box(world, "Collect", Vector3.Zero, Vector3.One);
        var first = Entity<Thing>(world, "First", new Collider[] { shared, own }, new Collider[] { collect });
        var second = Entity<Thing>(world, "Second", new Collider[] { shared });

        var dict = new Dictionary<Collider, WorldEntity>();
        var resolver = ComponentResolver<Collider, WorldEntity>.Wrap(dict);
        Assert.False(resolver.GetComponent(shared, out _));

        first.AddToResolverDict(dict, ColliderSetIdx.Hit);
        second.AddToResolverDict(dict, ColliderSetIdx.Hit);
        // Three registrations give two entries, because both entities register the shared collider
        // and the later one overwrites the earlier.
        Assert.Equal(2, dict.Count);
        Assert.True(resolver.GetComponent(shared, out var owner));
        Assert.Same(second, owner);
        Assert.True(resolver.GetComponent(own, out owner));
        Assert.Same(first, owner);
        // Only the Hit sets have been registered so far, so the collider from the Collect set is
        // still unknown.
        Assert.False(resolver.GetComponent(collect, out _));

        first.AddToResolverDict(dict, ColliderSetIdx.Collect);
        Assert.True(resolver.GetComponent(collect, out owner));
        Assert.Same(first, owner);

        second.RemoveFromResolverDict(dict, ColliderSetIdx.Hit);
        // Removing the second entity's set deletes the shared key outright; the first entity's
        // earlier registration does not come back.
        Assert.False(resolver.GetComponent(shared, out _));
        Assert.True(resolver.GetComponent(own, out _));
    }

    [Fact]
    public void ResolverDict_OfAnotherEntityKind_IsRefused()
    {
        using var world = new GameWorld();
        var thing = Entity<Thing>(world, "Thing", new Collider[] { Box(world, "A", Vector3.Zero, Vector3.One) });
        // The dictionary's value type is Enemy, which a Thing is not. The call compiles, so the
        // mismatch is refused at run time with an ArgumentException.
        var ex = Assert.Throws<ArgumentException>(() => thing.AddToResolverDict(new Dictionary<Collider, Enemy>(), ColliderSetIdx.Hit));
        Assert.Contains("is not a Enemy", ex.Message);
    }

    [Fact]
    public void Bounds_OfEmptySet_StartFromTheFloatLimits_AndSizeIsNegativeInfinity()
    {
        using var world = new GameWorld();
        // One set that holds no colliders: the index is valid, so the bounds calls answer instead
        // of throwing.
        var thing = Entity<Thing>(world, "Empty", Array.Empty<Collider>());

        Assert.Equal(new Vector3(3.4028235e38f), thing.GetMinBound(ColliderSetIdx.Hit));
        Assert.Equal(new Vector3(-3.4028235e38f), thing.GetMaxBound(ColliderSetIdx.Hit));
        // Size is maximum minus minimum. With nothing to narrow the starting limits, that is about
        // -3.4e38 - 3.4e38, which overflows a float to negative infinity.
        Assert.Equal(new Vector3(float.NegativeInfinity), thing.GetSize(ColliderSetIdx.Hit));
    }

    [Fact]
    public void Bounds_SpanEveryColliderOfTheSet()
    {
        using var world = new GameWorld();
        var a = Box(world, "A", new Vector3(-2, 0.5f, 10), new Vector3(1, 1, 1));
        var b = Box(world, "B", new Vector3(3, 1, 12), new Vector3(2, 2, 4));
        var thing = Entity<Thing>(world, "Two", new Collider[] { a, b });

        // A spans x -2.5 to -1.5, y 0 to 1 and z 9.5 to 10.5, while B spans x 2 to 4, y 0 to 2 and
        // z 10 to 14. The bounds take the lowest and highest value per axis, so the gap between
        // the boxes counts towards the size.
        Assert.Equal(new Vector3(-2.5f, 0, 9.5f), thing.GetMinBound(ColliderSetIdx.Hit));
        Assert.Equal(new Vector3(4, 2, 14), thing.GetMaxBound(ColliderSetIdx.Hit));
        Assert.Equal(new Vector3(6.5f, 2, 4.5f), thing.GetSize(ColliderSetIdx.Hit));
    }

    [Fact]
    public void Sets_SwitchTriggerAndEnabled_AndChangeAtRunTime()
    {
        using var world = new GameWorld();
        var a = Box(world, "A", Vector3.Zero, Vector3.One);
        var b = Box(world, "B", Vector3.Zero, Vector3.One);
        var other = Box(world, "Other", Vector3.Zero, Vector3.One);
        var thing = Entity<Thing>(world, "Thing", new Collider[] { a, b }, new Collider[] { other });
        Assert.Equal(2, thing.GetNumColliderSets());

        thing.SetColliderIsTrigger(true, ColliderSetIdx.Hit);
        thing.SetColliderIsEnable(false, ColliderSetIdx.Hit);
        Assert.True(a.IsTrigger && b.IsTrigger);
        Assert.False(a.Enabled || b.Enabled);
        // The collider of the other set keeps its state, so the switches act on the chosen set
        // alone.
        Assert.True(other.Enabled);
        Assert.False(other.IsTrigger);

        thing.ClearColliders(ColliderSetIdx.Hit);
        thing.AddCollider(other, ColliderSetIdx.Hit);
        var dict = new Dictionary<Collider, WorldEntity>();
        thing.AddToResolverDict(dict, ColliderSetIdx.Hit);
        // Registration reads the set as it is at the time of the call: a and b are gone, and the
        // added collider is the only key. That collider now belongs to both sets.
        Assert.Equal(new[] { (Collider)other }, dict.Keys);
    }

    public static TheoryData<string> SetOperations => new() { "add", "remove", "clear", "addCollider", "trigger", "enable", "min", "max", "size" };

    [Theory]
    [MemberData(nameof(SetOperations))]
    public void SetOperations_OutsideTheList_AreArgumentOutOfRange(string operation)
    {
        using var world = new GameWorld();
        var a = Box(world, "A", Vector3.Zero, Vector3.One);
        var thing = Entity<Thing>(world, "One set", new Collider[] { a });
        var dict = new Dictionary<Collider, WorldEntity>();
        // With one set, index 0 is the only valid one. Collect is 1, just past the end, and -1
        // lies before the start.
        foreach (var idx in new[] { ColliderSetIdx.Collect, (ColliderSetIdx)(-1) })
        {
            // Picks the call as a delegate, so it runs inside Assert.Throws; the last arm serves
            // "size".
            Action act = operation switch
            {
                "add" => () => thing.AddToResolverDict(dict, idx),
                "remove" => () => thing.RemoveFromResolverDict(dict, idx),
                "clear" => () => thing.ClearColliders(idx),
                "addCollider" => () => thing.AddCollider(a, idx),
                "trigger" => () => thing.SetColliderIsTrigger(true, idx),
                "enable" => () => thing.SetColliderIsEnable(false, idx),
                "min" => () => thing.GetMinBound(idx),
                "max" => () => thing.GetMaxBound(idx),
                _ => () => thing.GetSize(idx),
            };
            Assert.Throws<ArgumentOutOfRangeException>(act);
        }
        // The refused calls must also leave nothing behind: the collider was not disabled and
        // nothing was registered.
        Assert.True(a.Enabled);
        Assert.Empty(dict);
    }
}
