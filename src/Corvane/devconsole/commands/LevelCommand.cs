using System.Globalization;
using Corvane.Foundation;

namespace Corvane.DevConsole.Commands;

/// <summary>
/// <c>level N</c>: sets up entry N of the level catalogue (counted from 1) now, in place of the current level. It sets
/// the completed-level count to N − 1, as if the levels before had been won.
/// </summary>
public sealed class LevelCommand : AbstractConsoleCommand
{
    public override string CommandWord => "level";

    public override string Usage => "level <N> - play catalogue entry N (from 1)";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        var logic = PlayCommands.Logic();
        int count = GM.Instance.InfoDB.levelInfos.Length;
        if (count == 0) return ConsoleCommandResponse.Failed("The level catalogue is empty");
        if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > count)
            return ConsoleCommandResponse.Failed($"Usage: level <N>, N from 1 to {count}");
        if (PlayCommands.WhyNotNow(logic) is { } reason) return ConsoleCommandResponse.Failed(reason);

        GM.Instance.PlayerData.numCompletedLevels = n - 1;
        logic.SetupLevel();
        int id = logic.GetCurrentLevel()?.levelId ?? 0;
        Resource.Console.Write($"Setting up catalogue entry {n} (level id {id})", ConsoleOutputType.Log);
        return ConsoleCommandResponse.Success();
    }
}
