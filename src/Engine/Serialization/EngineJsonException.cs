namespace Engine;

/// <summary>
/// Text that <see cref="EngineJson"/> cannot read: malformed JSON (with its line and position), a top level that is
/// not an object, or a member whose value does not fit its field (with the member's name). The target was not changed.
/// </summary>
public sealed class EngineJsonException : Exception
{
    /// <summary>An error with its message, where in the text it was found, and the member it concerns, when known.</summary>
    public EngineJsonException(string message, long? lineNumber = null, long? position = null, string? member = null, Exception? inner = null)
        : base(message, inner)
    {
        LineNumber = lineNumber;
        Position = position;
        Member = member;
    }

    /// <summary>1-based line of malformed JSON, if that was the problem.</summary>
    public long? LineNumber { get; }

    /// <summary>1-based byte position within <see cref="LineNumber"/>.</summary>
    public long? Position { get; }

    /// <summary>The member whose value did not fit (<c>levelInfos[2].levelId</c>), if that was the problem.</summary>
    public string? Member { get; }
}
