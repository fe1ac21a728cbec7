/*
 * Runs SafeFile and DataFolderLock against real file system entries inside a temporary folder. The
 * constructor creates that folder and a file named "outside", which the links point to, so a write
 * that went through a link would show up there. Place then creates the entry under test, and the
 * test calls SafeFile on its path and inspects what is left on disk. The tests that use Place
 * return early on systems other than Linux, because they need mkfifo and /dev/zero.
 */
using System.Diagnostics;
using System.Text;
using TestSupport;

namespace Engine.Tests.Api;

/// <summary>
/// The data folder's file layer: what it finds at a path decides whether it reads, writes or refuses, and a link is
/// never followed, a pipe never waited for.
/// </summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _folder = new("safefile");
    private readonly string _outside;

    public SafeFileTests()
    {
        Directory.CreateDirectory(_folder.Path);
        _outside = Path.Combine(_folder.Path, "outside");
        File.WriteAllText(_outside, "outside");
    }

    public void Dispose() => _folder.Dispose();

    private string Place(string what)
    {
        // The path must still be free, since creating a link or pipe over an existing entry fails.
        // xUnit makes a new instance for each case, so the constructor's set-up runs again before
        // each one.
        string path = Path.Combine(_folder.Path, "file");
        switch (what)
        {
            case "link": File.CreateSymbolicLink(path, _outside); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(_folder.Path, "nowhere")); break;
            // Reading /dev/zero never reaches an end of file, so a read that followed this link
            // could not finish by itself.
            case "device link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "pipe":
                // Waiting for mkfifo to exit makes sure that the pipe exists before its path is
                // returned.
                using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        return path;
    }

    [Theory]
    [InlineData("link", FileKind.SymbolicLink)]
    [InlineData("dangling link", FileKind.SymbolicLink)]
    [InlineData("device link", FileKind.SymbolicLink)]
    [InlineData("pipe", FileKind.Special)]
    [InlineData("folder", FileKind.Directory)]
    public void Read_RefusesWhatIsNotARegularFile_AtOnce(string what, FileKind kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Place(what);

        // Opening a pipe for reading normally blocks until a writer appears, so a mistake here
        // would show as a hanging test.
        var e = Assert.Throws<RefusedFileException>(() => SafeFile.ReadAll(path, 1 << 20));

        Assert.Equal(kind, e.Kind);
        // The link itself is reported, not its target: a dangling link has no target whose kind
        // could be given.
        Assert.Equal(kind, SafeFile.InspectEntry(path, out _));
    }

    [Theory]
    [InlineData("link", "append")]
    [InlineData("link", "replace")]
    [InlineData("dangling link", "append")]
    [InlineData("pipe", "append")]
    [InlineData("pipe", "replace")]
    [InlineData("device link", "replace")]
    public void Write_MovesARefusedEntryAside_AndWritesANewRegularFile_NeverThroughIt(string what, string write)
    {
        if (!OperatingSystem.IsLinux()) return;
        // For a replace the refused entry sits where the temporary file goes.
        string path = Path.Combine(_folder.Path, "file");
        // The move renames the link or pipe itself, so nothing exists at the final path when
        // WriteReplacing starts.
        if (write == "replace") File.Move(Place(what), path + SafeFile.TempSuffix);
        else Place(what);
        var bytes = Encoding.UTF8.GetBytes("new\n");

        if (write == "append") SafeFile.Append(path, bytes);
        else SafeFile.WriteReplacing(path, bytes);

        Assert.Equal(FileKind.Regular, SafeFile.InspectEntry(path, out _));
        Assert.Equal("new\n", File.ReadAllText(path));
        Assert.Equal("outside", File.ReadAllText(_outside));
        // The pattern covers both the plain path and the temporary name with the suffix added.
        // Single also fails on zero matches, so the entry must be kept, not deleted.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "file*" + SafeFile.RefusedSuffix + "*"));
        Assert.False(File.Exists(path + SafeFile.TempSuffix));
    }

    [Fact]
    public void Append_RotatesPastTheLimit_KeepingOnePreviousFile()
    {
        string path = Path.Combine(_folder.Path, "journal");
        var line = Encoding.UTF8.GetBytes("0123456789\n");

        // Nine lines make 99 bytes and a tenth would make 110, so the file is rotated before the
        // line that would pass 100.
        for (int i = 0; i < 25; i++) SafeFile.Append(path, line, rotateAtBytes: 100);

        // 25 lines of 11 bytes, 9 to a file: the third file holds the last 7, the one before it 9, the first is gone.
        Assert.Equal(7 * 11, new FileInfo(path).Length);
        Assert.Equal(9 * 11, new FileInfo(path + SafeFile.PreviousSuffix).Length);
        Assert.Equal(2, Directory.GetFiles(_folder.Path, "journal*").Length);
    }

    [Fact]
    public void FolderLock_IsHeldUntilDisposed_AndTellsTheHoldersProcess()
    {
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var first, out _));
        using (first)
        {
            // A second attempt is refused even from the process that already holds the lock, and
            // the holder reported is this process.
            Assert.False(DataFolderLock.TryAcquire(_folder.Path, out var second, out int? holder));
            Assert.Null(second);
            Assert.Equal(Environment.ProcessId, holder);
        }
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var again, out _));
        again!.Dispose();
    }
}
