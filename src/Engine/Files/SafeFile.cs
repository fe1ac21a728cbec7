using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The one way the game opens the files of its data folder (the save and its temporary file, the journals, the log,
/// the lock, settings and recordings). A file is opened without following a symbolic link and without waiting, so a
/// pipe, socket or device at its path is refused at once instead of hanging the game, and a link never makes the
/// game write a file outside the folder. A refused entry met by a write is moved aside under a dated name with one
/// warning, never written through, and a new regular file takes its place; a folder is never moved (the write fails
/// instead, as on a full disk).
/// <para>On Linux the checks are made on the opened file itself, so nothing can be swapped in between; elsewhere the
/// look before the open is what there is.</para>
/// </summary>
public static class SafeFile
{
    /// <summary>Appended to a file's name for the copy being written by <see cref="WriteReplacing"/>.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Appended, with a UTC time stamp, to the name of an entry moved aside because a write refused it.</summary>
    public const string RefusedSuffix = ".refused-";

    /// <summary>Appended to a rotated file's name for the previous file kept beside it.</summary>
    public const string PreviousSuffix = ".1";

    /// <summary>The size at which logs and journals are rotated by default.</summary>
    public const long DefaultRotateBytes = 1 << 20;

    /// <summary>What the entry <paramref name="path"/> itself is: a link is reported as a link, not followed.</summary>
    public static FileKind InspectEntry(string path, out long size)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (NativeFiles.IsAvailable && NativeFiles.TryKindOfEntry(path, out var kind, out size)) return kind;
        size = 0;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return FileKind.SymbolicLink;
            if (Directory.Exists(path)) return FileKind.Directory;
            if (!info.Exists) return FileKind.Missing;
            size = info.Length;
            return FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Regular; // let the open tell what is wrong
        }
    }

    /// <summary>"a symbolic link", "a folder", … — what <paramref name="kind"/> is, for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Directory => "a folder",
        FileKind.Special => "a pipe, socket or device",
        FileKind.Missing => "missing",
        _ => "a regular file",
    };

    /// <summary>Opens the regular file for reading; none when nothing is there.</summary>
    /// <exception cref="RefusedFileException">A link, pipe, socket, device or folder is there.</exception>
    /// <exception cref="IOException">It cannot be opened (the message says why).</exception>
    public static FileStream? OpenRead(string path)
    {
        var kind = InspectEntry(path, out _);
        if (kind == FileKind.Missing) return null;
        if (kind != FileKind.Regular) throw new RefusedFileException(path, kind);
        if (!NativeFiles.IsAvailable) return ManagedOpen(path, FileMode.Open, FileAccess.Read);
        int fd = NativeFiles.Open(path, NativeFiles.ORdOnly | NativeFiles.ONoFollow | NativeFiles.ONonBlock, 0, out int errno);
        if (fd < 0)
        {
            if (errno is NativeFiles.ENOENT or NativeFiles.ENOTDIR) return null; // removed in between
            throw ErrorFor(path, errno);
        }
        return Checked(path, fd, FileAccess.Read);
    }

    /// <summary>The whole content of the regular file; none when nothing is there.</summary>
    /// <exception cref="RefusedFileException">Not a regular file.</exception>
    /// <exception cref="IOException">It cannot be read, or it holds more than <paramref name="maxBytes"/>.</exception>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        if (stream is null) return null;
        long size = stream.Length;
        if (size > maxBytes) throw new IOException($"it holds {size} bytes, more than the {maxBytes} it may");
        var buffer = new byte[(int)size + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total == buffer.Length) throw new IOException("it grew while it was read");
        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/> so that it is never half-written: they go to
    /// <c>path.tmp</c> (a new file; a leftover of an interrupted write is removed, anything else there is moved
    /// aside), are flushed to the disk, and the temporary file is renamed over the file in one step.
    /// <paramref name="beforeReplace"/> is called with the temporary path before the rename.
    /// </summary>
    /// <exception cref="IOException">The write failed; the old file is unchanged and no temporary file is left.</exception>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        string tempPath = path + TempSuffix;
        FileStream stream = CreateNew(tempPath);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                // On the disk before the rename, so a power loss cannot leave the new name on missing data.
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(tempPath);
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>
    /// Appends <paramref name="bytes"/> to the file, creating it. When the file would grow past
    /// <paramref name="rotateAtBytes"/>, it is first renamed to <c>path.1</c> (replacing the one kept there) and a
    /// new file is begun.
    /// </summary>
    /// <exception cref="IOException">The write failed.</exception>
    public static void Append(string path, ReadOnlySpan<byte> bytes, long rotateAtBytes = DefaultRotateBytes)
    {
        var stream = OpenAppend(path);
        if (stream.Length > 0 && stream.Length + bytes.Length > rotateAtBytes)
        {
            stream.Dispose();
            Rotate(path);
            stream = OpenAppend(path);
        }
        using (stream) stream.Write(bytes);
    }

    /// <summary>
    /// Opens the file for appending, creating it; a link, pipe, socket or device at the path is moved aside first
    /// (one warning). The caller owns the stream.
    /// </summary>
    /// <exception cref="IOException">It cannot be opened (a folder is there, no permission, no space).</exception>
    public static FileStream OpenAppend(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            var kind = InspectEntry(path, out _);
            if (kind is FileKind.SymbolicLink or FileKind.Special) MoveRefusedAside(path, kind);
            else if (kind == FileKind.Directory) throw new RefusedFileException(path, kind);
            if (!NativeFiles.IsAvailable) return ManagedOpen(path, FileMode.Append, FileAccess.Write);
            int fd = NativeFiles.Open(path, NativeFiles.OWrOnly | NativeFiles.OCreat | NativeFiles.OAppend | NativeFiles.ONoFollow | NativeFiles.ONonBlock,
                0b110_100_100, out int errno);
            if (fd >= 0)
            {
                var found = NativeFiles.KindOf(fd, out _);
                if (found == FileKind.Regular) return Wrap(fd, FileAccess.Write);
                NativeFiles.Close(fd);
                kind = found;
            }
            else if (errno is NativeFiles.ELOOP or NativeFiles.ENXIO) kind = errno == NativeFiles.ELOOP ? FileKind.SymbolicLink : FileKind.Special;
            else throw ErrorFor(path, errno);
            // Swapped in after the look: moved aside like the rest, and one more try.
            if (attempt > 0) throw new RefusedFileException(path, kind);
            MoveRefusedAside(path, kind);
        }
    }

    /// <summary>Renames the file to <c>path.1</c>, replacing the previous one; nothing when it is not there.</summary>
    public static void Rotate(string path)
    {
        if (InspectEntry(path, out _) != FileKind.Regular) return;
        string previous = path + PreviousSuffix;
        var kind = InspectEntry(previous, out _);
        if (kind is FileKind.Directory) throw new RefusedFileException(previous, kind);
        File.Move(path, previous, overwrite: true); // a rename: a link at the old name is replaced, not followed
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> (file, link, pipe, folder) to <c>path + suffix + STAMP</c>
    /// (a UTC time stamp, with "-2", "-3", … when that is taken) and returns the new path. A link is moved, never
    /// followed.
    /// </summary>
    /// <exception cref="IOException">It cannot be renamed.</exception>
    public static string MoveAside(string path, string suffix)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + suffix + stamp;
        for (int n = 2; InspectEntry(aside, out _) != FileKind.Missing; n++) aside = path + suffix + stamp + "-" + n;
        try
        {
            if (InspectEntry(path, out _) == FileKind.Directory) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"{path} cannot be moved aside as {aside}: permission denied", e);
        }
        return aside;
    }

    // A refused entry met by a write: out of the way, with the one line that says where it went.
    private static void MoveRefusedAside(string path, FileKind kind)
    {
        string aside;
        try
        {
            aside = MoveAside(path, RefusedSuffix);
        }
        catch (IOException e)
        {
            throw new IOException($"{path} is {Describe(kind)}, not a regular file, and cannot be moved aside ({Trim(e.Message)})", e);
        }
        Log.Warning($"{path} was {Describe(kind)}, not a regular file; it is moved aside as {aside} and a new file is made");
    }

    // A new regular file, for writing: a leftover regular file is ours (an interrupted write) and goes.
    private static FileStream CreateNew(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            var kind = InspectEntry(path, out _);
            switch (kind)
            {
                case FileKind.Regular: TryDelete(path); break;
                case FileKind.SymbolicLink or FileKind.Special: MoveRefusedAside(path, kind); break;
                case FileKind.Directory: throw new IOException($"{path} is a folder; the file cannot be written");
            }
            if (!NativeFiles.IsAvailable) return ManagedOpen(path, FileMode.CreateNew, FileAccess.Write);
            int fd = NativeFiles.Open(path, NativeFiles.OWrOnly | NativeFiles.OCreat | NativeFiles.OExcl | NativeFiles.ONoFollow | NativeFiles.ONonBlock,
                0b110_100_100, out int errno);
            if (fd >= 0) return Wrap(fd, FileAccess.Write);
            if (errno != NativeFiles.EEXIST || attempt > 0) throw ErrorFor(path, errno);
        }
    }

    private static FileStream Checked(string path, int fd, FileAccess access)
    {
        var kind = NativeFiles.KindOf(fd, out _);
        if (kind == FileKind.Regular) return Wrap(fd, access);
        NativeFiles.Close(fd);
        throw new RefusedFileException(path, kind);
    }

    private static FileStream Wrap(int fd, FileAccess access) => new(new SafeFileHandle(fd, ownsHandle: true), access, bufferSize: 0);

    private static FileStream ManagedOpen(string path, FileMode mode, FileAccess access) =>
        new(path, mode, access, access == FileAccess.Read ? FileShare.ReadWrite : FileShare.Read, 1, FileOptions.None);

    private static IOException ErrorFor(string path, int errno) => errno switch
    {
        NativeFiles.ELOOP => new RefusedFileException(path, FileKind.SymbolicLink),
        NativeFiles.ENXIO => new RefusedFileException(path, FileKind.Special),
        NativeFiles.EISDIR => new RefusedFileException(path, FileKind.Directory),
        NativeFiles.EACCES or NativeFiles.EPERM => new IOException($"{path}: permission denied"),
        NativeFiles.ENOENT or NativeFiles.ENOTDIR => new DirectoryNotFoundException($"{path}: the folder does not exist"),
        _ => new IOException($"{path}: {Trim(new System.ComponentModel.Win32Exception(errno).Message)}"),
    };

    /// <summary>A message without its closing period, to be set inside a sentence of our own.</summary>
    public static string Trim(string message) => message.TrimEnd(' ', '.');

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
