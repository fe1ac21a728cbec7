using Engine;

namespace Corvane.Foundation;

/// <summary>Hears trigger contacts that begin on a <see cref="MyCollider"/>.</summary>
public interface IMyColliderListener
{
    void OnColliderTrigger(MyCollider myCollider, Collider other);
}
