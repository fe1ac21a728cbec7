using System.Collections;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// Base of every scene component of the framework and the game: runs tasks on its object, activates its object,
/// enables itself and logs with the object's name in brackets.
/// <para>Lifecycle (the engine's, see <see cref="Behaviour"/>): <c>OnCreate</c> when the object joins a live scene
/// active (parent before children, components in order) → <c>OnEnable</c> → <c>OnStart</c> in step 1 of the next
/// frame → physics steps, updates and late updates while active and enabled → <c>OnDisable</c> →
/// <c>OnDestroy</c> at the end of the frame it was destroyed in. Tasks end with the object (destroyed or
/// deactivated), not when only the component is disabled.</para>
/// </summary>
public abstract class BaseBehaviour : Behaviour, ITaskRunner
{
    public virtual TaskHandle RunTask(IEnumerator task) => StartTask(task);

    public virtual TaskHandle RunTask(IEnumerator task, TaskHandle? reuse) => StartTask(task, reuse);

    public virtual void StopTask(TaskHandle? taskHandle) => CancelTask(taskHandle);

    /// <summary>Activates or deactivates this component's scene object.</summary>
    public virtual void Activate(bool isActivate) => SceneObject.SetActive(isActivate);

    /// <summary>Sets the enabled flag; a disabled component gets no per-frame and no physics-step calls.</summary>
    public virtual void Enable(bool isEnable) => Enabled = isEnable;

    public virtual string FormatLogMessage(string message) => $"[{Name}]: {message}";

    public virtual void LogInfo(string message) => Log.Info(FormatLogMessage(message));

    public virtual void LogWarning(string message) => Log.Warning(FormatLogMessage(message));

    /// <summary>
    /// Sets the enabled flag of every behaviour on this object and its active descendants; with
    /// <paramref name="isIgnoreSelf"/> this component keeps its own flag.
    /// </summary>
    public void EnableAllComponents(bool isEnable, bool isIgnoreSelf)
    {
        var behaviours = new List<Behaviour>();
        SceneObject.GetComponentsInChildren(behaviours);
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (isIgnoreSelf && ReferenceEquals(b, this)) continue;
            b.Enabled = isEnable;
        }
    }
}
