using System.Collections;
using Engine;

namespace Corvane.Util;

/// <summary>
/// Scene-level helpers: the shared physics-step wait, random-source factory, delayed actions, camera field of view,
/// layer masks and finding objects by dotted name. Colour helpers, the shared JSON serializer and the grid pivot are
/// in the other parts of this class.
/// </summary>
public static partial class SceneUtils
{
    private const float Rad2Deg = 57.29578f;

    /// <summary>The shared wait-one-physics-step token.</summary>
    public static WaitForPhysicsStep WaitFixedFrame => Wait.PhysicsStep;

    /// <summary>
    /// A seeded random source: in a development build seeded with <paramref name="debugSeed"/> (so runs repeat),
    /// otherwise with <see cref="RunSeed"/>.
    /// </summary>
    public static IRandom NewRandom(int debugSeed, bool isUseSimpleRNG)
    {
        long seed = Application.IsDevelopmentBuild ? debugSeed : RunSeed();
        return isUseSimpleRNG ? new SimpleRNG(unchecked((ulong)seed)) : new RandomLCG(seed);
    }

    /// <summary>
    /// A seed that differs from run to run: the next number of the world's random source. That source is seeded
    /// from the clock unless the run is given a seed, and a recording keeps its seed, so a replayed run draws the
    /// same numbers here as the run it records (the clock itself would part them).
    /// </summary>
    public static long RunSeed() => RandomSource.Global.NextUInt();

    /// <summary>A task that waits <paramref name="delay"/> seconds, then invokes <paramref name="action"/> once.</summary>
    public static IEnumerator ExecuteAfterDelaySequence(MyAction? action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }

    /// <summary>The vertical field of view (degrees) that shows <paramref name="width"/> at <paramref name="distance"/>.</summary>
    public static float CalculateFieldOfViewToContainWidth(float width, float distance, float cameraAspect) =>
        2f * MathF.Atan(width / cameraAspect * 0.5f / distance) * Rad2Deg;

    /// <summary>The vertical field of view (degrees) that shows <paramref name="height"/> at <paramref name="distance"/>.</summary>
    public static float CalculateFieldOfViewToContainHeight(float height, float distance) =>
        2f * MathF.Atan(height * 0.5f / distance) * Rad2Deg;

    /// <summary>True when bit <paramref name="layer"/> of the mask is set.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    /// <summary>
    /// "A.B.C": the active object named A (searched everywhere), then its direct child B, then C; none as soon as
    /// one is missing or for an empty name.
    /// </summary>
    public static SceneObject? FindSceneObjectByFullName(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName)) return null;
        var parts = fullName.Split('.');
        var current = World.Current.Find(parts[0]);
        for (int p = 1; p < parts.Length && current != null; p++)
        {
            SceneObject? next = null;
            var children = current.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].SceneObject.Name == parts[p]) { next = children[i].SceneObject; break; }
            }
            current = next;
        }
        return current;
    }
}
