using System.Numerics;

namespace Engine;

/// <summary>
/// Runs, once, the runtime's own code that is compiled on first use and that no ahead-of-time image holds: the
/// vectorised sine and cosine behind Euler rotations take 5–10 ms to compile, which would otherwise land on the
/// first frame that turns something by a large angle. The desktop host calls it while the scene loads.
/// </summary>
public static class RuntimeWarmUp
{
    // Small, medium and large angles take different argument-reduction paths through the sine and cosine.
    private static readonly float[] AnglesDegrees = { 0.5f, 30f, 100f, 250f, 720f, 5_000f, 100_000f, 10_000_000f };
    private static int _done;

    /// <summary>Compiles those paths by running them; later calls return at once.</summary>
    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        var sum = Quaternion.Identity;
        foreach (float a in AnglesDegrees)
        {
            sum += EulerMath.FromEuler(a, -0.5f * a, 0.25f * a);
            sum += Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * EulerMath.Deg2Rad);
        }
        GC.KeepAlive(sum);
    }
}
