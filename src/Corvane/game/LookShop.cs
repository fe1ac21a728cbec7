using System.Globalization;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The game's shop: the owner of the framework's shop page. It sells the nine looks (outfits for the rider, designs
/// for the wheel) for coins; a purchase costs <see cref="PriceFor"/> the number of looks already owned, charged when
/// the page's lottery starts, and the lottery picks which unowned look the player gets. A bought look is worn at
/// once; clicking an owned look wears it (or, when it is worn, takes it off again). The balance is on the page, and
/// when it is short the price button is greyed and a line says how much is missing.
/// <para>Opened by the start panel's shop button. Keys: the arrows (or the pad's d-pad) move the focus over the grid,
/// the buy button and Back; Enter, Space or the pad's A press the focused control; Backspace or the pad's B goes back.
/// The keyboard finger rests while the shop is open, so no key rides; the page's <see cref="NavigablePanel"/> (owning
/// its keys) keeps the menus under the shop from hearing them.</para>
/// </summary>
public sealed class LookShop : BaseBehaviour, IShopPageV0Listener, IUpdateHook
{
    /// <summary>Grid slots, then the buy button and Back in the focus order.</summary>
    public const int BuyFocus = ShopItemSetV0.ItemCount, BackFocus = ShopItemSetV0.ItemCount + 1;

    [SerializeField] private ShopPageV0? _shop;        // set in the scene; this object's page when not set
    [SerializeField] private BaseUI? _openBtn;         // set in the scene: the start panel's shop button
    [SerializeField] private ModularUI? _backBtn;      // set in the scene: the page's back button
    [SerializeField] private UIText? _coinsText;       // set in the scene
    [SerializeField] private UIText? _nameText;        // set in the scene
    [SerializeField] private UIText? _statusText;      // set in the scene
    [SerializeField] private UIText? _needText;        // set in the scene
    [SerializeField] private UIImage? _priceFace;      // set in the scene: greyed while the balance is short
    [SerializeField] private SceneObject? _buyFocus;   // set in the scene: the frame round the focused buy button
    [SerializeField] private SceneObject? _backFocus;  // set in the scene
    [SerializeField] private Color _priceColor = new(1f, 0.549f, 0.259f, 1f);
    [SerializeField] private Color _greyColor = new(0.42f, 0.4f, 0.5f, 1f);

    private PlayerData? _data;
    private int _focus;
    private int _charged = -1;
    private bool _isOpen;
    private bool _restsFinger;

    /// <summary>The price of the next look when <paramref name="ownedCount"/> are owned: 400, 900, 1600… (100 × (n + 2)²); none when all are.</summary>
    public static int? PriceFor(int ownedCount) =>
        ownedCount is >= 0 and < RiderLooks.Count ? 100 * (ownedCount + 2) * (ownedCount + 2) : null;

    public bool IsOpen => _isOpen;

    public ShopPageV0? Page => _shop;

    /// <summary>The focused control: 0 to 8 a grid slot, <see cref="BuyFocus"/> or <see cref="BackFocus"/>.</summary>
    public int FocusIndex => _focus;

    public string CoinsLine => _coinsText?.Text ?? "";
    public string StatusLine => _statusText?.Text ?? "";
    public string NeedLine => _needText?.Text ?? "";

    protected override void OnCreate()
    {
        _shop ??= GetComponent<ShopPageV0>();
        _openBtn?.AttachOnClickListener(Open);
        if (_shop is null) return;
        _shop.SetShopPageListener(this);
        for (int i = 0; i < ShopItemSetV0.ItemCount; i++) _shop.MapItem(i + 1, i, 0);
        foreach (var look in RiderLooks.All) _shop.SetShopItemSprite(look.Id, GameAssets.GetSprite(look.IconName));
        _shop.SetCoinImage(GameAssets.GetSprite("Coin"));
        _shop.HideInstantly();
    }

    protected override void OnDestroy() => ReleaseFinger();

    /// <summary>Opens the shop over the start panel with the player's balance, looks and the next price.</summary>
    public void Open()
    {
        if (_isOpen || _shop is null || !GM.HasInstance) return;
        _data = GM.Instance.PlayerData;
        _isOpen = true;
        Refresh();
        int worn = _data.equippedOutfit > 0 ? _data.equippedOutfit : _data.equippedWheel;
        Pick(worn > 0 ? worn : 1);
        SetFocus(BuyFocus);
        _shop.Show();
        RestFinger();
        LogInfo("Shop opened");
    }

    /// <summary>The page's Back: it hides itself after this.</summary>
    public void OnBackButtonClick(ShopPageV0 shopPage)
    {
        _isOpen = false;
        ReleaseFinger();
    }

    public void OnBuyInitiated(ShopPageV0 shopPage)
    {
        if (_data is null) return;
        int price = PriceFor(_data.OwnedLookCount) ?? int.MaxValue;
        _charged = _data.TrySpendCoins(price) ? price : -1;
        SetText(_coinsText, Coins(_data.coins));
        SetText(_statusText, _charged >= 0 ? "Drawing a look…" : "Not enough coins");
        SetText(_needText, "");
        if (_priceFace != null) _priceFace.Color = _greyColor;
    }

    public void OnBuyComplete(ShopPageV0 shopPage, int itemId)
    {
        if (_data is null || RiderLooks.Get(itemId) is not { } look) return;
        if (_charged < 0)
        {
            // The button is greyed while the balance is short; a purchase that began anyway gives nothing.
            shopPage.SetIsPurchased(itemId, false);
            LogWarning($"A purchase began with {_data.coins} coins, short of the price; {look.Name} stays in the shop");
        }
        else
        {
            _data.SetOwned(itemId, true);
            Wear(look, true);
            LogInfo($"Bought {look.Name} for {_charged} coins; {_data.coins} left");
        }
        _charged = -1;
        Refresh();
        Pick(itemId);
        if (_data.IsOwned(itemId)) SetText(_statusText, "You got " + look.Name + "! Wearing it");
    }

    public void OnShopItemClick(ShopPageV0 shopPage, int itemId)
    {
        if (_data is null || shopPage.IsBuying || RiderLooks.Get(itemId) is not { } look) return;
        SetFocus(itemId - 1);
        if (_data.IsOwned(itemId)) Wear(look, !IsWorn(look));
        Refresh();
        Pick(itemId);
    }

    // Wears the look (or takes it off, back to the default of its kind), on the record and on the rider on the road.
    private void Wear(LookItem look, bool isWorn)
    {
        if (_data is null) return;
        int id = isWorn ? look.Id : 0;
        if (look.Kind == LookKind.Outfit) _data.equippedOutfit = id;
        else _data.equippedWheel = id;
        if (_data.sessionData.player is Player { IsDestroyed: false } player) player.WearLooks(_data.equippedOutfit, _data.equippedWheel);
    }

    private bool IsWorn(LookItem look) =>
        _data != null && (look.Kind == LookKind.Outfit ? _data.equippedOutfit : _data.equippedWheel) == look.Id;

    /// <summary>Shows the player data's balance and looks again (a console command changed them); not during a lottery.</summary>
    public void RefreshIfOpen()
    {
        if (_isOpen && _shop is { IsBuying: false }) Refresh();
    }

    // Purchase flags, worn markers, balance and price from the player data.
    private void Refresh()
    {
        if (_shop is null || _data is null) return;
        foreach (var look in RiderLooks.All)
        {
            _shop.SetIsPurchased(look.Id, _data.IsOwned(look.Id));
            _shop.EquipItem(look.Id, IsWorn(look));
        }
        SetText(_coinsText, Coins(_data.coins));
        var price = PriceFor(_data.OwnedLookCount);
        if (price is not { } p)
        {
            _shop.SetBuyPrice("—");
            SetText(_needText, "Every look is yours!");
            if (_priceFace != null) _priceFace.Color = _greyColor;
            return;
        }
        _shop.SetBuyPrice(Coins(p));
        bool isShort = _data.coins < p;
        if (isShort) _shop.EnablePurchase(false);
        SetText(_needText, isShort ? "Need " + Coins(p - _data.coins) + " more" : "");
        if (_priceFace != null) _priceFace.Color = isShort ? _greyColor : _priceColor;
    }

    // The top panel: the look's picture, name and what a click does.
    private void Pick(int itemId)
    {
        if (_shop is null || _data is null || RiderLooks.Get(itemId) is not { } look) return;
        _shop.SetDisplayedItemImageSprite(GameAssets.GetSprite(look.IconName));
        SetText(_nameText, look.Name);
        string kind = look.Kind == LookKind.Outfit ? "outfit" : "wheel";
        SetText(_statusText, !_data.IsOwned(itemId) ? "Not yours yet: buy to win a look"
            : IsWorn(look) ? "Wearing this " + kind + " (click to take off)" : "Yours: click to wear this " + kind);
    }

    public void OnUpdate()
    {
        if (!_isOpen || _shop is null) return;
        RestFinger(); // a pause menu's resume lets the finger go: the shop still covers the road
        if (Time.TimeScale == 0f || _shop.UIState != UIEntityState.Shown) return;
        var input = Input.State;
        if (input.GetKeyDown(KeyCode.Backspace) || input.GetGamepadButtonDown(GamepadButton.B))
        {
            _backBtn?.Click();
            return;
        }
        int f = _focus;
        if (Pressed(input, KeyCode.RightArrow, GamepadButton.DPadRight) && f < BuyFocus && f % 3 < 2) f++;
        if (Pressed(input, KeyCode.LeftArrow, GamepadButton.DPadLeft) && f < BuyFocus && f % 3 > 0) f--;
        if (Pressed(input, KeyCode.DownArrow, GamepadButton.DPadDown)) f = f == BackFocus ? 1 : f + 3 < BuyFocus ? f + 3 : BuyFocus;
        if (Pressed(input, KeyCode.UpArrow, GamepadButton.DPadUp)) f = f == BuyFocus ? 7 : f == BackFocus ? BackFocus : f - 3 >= 0 ? f - 3 : BackFocus;
        if (f != _focus)
        {
            SetFocus(f);
            if (f < BuyFocus) Pick(f + 1);
        }
        if (NavigationIntent.IsConfirmDown(input)) PressFocused();
    }

    private static bool Pressed(InputState input, KeyCode key, GamepadButton pad) =>
        input.GetKeyDown(key) || input.GetGamepadButtonDown(pad);

    /// <summary>Presses the focused control as a click on it would.</summary>
    public void PressFocused()
    {
        if (_shop is null) return;
        if (_focus == BuyFocus) _shop.PriceButton?.Click();
        else if (_focus == BackFocus) _backBtn?.Click();
        else if (_focus is >= 0 and < BuyFocus) _shop.ShopItemSet.GetShopItem(_focus).Click();
    }

    /// <summary>Moves the focus (0 to 8 a grid slot, then the buy button and Back).</summary>
    public void SetFocus(int index)
    {
        if (_shop is null) return;
        _focus = Math.Clamp(index, 0, BackFocus);
        for (int i = 0; i < ShopItemSetV0.ItemCount; i++) _shop.SelectItem(i + 1, i == _focus);
        _buyFocus?.SetActive(_focus == BuyFocus);
        _backFocus?.SetActive(_focus == BackFocus);
    }

    private void RestFinger()
    {
        if (KeyboardFinger is not { Suspended: false } keys) return;
        keys.Suspended = true;
        _restsFinger = true;
    }

    private void ReleaseFinger()
    {
        if (!_restsFinger) return;
        _restsFinger = false;
        if (KeyboardFinger is { } keys) keys.Suspended = false;
    }

    private KeyboardPointerSource? KeyboardFinger =>
        SceneObject?.World is { } w ? InputSystem.Of(w)?.Source as KeyboardPointerSource : null;

    private static void SetText(UIText? text, string value)
    {
        if (text != null) text.Text = value;
    }

    /// <summary>A coin amount as the game writes money: 1200k.</summary>
    public static string Coins(int amount) => amount.ToString(CultureInfo.InvariantCulture) + "k";
}
