namespace Engine;

/// <summary>
/// Something is at a data file's path that the game does not read or write through: a symbolic link, a pipe, a
/// socket, a device or a folder. The message names the path and what is there.
/// </summary>
public sealed class RefusedFileException : IOException
{
    /// <summary>A refusal with its reason.</summary>
    public RefusedFileException(string path, FileKind kind)
        : base($"{path} is {SafeFile.Describe(kind)}, not a regular file")
    {
        FilePath = path;
        Kind = kind;
    }

    /// <summary>The path that was refused.</summary>
    public string FilePath { get; }

    /// <summary>What was found there.</summary>
    public FileKind Kind { get; }
}
