using System.Numerics;
using Engine;

namespace Corvane.Slicing;

/// <summary>
/// Copies of sliceable objects made ahead of their cuts, behind the level's loading view, so the cut in play does not
/// build the new piece's object tree. A waiting copy never went live: it is taken as the copy
/// <see cref="World.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/> would make of the object being cut at
/// that moment (its serialized fields set from it again, then brought live), so a piece from the pool is a fresh
/// piece, and nothing of an earlier use can be left on it. Pieces that were live are destroyed as before; the copies
/// left waiting serve the next level's objects of the same structure. Keeps at most <see cref="Capacity"/>.
/// </summary>
internal sealed class SlicePiecePool
{
    public const int Capacity = 32;

    private readonly List<SceneObject> _waiting = new(Capacity);
    private World _world = null!;

    /// <summary>The pool of <paramref name="world"/>: one per world, as the meshes' (the slicer stays, the levels and their objects come and go).</summary>
    public static SlicePiecePool Of(World world)
    {
        var pool = world.Local<SlicePiecePool>();
        pool._world = world;
        return pool;
    }

    /// <summary>Copies waiting for a cut.</summary>
    public int Count => _waiting.Count;

    /// <summary>
    /// Makes sure a waiting copy with each listed object's structure is there for it (one each, the copies already
    /// waiting used first), as far as <see cref="Capacity"/> allows.
    /// </summary>
    public void Reserve(IReadOnlyList<SliceableObject> objects)
    {
        // Copies promised to an object of the list are moved to the front, before the first unpromised one.
        int promised = 0;
        foreach (var obj in objects)
        {
            var original = obj.SceneObject;
            int i = IndexOfMatch(original, promised);
            if (i < 0)
            {
                if (_waiting.Count >= Capacity) continue;
                _waiting.Add(_world.InstantiateDetached(original));
                i = _waiting.Count - 1;
            }
            (_waiting[promised], _waiting[i]) = (_waiting[i], _waiting[promised]);
            promised++;
        }
    }

    /// <summary>
    /// The copy of <paramref name="original"/> live at the scene root at the given placement, made from a waiting copy
    /// of its structure; none when no such copy waits.
    /// </summary>
    public SceneObject? Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
    {
        for (int i = 0; i < _waiting.Count; i++)
        {
            var copy = _waiting[i];
            if (!_world.TryInstantiateInto(original, copy, position, rotation)) continue;
            _waiting.RemoveAt(i);
            return copy;
        }
        return null;
    }

    // The first waiting copy from `start` on that can become a copy of `original`.
    private int IndexOfMatch(SceneObject original, int start)
    {
        for (int i = start; i < _waiting.Count; i++)
            if (World.CanInstantiateInto(original, _waiting[i])) return i;
        return -1;
    }
}
