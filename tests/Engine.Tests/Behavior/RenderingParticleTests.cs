/*
 * Plays particle systems in a TestWorld for a set number of 1/60 s frames and checks how many
 * particles are alive, where they are and whether the system still runs. System builds an emitter
 * with fixed settings, and a test overrides what it needs before calling Play. Particles live 10 s
 * there, longer than these tests run, so unless a test shortens that, ParticleCount equals the
 * number emitted since the last clear.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class RenderingParticleTests
{
    private static ParticleSystem System(TestWorld t, string name = "PS", Transform? parent = null, bool playOnAwake = false)
    {
        var obj = new SceneObject(name);
        var ps = obj.AddComponent<ParticleSystem>();
        // Set before the object joins the world, because a system with PlayOnAwake starts as it is
        // added, before any frame.
        ps.PlayOnAwake = playOnAwake;
        ps.StartLifetime = 10;
        ps.RateOverTime = 10;
        ps.Duration = 5;
        ps.RandomSeed = 3;
        // A child joins the world through its parent, which is already there.
        if (parent is null) t.World.Add(obj);
        else obj.Transform.SetParent(parent, false);
        return ps;
    }

    [Theory]
    [InlineData(10, 60, 10)]
    [InlineData(10, 30, 5)]
    [InlineData(30, 120, 60)]
    [InlineData(2.5f, 60, 2)]
    public void RateOverTime_EmitsThatManyParticlesPerSecond(float rate, int frames, int expected)
    {
        using var t = new TestWorld();
        var ps = System(t);
        ps.RateOverTime = rate;
        ps.Play();
        t.Step(frames);
        // Fractions are held back rather than rounded up: 2.5 a second for one second gives 2.
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLife_AndANonLoopingSystemStopsItself()
    {
        using var t = new TestWorld();
        var ps = System(t);
        ps.Looping = false;
        ps.Duration = 1;
        ps.StartLifetime = 0.5f;
        ps.Play();
        // At 0.5 s five particles have been emitted and none has yet outlived its 0.5 s.
        t.Step(30);
        Assert.Equal(5, ps.ParticleCount);
        t.Step(60); // emission ended at 1 s, the last particle died half a second later
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Bursts_FireOncePerCycle()
    {
        using var t = new TestWorld();
        var ps = System(t);
        ps.RateOverTime = 0;
        ps.Duration = 1;
        ps.Bursts = new[] { new ParticleBurst { time = 0, count = 7 }, new ParticleBurst { time = 0.5f, count = 3 } };
        ps.Play();
        t.Step();
        Assert.Equal(7, ps.ParticleCount);
        // 31 frames pass 0.5 s and add the burst of 3; 61 frames pass the 1 s duration, so the
        // cycle restarts and the burst of 7 fires again.
        t.Step(30);
        Assert.Equal(10, ps.ParticleCount);
        t.Step(30);
        Assert.Equal(17, ps.ParticleCount);
    }

    [Fact]
    public void StopAndClear_ReachTheChildren()
    {
        using var t = new TestWorld();
        var parent = System(t, "Parent");
        var child = System(t, "Child", parent.Transform);
        parent.Play();
        Assert.True(child.IsPlaying);
        t.Step(60);
        Assert.Equal(10, child.ParticleCount);

        parent.Stop(); // stop emitting: flying particles live on
        t.Step(60);
        Assert.Equal(10, child.ParticleCount);
        Assert.False(child.IsEmitting);

        parent.Play();
        t.Step(6);
        parent.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);

        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        t.Step(60);
        // Clear removes the particles in flight but leaves emission on, the reverse of a plain
        // Stop.
        parent.Clear(withChildren: false);
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(parent.IsEmitting);
    }

    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        // Speed and sphere direction both vary at random, so the positions match exactly only if
        // the seed fixes the whole sequence. Each run has a world of its own.
        Vector3[] Run()
        {
            using var t = new TestWorld();
            var ps = System(t);
            ps.SetStartSpeed(1, 4);
            ps.Shape = ParticleShape.Sphere;
            ps.GravityModifier = 1;
            ps.Play();
            t.Step(45);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void ParticlesInWorldSpace_StayBehindWhenTheEmitterMoves()
    {
        using var t = new TestWorld();
        var ps = System(t);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // With no speed and a point shape a particle stays where it was born, so positions can be
        // compared without a margin: 0 for those emitted before the move, 100 after it.
        ps.StartSpeed = 0;
        ps.Shape = ParticleShape.Point;
        ps.Play();
        t.Step(6);
        ps.Transform.Position = new Vector3(100, 0, 0);
        t.Step(6);
        var xs = ps.Particles.ToArray().Select(p => p.Position.X).ToArray();
        Assert.Contains(xs, x => x == 0);
        Assert.Contains(xs, x => x == 100);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenTheObjectBecomesActive()
    {
        using var t = new TestWorld();
        var ps = System(t, playOnAwake: true);
        Assert.True(ps.IsPlaying);
        t.Step(60);
        Assert.Equal(10, ps.ParticleCount);
        // Playing is not enough: the system must also be registered with the world's RenderWorld,
        // searched here by index.
        Assert.Contains(ps, Enumerable.Range(0, RenderWorld.Of(t.World).ParticleSystemCount).Select(i => RenderWorld.Of(t.World).GetParticleSystem(i)));
    }
}
