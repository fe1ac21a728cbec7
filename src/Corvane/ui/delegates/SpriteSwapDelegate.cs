/*
 * Swaps the sprite on an accessibility event: SetParams remembers what the image shows at that
 * moment, and HandleUIEvent puts that sprite back once access returns.
 */
using Engine;

namespace Corvane.UI;

/// <summary>Shows another sprite on an image while the element is not accessible.</summary>
public sealed class SpriteSwapDelegate : AbstractUIDelegate
{
    private SpriteSwapParams _params = new();
    private Sprite? _defaultSprite;

    public void SetParams(SpriteSwapParams myParams)
    {
        _params = myParams ?? throw new ArgumentNullException(nameof(myParams));
        // Has to be read before any swap, or the swapped sprite would be remembered as the
        // default.
        _defaultSprite = myParams.imageUI?.Sprite;
    }

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        if (_params.imageUI is null) return;
        if (uiEvent == UIEvent.NotAccessable) _params.imageUI.Sprite = _params.swapSprite;
        else if (uiEvent == UIEvent.IsAccessable) _params.imageUI.Sprite = _defaultSprite;
    }
}
