/*
 * Connects item ids to the slots of a ShopItemSetV0 and turns button clicks into listener calls.
 * An owner first calls MapItem for its slots, then SetIsPurchased for its ids, since both the id
 * lookups and the buy button depend on that state. A buy click starts DoBuyRandom, which draws
 * among the unpurchased ids over several timed steps and ends in the same SetIsPurchased the owner
 * uses. The stored task handle marks a running lottery and blocks a second one.
 */
using System.Collections;
using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>
/// A shop page of nine items, a top panel showing the current item, a back button and a price button. Buying
/// does not let the player choose: the price button runs a short lottery that highlights unpurchased items one
/// after another and marks the last one purchased. Prices, balances and what the items are belong to the owner
/// (an <see cref="IShopPageV0Listener"/>), which hears the start and the end of every purchase, restores the
/// purchase flags with <see cref="SetIsPurchased"/> and records each result; the page saves nothing.
/// </summary>
public class ShopPageV0 : BaseUI
{
    [SerializeField] private SceneObject? _root;
    [SerializeField] private BaseUI? _backButton;
    [SerializeField] private PriceButton? _priceButton;
    [SerializeField] private Color32 _notPurchasedShopItemColor = new(255, 255, 255, 255);
    [SerializeField] private Color32 _purchasedShopItemColor = new(255, 255, 255, 255);
    [SerializeField] private ShopItemSetV0 _shopItemSet = new();
    [SerializeField] private UIRawImage? _topPanelItemRawImage;
    [SerializeField] private UIImage? _topPanelItemImage;
    [SerializeField] private int _randSwitchNumTimes = 10;
    [SerializeField] private float _buyAnimTime = 5f;
    [SerializeField] private float _randLotterySelectedLightnessDecrease = 0.2f;
    /// <summary>
    /// Filled by MapItem and read through IndexOf; it stays null until the first mapping.
    /// </summary>
    [NonSerialized] private Dictionary<int, (int ItemIdx, int ItemSetIdx)>? _itemIdToIdxDict;
    [NonSerialized] private List<IShopPageV0Listener>? _listeners;
    [NonSerialized] private TaskHandle? _buyRandomRoutine;
    [NonSerialized] private IRandom _rand = new RandomLCG(2021);
    [SerializeField] private bool _isUseRawImage;
    [NonSerialized] private List<int> _randItemIdShuffleList = new();
    [NonSerialized] private ShopItemClickWrappr[] _clickWrappers = Array.Empty<ShopItemClickWrappr>();

    /// <summary>Whether a purchase lottery is running.</summary>
    public bool IsBuying => _buyRandomRoutine != null;

    public ShopItemSetV0 ShopItemSet => _shopItemSet;

    public PriceButton? PriceButton => _priceButton;

    /// <summary>Replaces the lottery's random source (tests and replays use a fixed seed).</summary>
    public void SetRandom(IRandom random) => _rand = random ?? throw new ArgumentNullException(nameof(random));

    /// <summary>
    /// Slots without an item are logged and skipped, leaving their wrapper entry null. The random
    /// source is replaced here, so a SetRandom call only lasts if it comes after creation.
    /// </summary>
    protected override void OnCreate()
    {
        _backButton?.AttachOnClickListener(HandleBackClick);
        _priceButton?.AttachOnClickListener(HandleBuyClick);
        SetIsUseRawImage(_isUseRawImage);
        _randItemIdShuffleList = new List<int>();
        _rand = SceneUtils.NewRandom(2021, isUseSimpleRNG: false);
        _clickWrappers = new ShopItemClickWrappr[_shopItemSet.Count];
        for (int i = 0; i < _shopItemSet.Count; i++)
        {
            ShopItemV0 item;
            try
            {
                item = _shopItemSet.GetShopItem(i);
            }
            catch (InvalidOperationException e)
            {
                LogWarning(e.Message);
                continue;
            }
            _clickWrappers[i] = new ShopItemClickWrappr(this, item);
        }
    }

    /// <summary>
    /// Adds to the listeners rather than replacing them; adding the same one twice has no effect,
    /// so it hears each event once.
    /// </summary>
    public void SetShopPageListener(IShopPageV0Listener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners ??= new List<IShopPageV0Listener>();
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    /// <summary>
    /// Item ids must be zero or greater, because the lottery uses -1 to mean that nothing is
    /// selected.
    /// </summary>
    public void MapItem(int itemId, int itemIdx, int itemSetIdx)
    {
        if (itemIdx < 0 || itemIdx >= ShopItemSetV0.ItemCount)
            throw new ArgumentOutOfRangeException(nameof(itemIdx), itemIdx, $"a shop page has slots 0 to {ShopItemSetV0.ItemCount - 1}");
        (_itemIdToIdxDict ??= new())[itemId] = (itemIdx, itemSetIdx);
        _shopItemSet.GetShopItem(itemIdx).ItemId = itemId;
    }

    /// <summary>
    /// Overwrites the slot's whole background colour, which also removes the darkening the lottery
    /// left on its winner. The price button is then enabled or greyed out by whether an unpurchased
    /// slot remains.
    /// </summary>
    public void SetIsPurchased(int itemId, bool isPurchased)
    {
        int idx = IndexOf(itemId);
        _shopItemSet.SetIsPurchased(idx, isPurchased);
        var c = isPurchased ? _purchasedShopItemColor : _notPurchasedShopItemColor;
        _shopItemSet.GetShopItem(idx).SetBackgroundColor(ToColor(c));
        GreyOutPriceButton(!_shopItemSet.IsHasPurchasable);
    }

    public bool GetIsPurchased(int itemId) => _shopItemSet.GetIsPurchased(IndexOf(itemId));

    public void SetShopItemSprite(int itemId, Sprite? sprite) => ItemOf(itemId).SetItemImage(sprite);

    public void SelectItem(int itemId, bool isSelect) => ItemOf(itemId).EnableSelectedOutline(isSelect);

    public void EquipItem(int itemId, bool isEquip) => ItemOf(itemId).EnableEquippedStatus(isEquip);

    /// <summary>
    /// Changes only the button's state, and the last call wins: a later SetIsPurchased or the end
    /// of a lottery sets it again.
    /// </summary>
    public void EnablePurchase(bool isEnable) => GreyOutPriceButton(!isEnable);

    public void SetCoinImage(Sprite? sprite) => _priceButton?.SetCoinImage(sprite);

    public void SetBuyPrice(string price) => _priceButton?.SetPrice(price);

    /// <summary>
    /// Shows exactly one of the two top panel images. Setting a texture or sprite does not switch
    /// between them, so the owner must pick the matching mode.
    /// </summary>
    public void SetIsUseRawImage(bool b)
    {
        _isUseRawImage = b;
        if (_topPanelItemRawImage != null) _topPanelItemRawImage.Enabled = b;
        if (_topPanelItemImage != null) _topPanelItemImage.Enabled = !b;
    }

    public void SetDisplayedItemRawImageTexture(Texture? texture)
    {
        if (_topPanelItemRawImage != null) _topPanelItemRawImage.Texture = texture;
    }

    public void SetDisplayedItemImageSprite(Sprite? sprite)
    {
        if (_topPanelItemImage != null) _topPanelItemImage.Sprite = sprite;
    }

    public override void ShowInstantly()
    {
        base.ShowInstantly();
        _root?.SetActive(true);
    }

    public override void HideInstantly()
    {
        base.HideInstantly();
        _root?.SetActive(false);
    }

    /// <summary>
    /// Throws for an unmapped id, so every method taking an item id requires an earlier MapItem.
    /// </summary>
    private int IndexOf(int itemId)
    {
        if (_itemIdToIdxDict != null && _itemIdToIdxDict.TryGetValue(itemId, out var at)) return at.ItemIdx;
        throw new KeyNotFoundException($"shop item id {itemId} was never mapped (MapItem)");
    }

    private ShopItemV0 ItemOf(int itemId) => _shopItemSet.GetShopItem(IndexOf(itemId));

    /// <summary>
    /// Scales byte channels to the 0 to 1 range, so 255 becomes 1 and 51 becomes 0.2.
    /// </summary>
    private static Color ToColor(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private void GreyOutPriceButton(bool isGreyOut)
    {
        if (_priceButton is null) return;
        _priceButton.SetInteractable(!isGreyOut);
        _priceButton.SetAccessable(!isGreyOut);
    }

    private void HandleBackClick()
    {
        if (_listeners != null)
            for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnBackButtonClick(this);
        Hide();
    }

    private void HandleBuyClick()
    {
        if (!_shopItemSet.IsHasPurchasable || _buyRandomRoutine != null) return;
        // If the routine finishes inside RunTask, the null it stores at its end is overwritten by
        // the returned handle. The check below clears it again; otherwise IsBuying would stay true
        // and block later purchases.
        _buyRandomRoutine = RunTask(DoBuyRandom());
        if (!_buyRandomRoutine.IsRunning) _buyRandomRoutine = null; // ended at once (a single candidate)
    }

    private static void ChangeShopItemLightness(ShopItemV0 item, float change) =>
        item.SetBackgroundLightness(item.GetBackgroundLightness() + change);

    private IEnumerator DoBuyRandom()
    {
        if (_listeners != null)
            for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnBuyInitiated(this);
        GreyOutPriceButton(true);
        var list = _randItemIdShuffleList;
        _shopItemSet.GetNotPurchasedItemIds(list);
        float d = _randLotterySelectedLightnessDecrease;
        // The total time is split evenly over the steps: 5 seconds and 10 steps give 0.5 seconds
        // each. The zero case avoids a division by zero.
        var wait = new WaitForSeconds(_randSwitchNumTimes > 0 ? _buyAnimTime / _randSwitchNumTimes : 0f);
        int last = -1;
        // With a single candidate, or with no steps configured, the first id wins without any
        // highlighting.
        int selected = list.Count > 0 ? list[0] : -1;
        if (list.Count >= 2)
        {
            for (int n = 0; n < _randSwitchNumTimes; n++)
            {
                // The upper bound is exclusive, so the last position is never drawn. The swap
                // below parks the current pick there, which prevents highlighting the same item
                // twice in a row. With ids 4, 7, 9 and k = 0, item 4 is picked and the list
                // becomes 9, 7, 4, so the next draw is between 9 and 7.
                int k = _rand.Range(0, list.Count - 1);
                // Gives the previous pick back the lightness it lost, so one item is dark at a
                // time.
                if (last >= 0) ChangeShopItemLightness(ItemOf(last), d);
                selected = list[k];
                ChangeShopItemLightness(ItemOf(selected), -d);
                last = selected;
                list[k] = list[^1];
                list[^1] = selected;
                yield return wait;
            }
        }
        // The list is reused and GetNotPurchasedItemIds only appends, so leftover ids would enter
        // the next lottery.
        list.Clear();
        // Must come before SetIsPurchased, which greys the button out again when the last item has
        // just been bought.
        GreyOutPriceButton(false);
        if (selected >= 0)
        {
            SetIsPurchased(selected, true);
            if (_listeners != null)
                for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnBuyComplete(this, selected);
        }
        // Cleared after the listeners are told, so a lottery that ran over several steps still
        // counts as buying during OnBuyComplete.
        _buyRandomRoutine = null;
    }

    /// <summary>Hands one slot's clicks to the page's listeners with the slot's item id.</summary>
    private sealed class ShopItemClickWrappr
    {
        private readonly ShopPageV0 _This;
        private readonly ShopItemV0 _item;

        public ShopItemClickWrappr(ShopPageV0 page, ShopItemV0 item)
        {
            _This = page;
            _item = item;
            _item.AttachOnClickListener(HandleClick);
        }

        private void HandleClick()
        {
            // Listeners and item id are read at click time, so those set after the page was
            // created are used.
            var listeners = _This._listeners;
            if (listeners is null) return;
            for (int i = 0; i < listeners.Count; i++) listeners[i].OnShopItemClick(_This, _item.ItemId);
        }
    }
}
