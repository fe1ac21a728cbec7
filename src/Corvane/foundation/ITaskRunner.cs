using System.Collections;
using Engine;

namespace Corvane.Foundation;

/// <summary>Runs tasks (resumable routines stepped by the engine) and stops them by handle.</summary>
public interface ITaskRunner
{
    /// <summary>Starts the task; its first step runs at once. Returns a handle for <see cref="StopTask"/>.</summary>
    TaskHandle RunTask(IEnumerator task);

    /// <summary>
    /// Starts the task on <paramref name="reuse"/>, an ended handle this runner returned before, when the runner can
    /// run it there; otherwise as <see cref="RunTask(IEnumerator)"/>. Returns the handle used.
    /// </summary>
    TaskHandle RunTask(IEnumerator task, TaskHandle? reuse) => RunTask(task);

    /// <summary>Stops a task started by this runner; an ended handle is ignored.</summary>
    void StopTask(TaskHandle? taskHandle);
}
