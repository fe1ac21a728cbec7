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
        SafeFile.WriteReplacing(fullPath, bytes, hook);
        _lastWritten = number;
    }

    /// <summary>
    /// Before the first save over a save file that could not be read, it is renamed to a dated name beside it, so
    /// the progress it may hold is never written over. If that fails, nothing is written.
    /// </summary>
    private void KeepUnreadableAside(string fullPath)
    {
        if (!_unreadable.Contains(fullPath)) return;
        if (SafeFile.InspectEntry(fullPath, out _) == FileKind.Missing)
        {
            _unreadable.Remove(fullPath); // it went away on its own
            return;
        }
        string aside;
        try
        {
            aside = SafeFile.MoveAside(fullPath, SaveUtils.UnreadableSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the unreadable save file {fullPath} cannot be kept aside ({SafeFile.Trim(e.Message)}), so it is not written over", e);
        }
        _unreadable.Remove(fullPath);
        Log.Warning($"The save file {fullPath}, which this run could not fully read, is kept as {aside} and a new save file is written");
    }
}
