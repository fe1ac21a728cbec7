/*
 * Separates success from failure; a default ConsoleCommandResponse reads as Success.
 */
namespace Corvane.DevConsole;

public enum ConsoleCommandResponseCode
{
    Success = 0,
    Failed = 1,
}
