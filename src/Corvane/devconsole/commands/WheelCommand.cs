using System.Globalization;
using Corvane.Foundation;

namespace Corvane.DevConsole.Commands;

/// <summary><c>wheel X</c>: sets the rider's wheel size (world units); the camera follows as it does for money.</summary>
public sealed class WheelCommand : AbstractConsoleCommand
{
    /// <summary>The largest size accepted: far beyond any level's money, still a wheel the camera can frame.</summary>
    public const float MaxWheelSize = 50f;

    public override string CommandWord => "wheel";

    public override string Usage => "wheel <size> - set the wheel size (above 0, at most 50)";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        var logic = PlayCommands.Logic();
        if (args.Length != 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
            || !float.IsFinite(size) || size <= 0f || size > MaxWheelSize)
            return ConsoleCommandResponse.Failed($"Usage: wheel <size>, a number above 0 and at most {MaxWheelSize.ToString(CultureInfo.InvariantCulture)}");
        if (logic.Player is not { } player || player.IsDestroyed) return ConsoleCommandResponse.Failed("There is no rider yet");
        if (PlayCommands.WhyNotNow(logic) is { } reason) return ConsoleCommandResponse.Failed(reason);
        if (logic.CurrentState == Game.PlayLogic.State.Failed) return ConsoleCommandResponse.Failed("The level has failed; retry it first");
        player.SetWheelScale(size);
        GM.Instance.MessageQueue.Broadcast((int)GameMessage.OnPlayerHeightChanged, 0, null);
        return ConsoleCommandResponse.Success();
    }
}
