namespace Engine;

/// <summary>The log of the current world (or a process-wide fallback when no world exists).</summary>
public static class Log
{
    private static readonly Logger Fallback = new(Console.Error);

    /// <summary>The logger lines go to right now.</summary>
    public static Logger Current => World.CurrentOrNull?.Logger ?? Fallback;

    /// <summary>Logs an information line to <see cref="Current"/>.</summary>
    public static void Info(string message) => Current.Info(message);
    /// <summary>Logs a warning to <see cref="Current"/>.</summary>
    public static void Warning(string message) => Current.Warning(message);
    /// <summary>Logs an error to <see cref="Current"/>.</summary>
    public static void Error(string message) => Current.Error(message);
    /// <summary>
    /// Logs <paramref name="exception"/> with its stack trace as an error, prefixed with <paramref name="context"/>
    /// (<see cref="Logger.Exception"/>).
    /// </summary>
    public static void Exception(Exception exception, string context) => Current.Exception(exception, context);
}
