namespace Engine;

/// <summary>
/// Looks at a path before it is opened, so that a data file that turned into a pipe (whose open blocks until a
/// writer comes), a device (which never ends) or a folder is refused instead of hanging or crashing the game.
/// </summary>
public static class FileProbe
{
    /// <summary>The kind of what <paramref name="path"/> names (symbolic links followed) and its size in bytes.</summary>
    public static FileKind Inspect(string path, out long size)
    {
        size = 0;
        if (NativeFiles.IsAvailable && NativeFiles.TryKindOf(path, followLinks: true, out var kind, out size)) return kind;
        // Elsewhere the managed view is what we have: a folder or a file (pipes are not made by accident there).
        if (Directory.Exists(path)) return FileKind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        size = info.Length;
        return FileKind.Regular;
    }
}
