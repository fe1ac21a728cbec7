using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.Game;

/// <summary>Something the player takes by running into it; it then shrinks away (and stays in the scene).</summary>
/// <remarks>
/// The shrink runs in the item's own frame step rather than as a task: a pick-up then allocates nothing (a task
/// would make a routine, a handle and the item's task list for every item taken). It keeps a task's timing: the
/// first step at the take, then one step a frame from the next frame on; deactivating the item ends it.
/// </remarks>
public abstract class Item : WorldEntity, IUpdateHook
{
    [SerializeField] protected float _shrinkTime = 0.4f;

    [NonSerialized] private bool _isShrinking;
    [NonSerialized] private float _shrinkFrom;
    [NonSerialized] private float _shrinkTimer;
    [NonSerialized] private long _shrinkStartFrame;

    public float ShrinkTime => _shrinkTime;

    /// <summary>True while the item shrinks away after its take.</summary>
    public bool IsShrinking => _isShrinking;

    /// <summary>Switches the hit colliders off, then runs <see cref="ExecuteWhenTaken"/>.</summary>
    public void TakeIt()
    {
        SetColliderIsEnable(false, ColliderSetIdx.Hit);
        ExecuteWhenTaken();
    }

    /// <summary>Shrinks the item uniformly from its present local scale to nothing over the shrink time.</summary>
    protected virtual void ExecuteWhenTaken() => StartShrink();

    /// <summary>Starts the shrink from the local scale x the item has now; its first step runs at once.</summary>
    protected void StartShrink()
    {
        if (!SceneObject.ActiveInHierarchy || IsDestroyed) return;
        _shrinkFrom = Transform.LocalScale.X;
        _shrinkTimer = 0f;
        _shrinkStartFrame = Time.FrameCount;
        _isShrinking = true;
        ShrinkStep();
    }

    void IUpdateHook.OnUpdate()
    {
        // The frame of the take has had its step already.
        if (!_isShrinking || Time.FrameCount == _shrinkStartFrame) return;
        _shrinkTimer += Time.DeltaTime;
        ShrinkStep();
    }

    private void ShrinkStep()
    {
        float p = TimedTween.Progress(_shrinkTimer, _shrinkTime);
        float v = Interpolation.exp5.Apply(_shrinkFrom, 0f, p);
        if (float.IsFinite(v)) TransformUtils.SetLocalScale(Transform, v, VectorAxis.XYZ);
        if (p >= 1f) _isShrinking = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Deactivation ends the shrink, as it ends the object's tasks.
        if (!SceneObject.ActiveInHierarchy) _isShrinking = false;
    }
}
