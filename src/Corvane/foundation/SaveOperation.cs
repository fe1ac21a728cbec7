namespace Corvane.Foundation;

/// <summary>A save being written off the main thread; done once its file is on the disk or the write failed.</summary>
public sealed class SaveOperation
{
    // Completed once; a task rather than an event, so nothing is left to dispose.
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile Exception? _error;
    private volatile bool _isDone;

    internal SaveOperation(string fullPath) => FullPath = fullPath;

    /// <summary>A save that was over before it began (it failed on the main thread).</summary>
    internal static SaveOperation Failed(string fullPath, Exception error)
    {
        var op = new SaveOperation(fullPath);
        op.Complete(error);
        return op;
    }

    /// <summary>The save file's full path.</summary>
    public string FullPath { get; }

    public bool IsDone => _isDone;

    /// <summary>Why the write failed; none when it succeeded (or is not done).</summary>
    public Exception? Error => _error;

    /// <summary>Blocks until the write is over.</summary>
    public void Wait() => _done.Task.Wait();

    internal void Complete(Exception? error)
    {
        _error = error;
        _isDone = true;
        _done.TrySetResult();
    }
}
