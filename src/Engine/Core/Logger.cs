namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Progress and facts; <see cref="Logger.WriteInfo"/> can keep them off the writer.</summary>
    Info,

    /// <summary>Something is off but the run goes on as intended; written with a "warning: " prefix.</summary>
    Warning,

    /// <summary>Something failed; written with an "error: " prefix.</summary>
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

    /// <summary>Information lines logged so far, written or not.</summary>
    public int InfoCount { get; private set; }
    /// <summary>Warnings logged so far.</summary>
    public int WarningCount { get; private set; }
    /// <summary>Errors logged so far (exceptions included).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Raised after a line was logged.</summary>
    public event Action<LogLevel, string>? MessageLogged;

    /// <summary>
    /// A logger writing to <paramref name="writer"/>, or to memory only (events and counts) when it is null.
    /// </summary>
    public Logger(TextWriter? writer = null) => Writer = writer;

    /// <summary>Logs an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Logs a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Logs an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack trace as an error, prefixed with where it happened.</summary>
    public void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    /// <summary>
    /// Counts the line and writes it, with its level's prefix, to <see cref="Writer"/>; then raises
    /// <see cref="MessageLogged"/> on the calling thread. Safe to call from any thread: the count and the write are one
    /// step under a lock, the event is raised outside it.
    /// </summary>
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
