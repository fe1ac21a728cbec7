using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// One game per data folder: an exclusive lock on <see cref="FileName"/> in the folder, held by the operating
/// system for the open file, so it goes with the process however the process ends (a kill leaves no stale lock).
/// The holder writes its process id into the file, so a second copy can say who has the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder: the current application's (<see cref="ApplicationIdentity.LockFileName"/>).</summary>
    public static string FileName => ApplicationIdentity.Current.LockFileName;

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which exists). False when another open file holds it, with the
    /// holder's process id when it wrote one; an exception when the lock file cannot be made at all.
    /// </summary>
    /// <exception cref="IOException">The lock file cannot be opened.</exception>
    public static bool TryAcquire(string folder, out DataFolderLock? held, out int? holderProcessId) =>
        TryAcquire(folder, FileName, out held, out holderProcessId);

    /// <summary>Takes the lock of <paramref name="folder"/> on the lock file named <paramref name="fileName"/> (see the other form).</summary>
    /// <exception cref="IOException">The lock file cannot be opened.</exception>
    public static bool TryAcquire(string folder, string fileName, out DataFolderLock? held, out int? holderProcessId)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        string path = Path.Combine(folder, fileName);
        held = null;
        holderProcessId = null;
        if (NativeFiles.IsAvailable)
        {
            var kind = SafeFile.InspectEntry(path, out _);
            if (kind is FileKind.SymbolicLink or FileKind.Special)
            {
                // Not ours; the rule of every data file: out of the way, with one line.
                using (SafeFile.OpenAppend(path)) { }
            }
            int fd = NativeFiles.Open(path, NativeFiles.ORdWr | NativeFiles.OCreat | NativeFiles.ONoFollow | NativeFiles.ONonBlock, 0b110_100_100, out int errno);
            if (fd < 0) throw new IOException($"the lock file {path} cannot be opened ({new System.ComponentModel.Win32Exception(errno).Message})");
            if (NativeFiles.KindOf(fd, out _) != FileKind.Regular)
            {
                NativeFiles.Close(fd);
                throw new RefusedFileException(path, FileKind.Special);
            }
            var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.ReadWrite, bufferSize: 0);
            if (!NativeFiles.TryLock(fd, out _))
            {
                holderProcessId = ReadProcessId(stream);
                stream.Dispose();
                return false;
            }
            held = new DataFolderLock(stream);
        }
        else
        {
            FileStream stream;
            try
            {
                // Elsewhere the sharing mode is the lock: no other open while it is held (the holder's id then stays
                // unknown to the second copy).
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                try
                {
                    using var other = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                    holderProcessId = ReadProcessId(other);
                }
                catch (IOException) { }
                return false;
            }
            held = new DataFolderLock(stream);
        }
        held.WriteProcessId();
        return true;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private void WriteProcessId()
    {
        var bytes = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        try
        {
            _stream!.SetLength(0);
            _stream.Position = 0;
            _stream.Write(bytes);
            _stream.Flush();
        }
        catch (IOException) { } // the lock holds without the note
    }

    private static int? ReadProcessId(FileStream stream)
    {
        try
        {
            var buffer = new byte[24];
            stream.Position = 0;
            int n = stream.Read(buffer, 0, buffer.Length);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, n).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
