using System.Globalization;
using Corvane.UI;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The UI kit's shop owner: nine items with their own pictures, a coin balance charged when a purchase starts,
/// items picked (outlined) or, once bought, equipped by a tap, purchasing switched off when the coins run short,
/// a restock button that clears every purchase, and a button that reopens the page after its back button.
/// The price button is drawn grey while it is inaccessible.
/// </summary>
public sealed class UIKitShopPage : Behaviour, IShopPageV0Listener, IUpdateHook
{
    private static readonly string[] Pictures = ["Star", "Hand", "Retry", "UI.Circle", "UI.Ring", "SoftDot", "Star", "Hand", "UI.Circle"];
    private const int FirstId = 1;

    [SerializeField] private ShopPageV0? _shop;
    [SerializeField] private UIText? _coinsText;
    [SerializeField] private UIText? _status;
    [SerializeField] private UIImage? _priceFace;
    [SerializeField] private BaseUI? _restockButton;
    [SerializeField] private BaseUI? _reopenButton;
    [SerializeField] private int _startCoins = 1000;
    [SerializeField] private int _price = 250;
    [SerializeField] private Color _priceColor = new(1f, 0.549f, 0.259f, 1f);
    [SerializeField] private Color _greyColor = new(0.45f, 0.42f, 0.55f, 1f);

    private int _coins;
    private int _selected = -1;
    private int _equipped = -1;

    public int Coins => _coins;

    protected override void OnCreate()
    {
        _coins = _startCoins;
        _restockButton?.AttachOnClickListener(Restock);
        _reopenButton?.AttachOnClickListener(() => { _shop?.Show(); _reopenButton?.SceneObject.SetActive(false); });
    }

    // The page and its items are created before this component (children after parents, earlier siblings first).
    protected override void OnStart()
    {
        if (_shop is null) return;
        _shop.SetShopPageListener(this);
        for (int i = 0; i < ShopItemSetV0.ItemCount; i++)
        {
            int id = FirstId + i;
            _shop.MapItem(id, i, 0);
            _shop.SetShopItemSprite(id, SpriteOf(Pictures[i]));
        }
        _shop.SetBuyPrice(_price.ToString(CultureInfo.InvariantCulture));
        _reopenButton?.SceneObject.SetActive(false);
        Restock();
    }

    private void Restock()
    {
        if (_shop is null || _shop.IsBuying) return;
        _coins = _startCoins;
        for (int i = 0; i < ShopItemSetV0.ItemCount; i++)
        {
            int id = FirstId + i;
            _shop.SetIsPurchased(id, false);
            _shop.SelectItem(id, false);
            _shop.EquipItem(id, false);
        }
        _selected = _equipped = -1;
        _shop.SetDisplayedItemImageSprite(SpriteOf("Star"));
        UpdatePurchase();
        Say("tap Buy: the lottery picks an item");
    }

    private void UpdatePurchase()
    {
        if (_shop is null) return;
        if (_coins < _price) _shop.EnablePurchase(false);
        if (_coinsText != null) _coinsText.Text = _coins.ToString(CultureInfo.InvariantCulture);
    }

    private void Say(string text)
    {
        if (_status != null) _status.Text = text;
    }

    public void OnBackButtonClick(ShopPageV0 shopPage)
    {
        _reopenButton?.SceneObject.SetActive(true);
    }

    public void OnBuyInitiated(ShopPageV0 shopPage)
    {
        _coins -= _price;
        UpdatePurchase();
        Say("drawing…");
    }

    public void OnBuyComplete(ShopPageV0 shopPage, int itemId)
    {
        UpdatePurchase(); // the end of the lottery restored the button: grey it again when the coins ran short
        Say($"you got item {itemId.ToString(CultureInfo.InvariantCulture)}! tap it to equip");
        Pick(itemId);
    }

    public void OnShopItemClick(ShopPageV0 shopPage, int itemId)
    {
        if (shopPage.IsBuying) return;
        if (shopPage.GetIsPurchased(itemId))
        {
            if (_equipped >= 0) shopPage.EquipItem(_equipped, false);
            _equipped = itemId;
            shopPage.EquipItem(itemId, true);
            Say($"item {itemId.ToString(CultureInfo.InvariantCulture)} equipped");
        }
        else
        {
            Say($"item {itemId.ToString(CultureInfo.InvariantCulture)}: not bought yet");
        }
        Pick(itemId);
    }

    private void Pick(int itemId)
    {
        if (_shop is null) return;
        if (_selected >= 0) _shop.SelectItem(_selected, false);
        _selected = itemId;
        _shop.SelectItem(itemId, true);
        _shop.SetDisplayedItemImageSprite(SpriteOf(Pictures[itemId - FirstId]));
    }

    private static Sprite? SpriteOf(string name) => AssetRegistry.TryGet<Sprite>(name, out var s) ? s : null;

    void IUpdateHook.OnUpdate()
    {
        if (_priceFace != null && _shop?.PriceButton != null)
            _priceFace.Color = _shop.PriceButton.IsAccessable ? _priceColor : _greyColor;
    }
}
