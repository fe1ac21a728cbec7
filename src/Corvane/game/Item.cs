using Corvane.Motion;
using Engine;

namespace Corvane.Game;

/// <summary>Something the player takes by running into it; it then shrinks away (and stays in the scene).</summary>
public abstract class Item : WorldEntity
{
    [SerializeField] protected float _shrinkTime = 0.4f;

    public float ShrinkTime => _shrinkTime;

    /// <summary>Switches the hit colliders off, then runs <see cref="ExecuteWhenTaken"/>.</summary>
    public void TakeIt()
    {
        SetColliderIsEnable(false, ColliderSetIdx.Hit);
        ExecuteWhenTaken();
    }

    /// <summary>Shrinks the item uniformly from its present local scale to nothing over the shrink time.</summary>
    protected virtual void ExecuteWhenTaken() =>
        RunTask(Tweening.Scale(Transform, Transform.LocalScale.X, 0f, _shrinkTime, Interpolation.exp5));
}
