namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log. Every line goes to the optional writer and to <see cref="MessageLogged"/>; the counts
/// let a headless run fail when anything went wrong.
/// </summary>
public sealed class Logger
{
    private readonly object _gate = new();

    /// <summary>Where lines are written; null keeps them in memory only (events and counts).</summary>
    public TextWriter? Writer { get; set; }

    /// <summary>When false, information lines are counted but not written (warnings and errors always are).</summary>
    public bool WriteInfo { get; set; } = true;

    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>Raised after a line was logged.</summary>
    public event Action<LogLevel, string>? MessageLogged;

    public Logger(TextWriter? writer = null) => Writer = writer;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack trace as an error, prefixed with where it happened.</summary>
    public void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            switch (level)
            {
                case LogLevel.Info: InfoCount++; break;
                case LogLevel.Warning: WarningCount++; break;
                default: ErrorCount++; break;
            }
            if (Writer != null && (level != LogLevel.Info || WriteInfo))
            {
                Writer.WriteLine(level switch
                {
                    LogLevel.Info => message,
                    LogLevel.Warning => "warning: " + message,
                    _ => "error: " + message,
                });
            }
        }
        MessageLogged?.Invoke(level, message);
    }
}
