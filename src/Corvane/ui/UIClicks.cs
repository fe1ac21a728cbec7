using Engine;

namespace Corvane.UI;

/// <summary>
/// Every click of every button and toggle of a world, heard in one place (the game's click sound). Buttons report
/// their clicks with <see cref="Report"/> as they act on them; a new kind of clickable element reports its own.
/// One per world: two worlds side by side never hear each other.
/// </summary>
public sealed class UIClicks
{
    /// <summary>A clickable element was clicked (after its guard let the click through).</summary>
    public event Action<BaseUI>? Clicked;

    /// <summary>The clicks of the calling thread's world.</summary>
    public static UIClicks Current => World.Current.Local<UIClicks>();

    /// <summary>Tells the listeners of the element's world that it was clicked.</summary>
    public static void Report(BaseUI element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var world = element.SceneObject?.World ?? World.CurrentOrNull;
        world?.LocalOrNull<UIClicks>()?.Clicked?.Invoke(element);
    }
}
