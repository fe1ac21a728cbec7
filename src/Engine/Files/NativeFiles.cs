using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The few Linux calls the managed file API does not offer: an open that neither follows a symbolic link nor waits
/// for a pipe's other end, the kind of an open file, and an advisory lock that the kernel drops with the process.
/// </summary>
internal static partial class NativeFiles
{
    public const int ENOENT = 2, ENXIO = 6, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, EWOULDBLOCK = 11, ELOOP = 40, EPERM = 1;

    public const int ORdOnly = 0, OWrOnly = 1, ORdWr = 2;
    public const int OCreat = 0x40, OExcl = 0x80, OTrunc = 0x200, OAppend = 0x400, ONonBlock = 0x800, OCloExec = 0x80000;

    // The one flag whose value differs between the architectures the game runs on.
    public static readonly int ONoFollow =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000, SIfLnk = 0xA000;
    private const int LockEx = 2, LockNb = 4;

    /// <summary>True where these calls are used; elsewhere the managed fallbacks serve.</summary>
    public static bool IsAvailable => OperatingSystem.IsLinux() && !_missing;

    private static bool _missing;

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

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FlockNative(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, out StatxBuffer buffer);

    /// <summary>The file descriptor, or −1 with the error number in <paramref name="errno"/>.</summary>
    public static int Open(string path, int flags, int mode, out int errno)
    {
        try
        {
            int fd = OpenNative(path, flags | OCloExec, mode);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            return fd;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            errno = ENOENT;
            return -1;
        }
    }

    /// <summary>Takes the exclusive lock without waiting; false when another open file holds it.</summary>
    public static bool TryLock(int fd, out int errno)
    {
        int rc = FlockNative(fd, LockEx | LockNb);
        errno = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
        return rc == 0;
    }

    /// <summary>What the open file <paramref name="fd"/> is.</summary>
    public static FileKind KindOf(int fd, out long size)
    {
        size = 0;
        if (Statx(fd, "", AtEmptyPath, StatxType | StatxSize, out var buffer) != 0) return FileKind.Special;
        size = (long)Math.Min(buffer.Size, long.MaxValue);
        return ToKind(buffer.Mode);
    }

    /// <summary>What the directory entry <paramref name="path"/> itself is (a link is not followed); false when unknown.</summary>
    public static bool TryKindOfEntry(string path, out FileKind kind, out long size) =>
        TryKindOf(path, followLinks: false, out kind, out size);

    /// <summary>
    /// What <paramref name="path"/> names, through symbolic links when <paramref name="followLinks"/>; false when it
    /// cannot be told (no such call, or permission trouble), <see cref="FileKind.Missing"/> when nothing is there.
    /// </summary>
    public static bool TryKindOf(string path, bool followLinks, out FileKind kind, out long size)
    {
        kind = FileKind.Missing;
        size = 0;
        if (_missing) return false;
        try
        {
            if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, out var buffer) == 0)
            {
                size = (long)Math.Min(buffer.Size, long.MaxValue);
                kind = ToKind(buffer.Mode);
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return false;
        }
        int errno = Marshal.GetLastPInvokeError();
        return errno is ENOENT or ENOTDIR;
    }

    private static FileKind ToKind(ushort mode) => (mode & SIfMt) switch
    {
        SIfReg => FileKind.Regular,
        SIfDir => FileKind.Directory,
        SIfLnk => FileKind.SymbolicLink,
        _ => FileKind.Special,
    };
}
