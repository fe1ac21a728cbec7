using Corvane.Util;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// Pins its object's hierarchy to the local placements captured at creation: after every frame's updates the
/// captured local position, Euler angles and scale are written back, so animations and scripts cannot move them.
/// </summary>
public sealed class PreserveTransform : BaseBehaviour, ILateUpdateHook
{
    [SerializeField] private bool _isIncludeSelf;
    [SerializeField] private bool _isPreserve = true;
    private readonly List<Transform> _transforms = new();
    private readonly List<TransformData> _defaultTransDatas = new();

    public bool IsPreserve => _isPreserve;

    protected override void OnCreate()
    {
        _transforms.Clear();
        _defaultTransDatas.Clear();
        var all = new List<Transform>();
        SceneObject.GetComponentsInChildren(all);
        for (int i = 0; i < all.Count; i++)
        {
            if (!_isIncludeSelf && ReferenceEquals(all[i], Transform)) continue;
            _transforms.Add(all[i]);
            _defaultTransDatas.Add(new TransformData(all[i], isLocal: true));
        }
    }

    public void OnLateUpdate()
    {
        if (!_isPreserve) return;
        for (int i = 0; i < _transforms.Count; i++)
        {
            var t = _transforms[i];
            if (t.IsDestroyed) continue;
            _defaultTransDatas[i].ApplyToTrans(t);
        }
    }

    /// <summary>Captures the current local state of <paramref name="t"/> again, when it is pinned.</summary>
    public void UpdateTransform(Transform t)
    {
        int i = _transforms.IndexOf(t);
        if (i >= 0) _defaultTransDatas[i] = new TransformData(t, isLocal: true);
    }

    public void EnablePreserve(bool isPreserve) => _isPreserve = isPreserve;
}
