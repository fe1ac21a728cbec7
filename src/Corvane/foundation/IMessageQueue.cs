namespace Corvane.Foundation;

/// <summary>
/// Synchronous message dispatch by 32-bit id and channel. Nothing is queued: a broadcast calls every listener of
/// its id before it returns.
/// </summary>
public interface IMessageQueue
{
    /// <summary>Appends <paramref name="listener"/> to the listeners of <paramref name="msgType"/> on the channel.</summary>
    void Listen(int msgType, IMessageListener listener, int channel);

    /// <summary>Calls every listener of <paramref name="msgType"/> on the channel, in the order they listened.</summary>
    void Broadcast(int msgType, int channel, object? attachment);
}
