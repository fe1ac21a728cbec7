/*
 * Checks lending and return at two levels: ObjectPool with a plain counting item, and EffectPool
 * with copies of template objects inside a game world. Both hand out the object freed last. An
 * effect is lent with poolRelease set and gives itself back through it; the reset on return clears
 * that reference, which the tests read as the sign of being lent or free.
 */
using System.Numerics;
using Corvane.Effects;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior.Effects;

/// <summary>The generic pool and the effect pool's lending.</summary>
public sealed class EffectPoolTests : IDisposable
{
    private readonly GameWorld _gw = new();

    /// <summary>
    /// The id is the number in order of making, so it shows how often the factory ran.
    /// </summary>
    private sealed class Item(int id) : IResetable
    {
        public int Id { get; } = id;
        public int Resets;
        public void ResetToDefaultState() => Resets++;
    }

    [Fact]
    public void ObjectPool_HandsOutTheLastFreed_MakesNewOnlyWhenEmpty_AndResetsWhatItTakesBack()
    {
        int made = 0;
        var pool = new ObjectPool<Item>(() => new Item(++made), 2);
        var a = pool.Obtain();
        var b = pool.Obtain();
        Assert.NotSame(a, b);
        pool.Free(a);
        pool.Free(b);
        // The reset happens on Free, before anyone obtains the item again.
        Assert.Equal((1, 1), (a.Resets, b.Resets));
        Assert.Same(b, pool.Obtain());
        Assert.Same(a, pool.Obtain());
        // Both freed items are out again, so the factory has to run. An id of 3 also shows that
        // the two reuses above made nothing new.
        Assert.Equal(3, pool.Obtain().Id);
        pool.Free(a);
        pool.Free(a); // twice on the list: a caller's fault, kept as it is
        Assert.Equal(2, pool.FreeCount);
        for (int i = 0; i < 40; i++) pool.Free(new Item(100 + i)); // no upper limit
        Assert.Equal(42, pool.FreeCount);
    }

    /// <summary>An effect that records its resets and ends when told.</summary>
    private sealed class ProbeEffect : BaseEffect
    {
        public int Resets;
        public override void ResetToDefaultState()
        {
            // The base clears poolRelease; without this call an ended effect would still look
            // lent.
            base.ResetToDefaultState();
            Resets++;
        }
        public void End()
        {
            // The listener is told first, because Free resets the effect and the reset drops the
            // listener.
            _listener?.OnPlayEnd(this);
            poolRelease?.Free(this);
        }
    }

    private EffectPool MakePool(params (EffectType Type, SceneObject? Template)[] templates)
    {
        var obj = new SceneObject("Effects");
        // The offset makes local and world placement differ: a copy at local (1, 2, 3) stands at
        // (1, 7, 3) in the world.
        obj.Transform.LocalPosition = new Vector3(0, 5, 0);
        var pool = obj.AddComponent<EffectPool>();
        Fields.Set(pool, "_effectTemplates", templates.Select(t => new EffectTemplate { type = t.Type, template = t.Template }).ToArray());
        _gw.Load("E", obj);
        return pool;
    }

    private static SceneObject Template(string name)
    {
        var t = new SceneObject(name);
        t.Transform.LocalPosition = new Vector3(1, 2, 3);
        t.AddComponent<ProbeEffect>();
        return t;
    }

    [Fact]
    public void EffectPool_LendsCopiesUnderItself_AndReusesTheOneThatEndedLast()
    {
        var pool = MakePool((EffectType.Splat, Template("Splat")), (EffectType.WorldPopup, Template("Popup")));
        var a = (ProbeEffect)pool.ObtainOneShotEffect(EffectType.WorldPopup);
        var b = (ProbeEffect)pool.ObtainOneShotEffect(EffectType.WorldPopup);
        Assert.NotSame(a, b);
        Assert.Equal("Popup", a.Name);
        Assert.Same(pool.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition); // local placement kept
        Assert.NotNull(a.poolRelease);
        a.End();
        b.End();
        Assert.Null(b.poolRelease);
        Assert.Same(b, pool.ObtainOneShotEffect(EffectType.WorldPopup));
        Assert.Same(a, pool.ObtainOneShotEffect(EffectType.WorldPopup));
        Assert.Equal("Splat", ((BaseEffect)pool.ObtainOneShotEffect(EffectType.Splat)).Name);
        // Two popups and one splat. The popups obtained a second time added no further copies.
        Assert.Equal(3, pool.Transform.ChildCount);
    }

    [Fact]
    public void EffectPool_TypeWithoutTemplate_FailsOnEveryRequestWithAClearMessage()
    {
        var pool = MakePool((EffectType.Splat, Template("Splat")));
        // The second round shows that a failed request leaves nothing behind that changes the next
        // answer.
        for (int i = 0; i < 2; i++)
        {
            var e = Assert.Throws<InvalidOperationException>(() => pool.ObtainOneShotEffect(EffectType.PopSmoke3D));
            Assert.Contains("no template for PopSmoke3D", e.Message);
        }
    }

    [Fact]
    public void BaseEffect_Defaults_PositionInTheWorld_NoPlayResult_AndResetClearsListenerAndPool()
    {
        var pool = MakePool((EffectType.Splat, Template("Splat")));
        var e = (ProbeEffect)pool.ObtainOneShotEffect(EffectType.Splat);
        // The pool stands at height 5, so a position written as local would come out at a world
        // height of 9 instead of 4.
        e.SetPosition(new Vector3(4, 4, 4));
        Assert.Equal(new Vector3(4, 4, 4), e.Transform.Position);
        Assert.Throws<NotImplementedException>(() => e.PlayResult);
        e.SetParam("anything", 3); // ignored
        e.Dispose(); // the base does nothing
        Assert.NotNull(e.poolRelease);
        e.ResetToDefaultState();
        Assert.Null(e.poolRelease);
    }

    public void Dispose() => _gw.Dispose();
}
