/*
 * Reads or overwrites the coin count in the game manager's player data; an exception raised on the
 * way becomes a failed response in the base class's Process.
 */
using System.Globalization;
using Corvane.Foundation;

namespace Corvane.DevConsole.Commands;

/// <summary><c>coins N</c>: sets the coin balance (a whole number, 0 or more); <c>coins</c> alone tells it.</summary>
public sealed class CoinsCommand : AbstractConsoleCommand
{
    public override string CommandWord => "coins";

    public override string Usage => "coins [amount] - tell or set the coin balance (a whole number, 0 or more)";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        var data = GM.Instance.PlayerData;
        if (args.Length == 0) return ConsoleCommandResponse.Success(data.coins.ToString(CultureInfo.InvariantCulture) + " coins");
        // NumberStyles.None admits digits only, so "-5", "+5" and "1,000" fail, as does 2147483648
        // by overflow; amount therefore needs no separate check for negatives.
        if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int amount))
            return ConsoleCommandResponse.Failed($"Usage: coins <amount>, a whole number from 0 to {int.MaxValue.ToString(CultureInfo.InvariantCulture)}");
        data.coins = amount;
        // Comes after the assignment so that an open shop refreshes against the new balance.
        ShopCommands.RefreshShop();
        return ConsoleCommandResponse.Success(amount.ToString(CultureInfo.InvariantCulture) + " coins");
    }
}
