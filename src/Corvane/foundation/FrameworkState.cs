using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The framework's state that its static API reaches (<see cref="GM.Instance"/>, the initables registered with
/// <see cref="GMV0.RegisterInitableListener"/>): one per engine world, so two worlds (two tests side by side) never
/// see each other's manager or initables.
/// </summary>
internal sealed class FrameworkState
{
    /// <summary>The game manager of this world; set at its creation and never cleared.</summary>
    public GM? Manager;

    /// <summary>Components waiting for the start-up's <c>Init</c> pass; they register before any manager may exist.</summary>
    public readonly List<IInitable> Initables = new();

    /// <summary>The state of the calling thread's world (made on first use).</summary>
    public static FrameworkState Current => World.Current.Local<FrameworkState>();

    /// <summary>The state of the calling thread's world if it has any.</summary>
    public static FrameworkState? CurrentOrNull => World.CurrentOrNull?.LocalOrNull<FrameworkState>();
}
