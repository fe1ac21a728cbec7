namespace Engine;

/// <summary>The headless opener: checks the link like the real one and logs it instead of opening it.</summary>
public sealed class LoggingLinkOpener : ILinkOpener
{
    private readonly Logger _logger;

    public LoggingLinkOpener(Logger logger) => _logger = logger;

    /// <summary>Links accepted so far, in order.</summary>
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var reason))
        {
            _logger.Warning($"Not opening link: {reason}");
            return false;
        }
        Opened.Add(url);
        _logger.Info($"Open link: {url}");
        return true;
    }
}
