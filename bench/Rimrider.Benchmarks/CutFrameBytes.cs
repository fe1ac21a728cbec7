using System.Numerics;
using Corvane.Controls;
using Corvane.Game;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// Bytes allocated by a frame in which the wheel cuts a piece of the game's own furniture, headless: the main scene
/// loads the fifth level (ten pieces of furniture) as shipped, a touch starts the ride and a release stops the rider,
/// and each piece is hit through the rider's trigger-begin path, as a physics contact would, inside a frame of its
/// own (the cut, both pieces turned into debris, the flesh colour, the burst, the sound and the money), followed by
/// the frame after it and a second of riding. Every cut is counted, the level's first included: the level's load
/// readies its cuts.
/// </summary>
public static class CutFrameBytes
{
    private const float Frame = 1f / 60f;
    private const int SecondOfFrames = 60;

    public static void Run(TextWriter output)
    {
        using var scene = new PickupBytes.Scene(completedLevels: 4);
        var furniture = scene.Furniture();
        var hook = (ITriggerHook)scene.Player;
        long first = -1, sum = 0, worst = 0, after = 0;
        foreach (var collider in furniture)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            hook.OnTriggerBegin(collider);
            scene.World.Tick(Frame);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            scene.World.Tick(Frame);
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            hook.OnTriggerEnd(collider);
            // A second between cuts, as on the road: the burst and the money popup of one cut are back in their
            // pools before the next.
            for (int f = 0; f < SecondOfFrames; f++) scene.World.Tick(Frame);
            if (first < 0) first = b1 - b0;
            sum += b1 - b0;
            worst = Math.Max(worst, b1 - b0);
            after += b2 - b1;
        }
        int n = furniture.Count;
        if (n == 0) throw new InvalidOperationException("The level has no furniture to cut");
        output.WriteLine($"frame with a cut: {(double)sum / n:F0} B on average, {worst} B at most, {first} B for the level's first cut; " +
                         $"the frame after: {(double)after / n:F0} B; {n} cuts of the level's furniture");
    }
}
