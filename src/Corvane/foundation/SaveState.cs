using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The save files of one world: the writes in flight, the save files found unreadable at load, and the test hook.
/// <para>Writes never overlap: background writes run one after another, and a write on the main thread waits for
/// the one in progress. Every write is numbered when it is asked for; a write that would put older data over a
/// newer save already on the disk is dropped.</para>
/// </summary>
internal sealed class SaveState : IDisposable
{
    private readonly object _writeGate = new();
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private Task _tail = Task.CompletedTask;
    private long _lastAsked;
    private long _lastWritten; // under _writeGate

    /// <summary>Called with the temporary file's path after it is written and before the rename (tests break in here).</summary>
    public Action<string>? BeforeReplace;

    public static SaveState Current => World.Current.Local<SaveState>();

    public void MarkUnreadable(string fullPath) => _unreadable.Add(fullPath);

    public bool IsUnreadable(string fullPath) => _unreadable.Contains(fullPath);

    /// <summary>Writes now, on the calling thread, after the background write in progress (if any).</summary>
    public void WriteNow(string fullPath, byte[] bytes)
    {
        KeepUnreadableAside(fullPath);
        long number = ++_lastAsked;
        var hook = BeforeReplace;
        lock (_writeGate) Write(fullPath, bytes, number, hook);
    }

    /// <summary>Queues the write behind the others of this world; the bytes are final, so nothing is shared.</summary>
    public SaveOperation WriteLater(string fullPath, byte[] bytes)
    {
        try
        {
            KeepUnreadableAside(fullPath);
        }
        catch (IOException e)
        {
            return SaveOperation.Failed(fullPath, e);
        }
        long number = ++_lastAsked;
        var hook = BeforeReplace;
        var op = new SaveOperation(fullPath);
        _tail = _tail.ContinueWith(_ =>
        {
            try
            {
                lock (_writeGate) Write(fullPath, bytes, number, hook);
                op.Complete(null);
            }
            catch (Exception e)
            {
                op.Complete(e);
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return op;
    }

    /// <summary>Readies the background writer (its first use costs a few milliseconds of set-up) without writing.</summary>
    public void WarmUp()
    {
        var op = new SaveOperation("");
        _tail = _tail.ContinueWith(_ => op.Complete(null), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Blocks until every background write asked for so far is over.</summary>
    public void Flush()
    {
        try { _tail.Wait(); }
        catch (AggregateException) { } // each write reports through its operation
    }

    public void Dispose() => Flush();

    private void Write(string fullPath, byte[] bytes, long number, Action<string>? hook)
    {
        if (number < _lastWritten) return; // a newer save is on the disk already
        string tempPath = fullPath + SaveUtils.TempSuffix;
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                // On the disk before the rename, so a power loss cannot leave the new name on missing data.
                stream.Flush(flushToDisk: true);
            }
            hook?.Invoke(tempPath);
            File.Move(tempPath, fullPath, overwrite: true);
            _lastWritten = number;
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>
    /// Before the first save over a save file that could not be read, it is renamed to a dated name beside it, so
    /// the progress it may hold is never written over. If that fails, nothing is written.
    /// </summary>
    private void KeepUnreadableAside(string fullPath)
    {
        if (!_unreadable.Contains(fullPath)) return;
        string? aside = MoveAside(fullPath);
        _unreadable.Remove(fullPath);
        if (aside != null) Log.Warning($"The save file {fullPath} could not be read; it is kept as {aside} and a new save file is written");
    }

    /// <summary>
    /// Renames whatever is at <paramref name="fullPath"/> to a dated name beside it and returns that name; none when
    /// nothing is there.
    /// </summary>
    /// <exception cref="IOException">It is there and cannot be renamed.</exception>
    public static string? MoveAside(string fullPath)
    {
        var kind = FileProbe.Inspect(fullPath, out _);
        bool isLink = kind == FileKind.Missing && IsLink(fullPath);
        if (kind == FileKind.Missing && !isLink) return null; // it went away on its own
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = fullPath + SaveUtils.UnreadableSuffix + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside) || IsLink(aside); n++)
            aside = fullPath + SaveUtils.UnreadableSuffix + stamp + "-" + n;
        try
        {
            if (kind == FileKind.Directory && !IsLink(fullPath)) Directory.Move(fullPath, aside);
            else File.Move(fullPath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the unreadable file {fullPath} cannot be kept aside as {aside} ({e.Message}), so it is not written over", e);
        }
        return aside;
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
