using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>The nine slots of a shop page and their purchase flags (kept in memory only; the owner saves them).</summary>
[Serializable]
public sealed class ShopItemSetV0
{
    public const int ItemCount = 9;

    [SerializeField] private ShopItemV0?[] _shopItems = new ShopItemV0?[ItemCount];
    [NonSerialized] private byte[] _isPurchasedBitArr = Utils.NewBitArray(ItemCount);

    /// <summary>True when at least one slot is not purchased; false until the first <see cref="SetIsPurchased"/>.</summary>
    public bool IsHasPurchasable { get; private set; }

    public int Count => _shopItems.Length;

    public ShopItemV0 GetShopItem(int itemIdx) =>
        _shopItems[itemIdx] ?? throw new InvalidOperationException($"shop item slot {itemIdx} is empty");

    public void SetIsPurchased(int itemIdx, bool isPurchased)
    {
        Utils.SetBit(_isPurchasedBitArr, itemIdx, isPurchased);
        bool any = false;
        for (int i = 0; i < ItemCount; i++)
            if (!Utils.IsBitSet(_isPurchasedBitArr, i)) { any = true; break; }
        IsHasPurchasable = any;
    }

    public bool GetIsPurchased(int itemIdx) => Utils.IsBitSet(_isPurchasedBitArr, itemIdx);

    /// <summary>Appends the id of every unpurchased slot, in slot order.</summary>
    public void GetNotPurchasedItemIds(List<int> holder)
    {
        for (int i = 0; i < ItemCount && i < _shopItems.Length; i++)
            if (!Utils.IsBitSet(_isPurchasedBitArr, i)) holder.Add(GetShopItem(i).ItemId);
    }
}
