namespace Engine;

/// <summary>A system that hears when live components become active and enabled or stop being so.</summary>
public interface IComponentLifecycleListener
{
    /// <summary>
    /// Called just before the component's <see cref="Component.OnEnable"/>, when it becomes active and enabled.
    /// </summary>
    void OnComponentEnabled(Component component);
    /// <summary>
    /// Called just before the component's <see cref="Component.OnDisable"/>, when it stops being active and enabled
    /// (destroy included).
    /// </summary>
    void OnComponentDisabled(Component component);
}
