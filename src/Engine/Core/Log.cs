namespace Engine;

/// <summary>The log of the current world (or a process-wide fallback when no world exists).</summary>
public static class Log
{
    private static readonly Logger Fallback = new(Console.Error);

    /// <summary>The logger lines go to right now.</summary>
    public static Logger Current => World.CurrentOrNull?.Logger ?? Fallback;

    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);
    public static void Exception(Exception exception, string context) => Current.Exception(exception, context);
}
