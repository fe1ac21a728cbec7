namespace Engine;

/// <summary>Opens a link with the operating system.</summary>
public interface ILinkOpener
{
    /// <summary>True when the link was handed over; false when it was refused or the opener failed.</summary>
    bool Open(string url);
}
