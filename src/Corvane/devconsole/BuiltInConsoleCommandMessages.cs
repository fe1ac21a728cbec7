namespace Corvane.DevConsole;

/// <summary>Message ids reserved for console commands on a command channel (none of the built-in commands sends one yet).</summary>
public enum BuiltInConsoleCommandMessages
{
    ChangeResolution = 0,
}
