using Engine;

namespace Corvane.Foundation;

/// <summary>Passes the trigger contacts that begin on its object's collider to one listener.</summary>
public sealed class MyCollider : BaseBehaviour, ITriggerHook
{
    private Collider? _collider;
    private IMyColliderListener? _listener;

    /// <summary>The collider on this object, taken at creation.</summary>
    public Collider? Collider => _collider;

    protected override void OnCreate() => _collider = GetComponent<Collider>();

    public void SetListener(IMyColliderListener? listener) => _listener = listener;

    public void OnTriggerBegin(Collider other) => _listener?.OnColliderTrigger(this, other);

    public void OnTriggerEnd(Collider other) { }
}
