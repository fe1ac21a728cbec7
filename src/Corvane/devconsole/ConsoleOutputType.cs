namespace Corvane.DevConsole;

/// <summary>How a console log line is shown: <c>Log</c> in white, <c>Error</c> in red.</summary>
public enum ConsoleOutputType
{
    Log = 0,
    Error = 1,
}
