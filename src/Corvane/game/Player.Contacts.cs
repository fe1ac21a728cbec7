using Engine;

namespace Corvane.Game;

// Trigger contacts: counted per touching collider, reported on the first begin and the last end.
public sealed partial class Player
{
    void ITriggerHook.OnTriggerBegin(Collider other) => OnContactBegin(other);

    void ITriggerHook.OnTriggerEnd(Collider other) => OnContactEnd(other);

    /// <summary>A trigger contact with <paramref name="other"/> began.</summary>
    internal void OnContactBegin(Collider other)
    {
        if (_hitAndStayColliderCountDict.TryGetValue(other, out int count))
        {
            _hitAndStayColliderCountDict[other] = count + 1;
            return;
        }
        _hitAndStayColliderCountDict[other] = 1;
        if (_playerListener != null && IsHitable(other)) _playerListener.OnHit(this, other);
    }

    /// <summary>A trigger contact with <paramref name="other"/> ended.</summary>
    internal void OnContactEnd(Collider other)
    {
        if (!_hitAndStayColliderCountDict.TryGetValue(other, out int count)) return;
        count--;
        if (count > 0)
        {
            _hitAndStayColliderCountDict[other] = count;
            return;
        }
        _hitAndStayColliderCountDict.Remove(other);
        if (_playerListener != null && IsHitable(other)) _playerListener.OnExit(this, other);
    }

    private bool IsHitable(Collider other)
    {
        int layer = other.SceneObject.Layer;
        return _config != null && (_config.hitableLayerMask & (1 << layer)) != 0;
    }
}
