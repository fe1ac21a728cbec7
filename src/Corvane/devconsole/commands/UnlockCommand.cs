/*
 * Marks one look, or the whole list, as owned in the player data and then has ShopCommands refresh
 * the shop; any other arguments change nothing and return the usage text.
 */
using System.Globalization;
using Corvane.Assets;
using Corvane.Foundation;

namespace Corvane.DevConsole.Commands;

/// <summary><c>unlock all</c>: owns every look of the shop; <c>unlock N</c> owns look N (1 to 9). Nothing is charged.</summary>
public sealed class UnlockCommand : AbstractConsoleCommand
{
    public override string CommandWord => "unlock";

    public override string Usage => "unlock all|<look 1-9> - own every look, or one, without paying";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        var data = GM.Instance.PlayerData;
        if (args.Length == 1 && args[0] == "all")
        {
            foreach (var look in RiderLooks.All) data.SetOwned(look.Id, true);
            ShopCommands.RefreshShop();
            return ConsoleCommandResponse.Success($"All {RiderLooks.Count} looks unlocked");
        }
        // NumberStyles.None admits digits only, so "-1", "+3" and " 3" end in the usage text,
        // while "03" still reads as 3. A number for which Get returns null ends there too.
        if (args.Length == 1 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int id) && RiderLooks.Get(id) is { } one)
        {
            data.SetOwned(one.Id, true);
            ShopCommands.RefreshShop();
            return ConsoleCommandResponse.Success(one.Name + " unlocked");
        }
        return ConsoleCommandResponse.Failed($"Usage: unlock all, or unlock <look>, a look from 1 to {RiderLooks.Count}");
    }
}
