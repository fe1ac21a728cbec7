using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Looks at a path before it is opened, so that a data file that turned into a pipe (whose open blocks until a
/// writer comes), a device (which never ends) or a folder is refused instead of hanging or crashing the game.
/// </summary>
public static partial class FileProbe
{
    /// <summary>The kind of what <paramref name="path"/> names (symbolic links followed) and its size in bytes.</summary>
    public static FileKind Inspect(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind, out size)) return kind;
        // Elsewhere the managed view is what we have: a folder or a file (pipes are not made by accident there).
        if (Directory.Exists(path)) return FileKind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        size = info.Length;
        return FileKind.Regular;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000;
    private const int ENOENT = 2, ENOTDIR = 20;

    // The fields of struct statx that are read; the struct is the same on every Linux architecture.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct StatxBuffer
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint LinkCount;
        public uint Uid;
        public uint Gid;
        public ushort Mode;
        public ushort Spare0;
        public ulong Inode;
        public ulong Size;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, out StatxBuffer buffer);

    private static bool _statxMissing;

    private static bool TryStatx(string path, out FileKind kind, out long size)
    {
        kind = FileKind.Missing;
        size = 0;
        if (_statxMissing) return false;
        int rc;
        try
        {
            rc = Statx(AtFdCwd, path, 0, StatxType | StatxSize, out var buffer);
            if (rc == 0)
            {
                size = (long)Math.Min(buffer.Size, long.MaxValue);
                kind = (buffer.Mode & SIfMt) switch
                {
                    SIfReg => FileKind.Regular,
                    SIfDir => FileKind.Directory,
                    _ => FileKind.Special,
                };
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _statxMissing = true; // an old C library: the managed view serves
            return false;
        }
        int errno = Marshal.GetLastPInvokeError();
        if (errno is ENOENT or ENOTDIR) return true; // Missing
        return false; // permission or other trouble: let the managed view (and the read) tell
    }
}
