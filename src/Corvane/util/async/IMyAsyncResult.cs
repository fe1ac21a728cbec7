namespace Corvane.Util;

/// <summary>The result of an operation that completes later; callers poll it (typically from a task).</summary>
public interface IMyAsyncResult
{
    MyAsyncState AsyncState { get; }
    bool IsCompleted { get; }
}
