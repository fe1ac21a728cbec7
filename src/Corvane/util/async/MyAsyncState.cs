/*
 * The two outcomes an asynchronous result can report; Failed, being zero, is also the enum's
 * default.
 */
namespace Corvane.Util;

public enum MyAsyncState
{
    Failed = 0,
    Success = 1,
}
