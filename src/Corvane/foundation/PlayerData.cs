using System.Numerics;
using Corvane.Util;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The player's progress: completed levels and a flag byte, the coin balance, the looks bought and the two worn
/// (saved), plus the session data (never saved). Serialized, it is
/// {"numCompletedLevels":N,"_flag":F,"coins":C,"ownedLooks":O,"equippedOutfit":E,"equippedWheel":W}; a save from
/// before the coins holds only the first two members and loads with 0 coins and the default looks.
/// </summary>
[Serializable]
public sealed class PlayerData : ISaveChecked
{
    /// <summary>The highest look id; ids run from 1 (bit 1 of <see cref="ownedLooks"/>) to this.</summary>
    public const int MaxLookId = 9;

    /// <summary>The bits of <see cref="ownedLooks"/> a look id can own (1 to <see cref="MaxLookId"/>).</summary>
    public const int LookBits = ((1 << (MaxLookId + 1)) - 1) & ~1;

    /// <summary>Levels completed so far; selects the next level.</summary>
    public int numCompletedLevels;

    [SerializeField] private byte _flag;

    /// <summary>The coin balance: what won levels paid, less what the shop charged.</summary>
    public int coins;

    /// <summary>The looks bought, one bit per look id (bit 1 is look 1).</summary>
    public int ownedLooks;

    /// <summary>The rider's outfit: a look id, or 0 for the rider's own clothes.</summary>
    public int equippedOutfit;

    /// <summary>The wheel's design: a look id, or 0 for the plain wheel.</summary>
    public int equippedWheel;

    [NonSerialized] public SessionData sessionData = new();

    private static readonly string[] Added = ["coins", "ownedLooks", "equippedOutfit", "equippedWheel"];

    /// <summary>Bit 0 of the flag byte; the other bits are kept when it is written.</summary>
    public bool IsInitialized
    {
        get => Utils.Bit(_flag, 0);
        set => Utils.Set(ref _flag, 0, value);
    }

    /// <summary>The whole flag byte.</summary>
    public byte Flag => _flag;

    /// <summary>How many looks are owned.</summary>
    public int OwnedLookCount => BitOperations.PopCount((uint)(ownedLooks & LookBits));

    /// <summary>The members a save from before the coins lacks: their absence is no sign of a broken file.</summary>
    public IReadOnlyList<string> FieldsAddedLater => Added;

    /// <summary>Values no play can reach make the file unreadable: negative counts, unknown looks, a look worn but not owned.</summary>
    public string? FindProblem()
    {
        if (numCompletedLevels < 0) return $"its level count {numCompletedLevels} is below 0";
        if (coins < 0) return $"its coin balance {coins} is below 0";
        if ((ownedLooks & ~LookBits) != 0) return $"its owned looks {ownedLooks} name looks that do not exist";
        if (WornProblem(equippedOutfit, "outfit") is { } outfit) return outfit;
        return WornProblem(equippedWheel, "wheel");
    }

    private string? WornProblem(int id, string what)
    {
        if (id == 0) return null;
        if (id < 0 || id > MaxLookId) return $"its {what} {id} is no look";
        return IsOwned(id) ? null : $"its {what} {id} is worn but not owned";
    }

    /// <summary>Counts one more completed level; at the largest count it stays there instead of wrapping below 0.</summary>
    public void CountCompletedLevel()
    {
        if (numCompletedLevels < int.MaxValue) numCompletedLevels++;
    }

    /// <summary>Adds <paramref name="amount"/> coins (nothing for 0 or less); the balance stops at the largest count instead of wrapping.</summary>
    public void AddCoins(int amount)
    {
        if (amount <= 0) return;
        coins = coins > int.MaxValue - amount ? int.MaxValue : coins + amount;
    }

    /// <summary>Takes <paramref name="price"/> coins; false (and nothing taken) when the balance is short or the price is below 0.</summary>
    public bool TrySpendCoins(int price)
    {
        if (price < 0 || coins < price) return false;
        coins -= price;
        return true;
    }

    public bool IsOwned(int lookId) => lookId is >= 1 and <= MaxLookId && (ownedLooks & (1 << lookId)) != 0;

    /// <summary>Marks a look owned; ids outside 1 to <see cref="MaxLookId"/> are refused.</summary>
    public void SetOwned(int lookId, bool isOwned)
    {
        if (lookId is < 1 or > MaxLookId) throw new ArgumentOutOfRangeException(nameof(lookId), lookId, $"looks are 1 to {MaxLookId}");
        if (isOwned) ownedLooks |= 1 << lookId;
        else ownedLooks &= ~(1 << lookId);
    }
}
