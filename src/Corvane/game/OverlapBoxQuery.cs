using System.Numerics;
using Engine;

namespace Corvane.Game;

/// <summary>
/// A reusable axis-aligned box overlap query. Its buffer grows (doubling) until a query no longer fills it, so the
/// result is never cut short; the buffer is kept for the next query.
/// </summary>
public sealed class OverlapBoxQuery
{
    private Collider[] _buffer;

    public OverlapBoxQuery(int initialCapacity)
    {
        if (initialCapacity < 1) throw new ArgumentOutOfRangeException(nameof(initialCapacity), initialCapacity, "The capacity must be at least 1");
        _buffer = new Collider[initialCapacity];
    }

    /// <summary>The buffer's present size.</summary>
    public int Capacity => _buffer.Length;

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider on the layers that overlaps the box, in query order.</summary>
    public void Query(PhysicsWorld physics, Vector3 center, Vector3 halfExtents, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        int n;
        while ((n = physics.OverlapBoxNonAlloc(center, halfExtents, _buffer, layerMask)) == _buffer.Length)
            _buffer = new Collider[_buffer.Length * 2];
        for (int i = 0; i < n; i++)
        {
            results.Add(_buffer[i]);
            _buffer[i] = null!;
        }
    }
}
