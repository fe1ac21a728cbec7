/*
 * Carries a command's outcome back to DeveloperConsole.ProcessCommand, which logs the message in
 * red only when the code is Failed and the message is not null.
 */
namespace Corvane.DevConsole;

/// <summary>What a command answers: success or failure, with an optional message (only failures' are shown).</summary>
public readonly struct ConsoleCommandResponse
{
    public readonly ConsoleCommandResponseCode responseCode;
    public readonly string? responseMessage;

    public ConsoleCommandResponse(ConsoleCommandResponseCode responseCode, string? responseMessage)
    {
        this.responseCode = responseCode;
        this.responseMessage = responseMessage;
    }

    public static ConsoleCommandResponse Success(string? message = null) => new(ConsoleCommandResponseCode.Success, message);

    public static ConsoleCommandResponse Failed(string? message) => new(ConsoleCommandResponseCode.Failed, message);

    /// <summary>
    /// Failed("no level") reads "Failed: no level"; a null message leaves just the code's name.
    /// </summary>
    public override string ToString() => responseMessage is null ? responseCode.ToString() : $"{responseCode}: {responseMessage}";
}
