/*
 * Runs a complete shop page in a headless world and checks buying, the lottery, button greying,
 * listener calls and item colours. The constructor builds the canvas, nine items and two buttons,
 * fills the page's serialized fields, adds everything to the world and maps ids 100 to 108 to
 * slots 0 to 8. Clicks are scripted input at screen positions, so they pass through the input
 * system and canvas and cost frames. A buy click does nothing until purchase flags have been
 * reported, so tests call Purchased first. RunLottery then steps the world until the page stops
 * buying, and _heard holds the listener calls in order.
 */
using System.Numerics;
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.UI;

/// <summary>The shop page: purchase flags, the lottery (seeded), greying of the price button, listeners, clicks through the canvas.</summary>
public sealed class ShopPageTests : IDisposable
{
    private readonly GameWorld _gw;
    private readonly ScriptedInputSource _input = new(1080, 1920);
    private readonly List<string> _heard = new();
    private readonly ShopPageV0 _page;
    private readonly ShopItemV0[] _items = new ShopItemV0[9];
    private readonly SceneObject _root;
    private readonly BaseUIButton _back;

    private sealed class Listener(List<string> heard) : IShopPageV0Listener
    {
        /// <summary>
        /// Records whether the page object is still active at the moment of the call, which shows
        /// that listeners are told before the page hides.
        /// </summary>
        public void OnBackButtonClick(ShopPageV0 shopPage) => heard.Add($"back active={shopPage.SceneObject.ActiveSelf}");
        public void OnBuyInitiated(ShopPageV0 shopPage) => heard.Add("initiated");
        public void OnBuyComplete(ShopPageV0 shopPage, int itemId) => heard.Add($"complete {itemId}");
        public void OnShopItemClick(ShopPageV0 shopPage, int itemId) => heard.Add($"item {itemId}");
    }

    public ShopPageTests() : this(new GameWorld(debug: true)) // a development build seeds the lottery with 2021
    {
    }

    /// <summary>
    /// Takes the world from the caller, so a test can also build the page in a release build with a
    /// chosen seed. The instance owns that world from here on and disposes it.
    /// </summary>
    private ShopPageTests(GameWorld gw)
    {
        _gw = gw;
        ScreenState.Of(_gw.World).SetSize(1080, 1920);
        InputSystem.Install(_gw.World, _input);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var pageObj = new SceneObject("Shop");
        pageObj.Transform.SetParent(canvas.Transform, false);
        pageObj.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        _root = new SceneObject("Root");
        _root.Transform.SetParent(pageObj.Transform, false);
        T Element<T>(string name, Vector2 at, Vector2 size) where T : Component, new()
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(pageObj.Transform, false);
            var r = o.AddComponent<UIRect>();
            r.AnchoredPosition = at;
            r.SizeDelta = size;
            o.AddComponent<UIImage>();
            return o.AddComponent<T>();
        }
        _back = Element<BaseUIButton>("Back", new Vector2(-400, 800), new Vector2(150, 100));
        var price = Element<PriceButton>("Price", new Vector2(0, -700), new Vector2(400, 140));
        var set = new ShopItemSetV0();
        // GetValue returns the set's own array, so writing to slots below fills the set in place,
        // with no SetValue needed.
        var slots = (ShopItemV0?[])SerializedFields.Find(typeof(ShopItemSetV0), "_shopItems")!.GetValue(set)!;
        for (int i = 0; i < 9; i++)
        {
            // Lays the items out in rows of three, 300 apart and 250 wide, so neighbours do not
            // overlap and a click hits one item. Item 5 is column 2, row 1, which gives (300, 0).
            var item = Element<ShopItemV0>("Item" + i, new Vector2(-300 + 300 * (i % 3), 300 - 300 * (i / 3)), new Vector2(250, 250));
            item.Set("_backgroundImageUI", item.SceneObject.GetComponent<UIImage>());
            slots[i] = item;
            _items[i] = item;
        }
        _page = pageObj.AddComponent<ShopPageV0>()
            .Set("_root", _root).Set("_backButton", _back).Set("_priceButton", price).Set("_shopItemSet", set)
            .Set("_purchasedShopItemColor", new Color32(120, 200, 120, 255));
        // The canvas joins the world only after the fields are filled, so the page and its items
        // go live with their references in place.
        _gw.World.Add(canvas);
        for (int i = 0; i < 9; i++) _page.MapItem(100 + i, i, 0);
        _page.SetShopPageListener(new Listener(_heard));
        _gw.Step();
    }

    public void Dispose() => _gw.Dispose();

    /// <summary>
    /// Steps after the press and again after the release, so the two fall in different frames. A
    /// click therefore advances the world by two frames.
    /// </summary>
    private void ClickAt(Vector2 at)
    {
        _input.Press(at);
        _gw.Step();
        _input.Release(at);
        _gw.Step();
    }

    private void ClickPrice() => ClickAt(_page.PriceButton!.SceneObject.GetComponent<UIRect>()!.ScreenPosition);

    /// <summary>
    /// Reports a flag for all nine items: true for the listed ids and false for the rest. Called
    /// with no ids, it makes everything purchasable.
    /// </summary>
    private void Purchased(params int[] ids)
    {
        for (int i = 0; i < 9; i++) _page.SetIsPurchased(100 + i, ids.Contains(100 + i));
    }

    // Steps until the lottery ends, noting each newly highlighted item (background value lowered).
    private (List<int> Highlights, int Frames) RunLottery()
    {
        var seen = new List<int>();
        int frames = 0;
        // The frame limit ends the loop if a lottery does not finish; 1000 frames is over three
        // times the expected 300.
        while (_page.IsBuying && frames < 1000)
        {
            // Purchased items are skipped because their own colour has a lightness of 200/255,
            // about 0.78, and would pass for a highlight. Comparing with the last entry counts a
            // highlight once although it lasts many frames.
            for (int i = 0; i < 9; i++)
                if (!_page.GetIsPurchased(100 + i) && _items[i].GetBackgroundLightness() < 0.9f && (seen.Count == 0 || seen[^1] != 100 + i))
                    seen.Add(100 + i);
            _gw.Step();
            frames++;
        }
        return (seen, frames);
    }

    [Fact]
    public void FreshPage_IgnoresBuyClicks_UntilTheOwnerReportsThePurchaseFlags()
    {
        Assert.False(_page.ShopItemSet.IsHasPurchasable);
        ClickPrice();
        Assert.Empty(_heard);
        // Marks 100 as bought and reports the other eight as unpurchased, which is what lets the
        // next buy click through.
        Purchased(100);
        ClickPrice();
        Assert.Equal(["initiated"], _heard);
    }

    [Fact]
    public void OneUnpurchasedItem_IsBoughtAtOnce_AndThePriceButtonGreysOut()
    {
        Purchased(100, 101, 102, 103, 104, 106, 107, 108);
        ClickPrice();
        // No lottery frames are run here: with a single candidate the purchase completes within
        // the click itself.
        Assert.Equal(["initiated", "complete 105"], _heard);
        Assert.True(_page.GetIsPurchased(105));
        Assert.False(_page.IsBuying);
        Assert.False(_page.PriceButton!.IsInteractable);
        Assert.False(_page.PriceButton.IsAccessable);
        Assert.Equal(new Color(120 / 255f, 200 / 255f, 120 / 255f, 1f), _items[5].BackgroundColor);
    }

    [Fact]
    public void TwoCandidates_TheHighlightAlternatesFromTheLowerSlot_AndTheHigherSlotIsAlwaysBought()
    {
        Purchased(100, 101, 103, 104, 105, 106, 108);
        ClickPrice();
        var (seen, _) = RunLottery();
        // Ten switches starting at the lower slot put 102 on the odd turns and 107 on the even
        // ones, so the tenth and last is 107.
        Assert.Equal([102, 107, 102, 107, 102, 107, 102, 107, 102, 107], seen);
        Assert.Equal(["initiated", "complete 107"], _heard);
        Assert.False(_page.GetIsPurchased(102));
        Assert.Equal(1f, _items[2].GetBackgroundLightness(), 3); // its highlight undone
    }

    [Fact]
    public void ManyCandidates_SeededLottery_SwitchesTenTimesHalfASecondApart_NeverTwiceInARow_AndEndsAfter5s()
    {
        Purchased();
        ClickPrice();
        Assert.Equal(["initiated"], _heard);
        Assert.False(_page.PriceButton!.IsInteractable); // greyed while it runs
        var (seen, frames) = RunLottery();
        // Ten switches of 0.5 s make 5 s, or 300 frames at 1/60 s; the range leaves room for
        // rounding and for the frame in which the click lands.
        Assert.InRange(frames, 299, 302);
        // RunLottery merges an immediate repeat into one entry, so a count of ten also shows that
        // each switch moved to another item.
        Assert.Equal(10, seen.Count);
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
        // The first nine entries visit every item once, then 100 returns as the tenth and is the
        // one bought.
        Assert.Equal([100, 107, 102, 101, 104, 103, 106, 105, 108, 100], seen); // the sequence of seed 2021
        Assert.Equal(["initiated", $"complete {seen[^1]}"], _heard);
        Assert.True(_page.GetIsPurchased(seen[^1]));
        Assert.True(_page.PriceButton.IsInteractable);
        Assert.True(_page.ShopItemSet.IsHasPurchasable);
    }

    [Fact]
    public void ASecondBuyClickDuringTheLottery_IsIgnored()
    {
        Purchased();
        ClickPrice();
        // Half a second in, the lottery is still far from its end when the next clicks arrive.
        _gw.Step(30);
        ClickPrice();
        _page.PriceButton!.SetInteractable(true); // even with the button let through, the running lottery refuses
        ClickPrice();
        RunLottery();
        // One "initiated" and one "complete" are all that three buy clicks produce.
        Assert.Equal(2, _heard.Count);
        Assert.Single(Enumerable.Range(100, 9), id => _page.GetIsPurchased(id));
    }

    [Fact]
    public void EnablePurchaseFalse_IsUndoneBySetIsPurchased_AndByTheEndOfALottery()
    {
        Purchased();
        _page.EnablePurchase(false);
        Assert.False(_page.PriceButton!.IsInteractable);
        // The flag was already false, yet reporting it again makes the page work out the button's
        // state anew and lifts the block.
        _page.SetIsPurchased(100, false);
        Assert.True(_page.PriceButton.IsInteractable);
        ClickPrice();
        _page.EnablePurchase(false);
        RunLottery();
        // Eight items are still unpurchased, so the end of the lottery lets the button through
        // again.
        Assert.True(_page.PriceButton.IsInteractable);
    }

    [Fact]
    public void Back_ListenersHearItBeforeThePageHides_AndTheRootIsDeactivated_ItemClicksReportTheirIds()
    {
        ClickAt(_items[4].SceneObject.GetComponent<UIRect>()!.ScreenPosition);
        ClickAt(_back.SceneObject.GetComponent<UIRect>()!.ScreenPosition);
        Assert.Equal(["item 104", "back active=True"], _heard);
        Assert.Equal(UIEntityState.Hidden, _page.UIState);
        Assert.False(_root.ActiveSelf);
        Assert.False(_page.SceneObject.ActiveSelf);
        _page.Show();
        Assert.True(_root.ActiveSelf);
    }

    [Fact]
    public void SelectEquipAndSprites_ReachTheItem_AndAnUnmappedIdIsAClearError()
    {
        _page.SelectItem(103, true);
        _page.EquipItem(103, true);
        Assert.True(_items[3].IsSelectedOutlineEnabled);
        Assert.True(_items[3].IsEquippedStatusEnabled);
        // Slot 3 held id 103; mapping 555 to it replaces the item's id.
        _page.MapItem(555, 3, 0); // remapping a slot
        Assert.Equal(555, _items[3].ItemId);
        var e = Assert.Throws<KeyNotFoundException>(() => _page.SetIsPurchased(999, true));
        Assert.Contains("999", e.Message);
        // Valid slots are 0 to 8, so 9 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => _page.MapItem(1, 9, 0));
    }

    [Fact]
    public void BackgroundLightness_KeepsHueAndSaturation_AndComesOutOpaque()
    {
        var item = _items[0];
        item.SetBackgroundColor(new Color(1f, 0.5f, 0f, 0.5f));
        Assert.Equal(1f, item.GetBackgroundLightness(), 3);
        item.SetBackgroundLightness(0.5f);
        var c = item.BackgroundColor;
        // Lightness is the largest channel, here 1. Setting it to 0.5 halves all three channels: 1
        // to 0.5, 0.5 to 0.25, and 0 stays 0. Alpha goes from 0.5 to 1.
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0.25f, c.G, 3);
        Assert.Equal(0f, c.B, 3);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void ReleaseBuildLottery_DrawsItsSeedFromTheWorld_SoTheSameRunSeedBuysTheSameLooks()
    {
        // A release build's lottery differs from run to run, but a replay (the same world seed) must buy what the
        // recorded run bought.
        static List<int> FourPurchases(int worldSeed)
        {
            using var shop = new ShopPageTests(new GameWorld(debug: false, seed: worldSeed));
            shop.Purchased();
            for (int i = 0; i < 4; i++)
            {
                shop.ClickPrice();
                shop.RunLottery();
            }
            // "complete " is nine characters long, so the slice leaves the item id.
            return shop._heard.Where(h => h.StartsWith("complete ", StringComparison.Ordinal)).Select(h => int.Parse(h[9..])).ToList();
        }

        var first = FourPurchases(9);
        // Bought items drop out of later lotteries, so four rounds must give four different ids.
        Assert.Equal(4, first.Distinct().Count());
        Assert.Equal(first, FourPurchases(9));
        Assert.NotEqual(first, FourPurchases(10));
    }
}
