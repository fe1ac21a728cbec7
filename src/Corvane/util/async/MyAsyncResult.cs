namespace Corvane.Util;

/// <summary>A writable <see cref="IMyAsyncResult"/>: failed and not completed until someone says otherwise.</summary>
public sealed class MyAsyncResult : IMyAsyncResult
{
    public MyAsyncState AsyncState { get; set; } = MyAsyncState.Failed;
    public bool IsCompleted { get; set; }
}
