namespace Corvane.Foundation;

/// <summary>
/// A screen: disables itself at creation and is enabled by the game manager at the end of start-up, so it gets no
/// per-frame or physics-step calls before the game has started. Subclasses that override <c>OnCreate</c> call the
/// base first.
/// </summary>
public abstract class ScreenBehaviour : BaseBehaviour
{
    protected override void OnCreate() => Enable(false);
}
