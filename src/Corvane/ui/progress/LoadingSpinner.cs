using System.Numerics;
using Corvane.Foundation;
using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>
/// A wait indicator that pops in while it turns about its own forward axis and shrinks away when hidden (the turn
/// stops as it shrinks). It starts hidden at scale 0.
/// </summary>
public class LoadingSpinner : BaseBehaviour
{
    public float scaleTime = 0.5f;
    public float spinSpeed = 180f;
    [NonSerialized] private Tweening.OnAfterTweenAction? _onHideComplete;

    public bool IsShown => SceneObject.ActiveSelf;

    protected override void OnCreate()
    {
        Activate(false);
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(0f, 0f, s.Z);
        _onHideComplete = _ => Activate(false);
    }

    public void Show()
    {
        if (SceneObject.ActiveSelf) return;
        Activate(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            // A hidden parent: no task can run, so the spinner waits at full size for its parent to show.
            Transform.LocalScale = Vector3.One;
            return;
        }
        CancelAllTasks();
        RunTask(Tweening.Scale(Transform, 1f, scaleTime, Interpolation.exp5));
        RunTask(Tweening.Spin(Transform, new Vector3(0f, 0f, 1f), Space.Self, spinSpeed));
    }

    public void Hide()
    {
        if (!SceneObject.ActiveSelf) return;
        CancelAllTasks();
        if (!SceneObject.ActiveInHierarchy)
        {
            Transform.LocalScale = new Vector3(0f, 0f, Transform.LocalScale.Z);
            Activate(false);
            return;
        }
        RunTask(Tweening.Scale(Transform, 0f, scaleTime, Interpolation.exp5, _onHideComplete));
    }
}
