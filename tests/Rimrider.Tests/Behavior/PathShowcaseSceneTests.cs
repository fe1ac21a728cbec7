/*
 * Runs the PathShowcase scene and checks a rider that follows a road by itself and a walker
 * steered by dragging the pointer. The constructor installs content and input, loads the scene and
 * ticks twice. The rider test samples the world after each tick, while the walker test compares
 * positions before, during and after a drag.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Motion;
using Engine;
using Rimrider.Showcase;

namespace Rimrider.Tests.Behavior;

/// <summary>The shipped path showcase, run headless with the scripted pointer.</summary>
public sealed class PathShowcaseSceneTests : IDisposable
{
    private readonly World _world;
    private readonly Logger _log = new(writer: null);
    private readonly ScriptedInputSource _input = new(540, 960);

    public PathShowcaseSceneTests()
    {
        _world = new World(new EngineSettings { Seed = 1, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, _log);
        GameContent.Install(_world);
        InputSystem.Install(_world, _input);
        _world.LoadScene("PathShowcase");
        Step(2);
    }

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Tick(1f / 60f);
    }

    [Fact]
    public void TheRider_StaysOnTheRoad_WithinItsWidthLessThePad_AndGoesRoundAgain()
    {
        var road = _world.Find("Road")!.GetComponent<MySplineExtrusionPath>()!;
        var ride = _world.Find("Demos")!.GetComponent<PathRideDemo>()!;
        var rider = _world.Find("Follower")!.Transform;
        Assert.Equal((-2.2f, 2.2f), (road.GetLocalMinRight(0), road.GetLocalMaxRight(0)));
        Assert.InRange(road.Length, 50f, 80f);
        float maxOffset = 0, last = ride.Follow.Distance;
        bool wrapped = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            Step();
            // Projects the rider onto the road, so the distance to the sample is its sideways
            // offset wherever it is along the curve.
            var s = road.GetProjectionSample(rider.Position);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(s.position, rider.Position));
            // Distance grows along the road, so a drop from one frame to the next means the rider
            // has started over.
            if (ride.Follow.Distance < last) wrapped = true;
            last = ride.Follow.Distance;
        }
        Assert.True(wrapped, "the rider starts over at the end of the road");
        // The pad leaves 1.75, and the upper bound adds 0.01 for rounding. The lower bound matters
        // too: a rider that hardly swayed would otherwise pass.
        Assert.InRange(maxOffset, 1.6f, 1.76f); // swaying by 3 is held at 2.2 - 0.45
        Assert.Equal(0, _log.ErrorCount);
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void ADrag_WalksTheJoystickMover_AndLettingGoStopsIt()
    {
        var walker = _world.Find("Walker")!.GetComponent<RigidbodyMover>()!;
        var start = walker.Position;
        _input.Press(new Vector2(270, 300));
        Step();
        // The drag is 100 pixels, so the stick is at full deflection for the whole second that
        // follows.
        _input.MoveTo(new Vector2(370, 300)); // right: past the 75-pixel radius of a 540-wide screen
        Step(60);
        Assert.Equal(RigidbodyMover.State.Moving, walker.CurrentState);
        Assert.True(walker.Position.X - start.X > 4f, $"{walker.Position}");
        // A dot product above 0.95 keeps the facing within about 18 degrees of the drag direction.
        Assert.True(Vector3.Dot(walker.Forward, Vector3.UnitX) > 0.95f);
        _input.Release(new Vector2(370, 300));
        Step(10);
        Assert.Equal(RigidbodyMover.State.Idle, walker.CurrentState);
        // Measured ten frames after the release, so the drift allowed below covers the half second
        // after the walker has gone idle, not its braking.
        var stopped = walker.Position;
        Step(30);
        Assert.True(Vector3.Distance(stopped, walker.Position) < 0.1f);
    }
}
