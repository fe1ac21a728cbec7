namespace Corvane.UI;

/// <summary>The owner of a shop page: hears its back button, its purchases and its item clicks.</summary>
public interface IShopPageV0Listener
{
    void OnBackButtonClick(ShopPageV0 shopPage);

    /// <summary>A purchase lottery has begun (the owner may charge the price here).</summary>
    void OnBuyInitiated(ShopPageV0 shopPage);

    /// <summary>The lottery marked <paramref name="itemId"/> purchased (the owner records and saves it).</summary>
    void OnBuyComplete(ShopPageV0 shopPage, int itemId);

    void OnShopItemClick(ShopPageV0 shopPage, int itemId);
}
