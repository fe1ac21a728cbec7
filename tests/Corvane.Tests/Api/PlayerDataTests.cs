using Corvane.Foundation;

namespace Corvane.Tests.Api;

/// <summary>The coin balance and the looks of the player data: saturating counts, refused spends, the check of a loaded copy.</summary>
public sealed class PlayerDataTests
{
    [Theory]
    [InlineData(0, 250, 250)]
    [InlineData(100, 0, 100)]
    [InlineData(100, -40, 100)]                          // nothing is taken by a negative reward
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]     // stops at the largest count instead of wrapping
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void AddCoins_Adds_AndSaturates(int before, int amount, int after)
    {
        var data = new PlayerData { coins = before };
        data.AddCoins(amount);
        Assert.Equal(after, data.coins);
    }

    [Theory]
    [InlineData(400, 400, true, 0)]
    [InlineData(399, 400, false, 399)]
    [InlineData(500, -1, false, 500)]
    public void TrySpendCoins_TakesThePrice_OnlyWhenTheBalanceHoldsIt(int coins, int price, bool spent, int left)
    {
        var data = new PlayerData { coins = coins };
        Assert.Equal(spent, data.TrySpendCoins(price));
        Assert.Equal(left, data.coins);
    }

    [Fact]
    public void Looks_AreOwnedByBit_AndWornLooksMustBeOwned()
    {
        var data = new PlayerData();
        data.SetOwned(9, true);
        data.SetOwned(4, true);
        Assert.Equal((1 << 9) | (1 << 4), data.ownedLooks);
        Assert.Equal(2, data.OwnedLookCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetOwned(10, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetOwned(0, true));
        data.equippedOutfit = 4;
        Assert.Null(data.FindProblem());
        data.equippedWheel = 3;
        Assert.Equal("its wheel 3 is worn but not owned", data.FindProblem());
    }
}
