namespace Engine;

/// <summary>What a path names, as far as reading it as a data file goes.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>A regular file (also through a symbolic link).</summary>
    Regular,
    Directory,
    /// <summary>A pipe, socket or device: reading it may block or never end.</summary>
    Special,
    /// <summary>A symbolic link, seen as itself (only by the looks that do not follow links).</summary>
    SymbolicLink,
}
