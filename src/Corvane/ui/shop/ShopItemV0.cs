using Engine;

namespace Corvane.UI;

/// <summary>
/// One slot of the shop grid: a background (its value, in HSV terms, is lowered to highlight it), the item's
/// picture, a selection outline and an equipped marker. Clicking it reports the click to the page.
/// </summary>
public class ShopItemV0 : ModularUI
{
    [SerializeField] private UIImage? _selectedOutlineUI;
    [SerializeField] private UIImage? _backgroundImageUI;
    [SerializeField] private UIImage? _itemImageUI;
    [SerializeField] private UIImage? _equippedImageUI;
    [SerializeField] private bool _isEnabledOutLine;
    [SerializeField] private bool _isEnabledEquippedStatus;

    public int ItemId { get; set; }

    public bool IsSelectedOutlineEnabled => _isEnabledOutLine;

    public bool IsEquippedStatusEnabled => _isEnabledEquippedStatus;

    public Color BackgroundColor => _backgroundImageUI?.Color ?? Color.White;

    protected override void OnCreate()
    {
        base.OnCreate();
        EnableSelectedOutline(_isEnabledOutLine);
        EnableEquippedStatus(_isEnabledEquippedStatus);
    }

    public void EnableSelectedOutline(bool b)
    {
        _isEnabledOutLine = b;
        if (_selectedOutlineUI != null) _selectedOutlineUI.Enabled = b;
    }

    public void EnableEquippedStatus(bool b)
    {
        _isEnabledEquippedStatus = b;
        if (_equippedImageUI != null) _equippedImageUI.Enabled = b;
    }

    /// <summary>Keeps the background's hue and saturation and sets its value; the colour comes out opaque.</summary>
    public void SetBackgroundLightness(float lightness)
    {
        if (_backgroundImageUI is null) return;
        Color.RgbToHsv(_backgroundImageUI.Color, out float h, out float s, out _);
        var c = Color.HsvToRgb(h, s, lightness);
        _backgroundImageUI.Color = c with { A = 1f };
    }

    public float GetBackgroundLightness()
    {
        if (_backgroundImageUI is null) return 0f;
        Color.RgbToHsv(_backgroundImageUI.Color, out _, out _, out float v);
        return v;
    }

    public void SetItemImage(Sprite? sprite)
    {
        if (_itemImageUI is null) return;
        _itemImageUI.Sprite = sprite;
        _itemImageUI.Color = Color.White;
    }

    public void SetBackgroundColor(Color color)
    {
        if (_backgroundImageUI != null) _backgroundImageUI.Color = color;
    }
}
