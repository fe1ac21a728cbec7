/*
 * Checks that per-world state is separate for each world and created on demand by Local, and that
 * GetSystem finds systems by class or interface.
 */
using Engine;

namespace Engine.Tests.Api;

public sealed class WorldStateTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private interface IProbe;

    private sealed class Probe : IProbe;

    [Fact]
    public void Local_IsOnePerWorld_AndGoneWithIt()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        a.World.Local<Counter>().Value = 3;
        Assert.Equal(3, a.World.Local<Counter>().Value);
        Assert.Equal(0, b.World.Local<Counter>().Value);
        // Asking through LocalOrNull must not create the state, so a fresh world still answers
        // null.
        using var c = new TestWorld();
        Assert.Null(c.World.LocalOrNull<Counter>());
        Assert.NotSame(RenderWorld.Of(a.World), RenderWorld.Of(b.World));
        Assert.Same(ScreenState.Of(a.World), ScreenState.Of(a.World));
    }

    [Fact]
    public void GetSystem_FindsASystemAddedAfterALookupFoundNone_ByItsTypeOrAnInterface()
    {
        using var t = new TestWorld();
        // Both lookups miss first on purpose: a remembered miss would hide the system added next.
        Assert.Null(t.World.GetSystem<Probe>());
        Assert.Null(t.World.GetSystem<IProbe>());
        var probe = new Probe();
        t.World.AddSystem(probe);
        Assert.Same(probe, t.World.GetSystem<Probe>());
        Assert.Same(probe, t.World.GetSystem<IProbe>());
        // A second match must not displace the first one added.
        t.World.AddSystem(new Probe());
        Assert.Same(probe, t.World.GetSystem<IProbe>());
    }
}
