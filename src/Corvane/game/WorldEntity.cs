using System.Numerics;
using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Game;

/// <summary>
/// A thing in a level the player can run into. Its colliders come in numbered sets (the position in
/// <c>_collidersList</c> is the set index, see <see cref="ColliderSetIdx"/>), so a rule can treat a set as a group:
/// map it back to the entity, switch it off, or measure it. Initializes itself at creation.
/// </summary>
public abstract class WorldEntity : InitableBehaviour
{
    [SerializeField] private List<Colliders> _collidersList = new();

    /// <summary>The number of collider sets.</summary>
    public int GetNumColliderSets() => _collidersList?.Count ?? 0;

    /// <summary>Maps every collider of the set to this entity (replacing an earlier entry for the collider).</summary>
    public void AddToResolverDict<T>(IDictionary<Collider, T> collToEntityMap, ColliderSetIdx colliderSetIdx) where T : class
    {
        ArgumentNullException.ThrowIfNull(collToEntityMap);
        var set = GetSet(colliderSetIdx);
        if (this is not T entity)
            throw new ArgumentException($"{GetType().Name} on {SceneObject.GetPath()} is not a {typeof(T).Name}", nameof(collToEntityMap));
        foreach (var coll in set)
            if (coll != null) collToEntityMap[coll] = entity;
    }

    /// <summary>Removes every collider of the set from the dictionary.</summary>
    public void RemoveFromResolverDict<T>(IDictionary<Collider, T> collToEntityMap, ColliderSetIdx colliderSetIdx) where T : class
    {
        ArgumentNullException.ThrowIfNull(collToEntityMap);
        foreach (var coll in GetSet(colliderSetIdx))
            if (coll != null) collToEntityMap.Remove(coll);
    }

    /// <summary>Empties the set.</summary>
    public void ClearColliders(ColliderSetIdx colliderSetIdx) => GetSet(colliderSetIdx).Clear();

    /// <summary>Appends a collider to the set.</summary>
    public void AddCollider(Collider coll, ColliderSetIdx colliderSetIdx)
    {
        ArgumentNullException.ThrowIfNull(coll);
        GetSet(colliderSetIdx).Add(coll);
    }

    public void SetColliderIsTrigger(bool isTrigger, ColliderSetIdx colliderSetIdx)
    {
        foreach (var coll in GetSet(colliderSetIdx))
            if (coll != null) coll.IsTrigger = isTrigger;
    }

    public void SetColliderIsEnable(bool isEnable, ColliderSetIdx colliderSetIdx)
    {
        foreach (var coll in GetSet(colliderSetIdx))
            if (coll != null) coll.Enabled = isEnable;
    }

    /// <summary>Per axis, the smallest minimum corner of the set's world bounds; float.MaxValue on every axis for an empty set.</summary>
    public Vector3 GetMinBound(ColliderSetIdx colliderSetIdx)
    {
        var min = new Vector3(float.MaxValue);
        foreach (var coll in GetSet(colliderSetIdx))
            if (coll != null) min = Vector3.Min(min, coll.Bounds.Min);
        return min;
    }

    /// <summary>Per axis, the largest maximum corner of the set's world bounds; −float.MaxValue on every axis for an empty set.</summary>
    public Vector3 GetMaxBound(ColliderSetIdx colliderSetIdx)
    {
        var max = new Vector3(-float.MaxValue);
        foreach (var coll in GetSet(colliderSetIdx))
            if (coll != null) max = Vector3.Max(max, coll.Bounds.Max);
        return max;
    }

    /// <summary>Max bound minus min bound (negative infinity on every axis for an empty set).</summary>
    public Vector3 GetSize(ColliderSetIdx colliderSetIdx) => GetMaxBound(colliderSetIdx) - GetMinBound(colliderSetIdx);

    private Colliders GetSet(ColliderSetIdx colliderSetIdx)
    {
        int idx = (int)colliderSetIdx;
        int count = GetNumColliderSets();
        if ((uint)idx >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(colliderSetIdx), idx,
                $"{GetType().Name} on {SceneObject?.GetPath()} has {count} collider sets");
        return _collidersList[idx] ??= new Colliders();
    }
}
