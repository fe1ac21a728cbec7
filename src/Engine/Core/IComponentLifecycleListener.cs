namespace Engine;

/// <summary>A system that hears when live components become active and enabled or stop being so.</summary>
public interface IComponentLifecycleListener
{
    void OnComponentEnabled(Component component);
    void OnComponentDisabled(Component component);
}
