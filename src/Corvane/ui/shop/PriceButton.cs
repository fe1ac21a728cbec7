/*
 * Builds its press feedback from two optional delegates, each added only when its flag is set, and
 * leaves the coin and price to whoever owns the button.
 */
using Engine;

namespace Corvane.UI;

/// <summary>The shop's buy button: a coin image and a price text, squeezed on press and greyed when inaccessible.</summary>
public class PriceButton : ModularUI
{
    [SerializeField] private bool _isEnableSqueeze = true;
    [SerializeField] private SqueezeClickParams _squeezeParams = new();
    [SerializeField] private bool _isEnableSpriteSwap;
    [SerializeField] private SpriteSwapParams _spriteSwapParams = new();
    [SerializeField] private UIImage? _coinImageUI;
    [SerializeField] private UIText? _coinTextUI;

    protected override void ExecuteAddUIDelegates()
    {
        if (_isEnableSqueeze)
        {
            // Without an assigned transform the button squeezes itself; one set beforehand is
            // kept, so a child can be squeezed instead.
            _squeezeParams.transform ??= Transform;
            var d = new SqueezeClickDelegate();
            d.SetParams(_squeezeParams);
            UIDelegates.Add(d);
        }
        // Independent of the squeeze: both effects can be active on the same button.
        if (_isEnableSpriteSwap)
        {
            var d = new SpriteSwapDelegate();
            d.SetParams(_spriteSwapParams);
            UIDelegates.Add(d);
        }
    }

    public void SetCoinImage(Sprite? sprite)
    {
        if (_coinImageUI != null) _coinImageUI.Sprite = sprite;
    }

    public void SetPrice(string price)
    {
        if (_coinTextUI != null) _coinTextUI.Text = price;
    }
}
