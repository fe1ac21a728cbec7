/*
 * Two prebuilt results that read as completed from the start, so a poller never waits on them;
 * they have no setters, so unrelated callers can share one instance.
 */
namespace Corvane.Util;

/// <summary>Shared results for answers known at once.</summary>
public static class MyAsyncUtils
{
    public static readonly IMyAsyncResult AlwaysSuccess = new FixedResult(MyAsyncState.Success);
    public static readonly IMyAsyncResult AlwaysFail = new FixedResult(MyAsyncState.Failed);

    private sealed class FixedResult : IMyAsyncResult
    {
        public FixedResult(MyAsyncState state) => AsyncState = state;
        public MyAsyncState AsyncState { get; }
        public bool IsCompleted => true;
    }
}
