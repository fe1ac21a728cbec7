namespace Corvane.Foundation;

/// <summary>
/// The framework's message queue. Listeners are held strongly for the queue's lifetime and never removed.
/// Broadcasts walk the listener list by index and read its count before every call, so a listener that starts
/// listening to the same id from inside a handler is called later in that same broadcast, and a handler may
/// broadcast again (the nested broadcast is delivered completely before the outer one goes on).
/// </summary>
public sealed class MessageQueue : IMessageQueue
{
    private readonly Dictionary<int, Channel> _channels = new();

    public void Listen(int msgType, IMessageListener listener, int channel)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_channels.TryGetValue(channel, out var ch))
        {
            ch = new Channel();
            _channels.Add(channel, ch);
        }
        ch.Listen(msgType, listener);
    }

    public void Broadcast(int msgType, int channel, object? attachment)
    {
        if (_channels.TryGetValue(channel, out var ch)) ch.Broadcast(msgType, channel, attachment);
    }

    /// <summary>The listeners of one channel, by message id.</summary>
    private sealed class Channel
    {
        private readonly Dictionary<int, List<IMessageListener>> _listenerDict = new();

        public void Listen(int msgType, IMessageListener listener)
        {
            if (!_listenerDict.TryGetValue(msgType, out var list))
            {
                list = new List<IMessageListener>(1);
                _listenerDict.Add(msgType, list);
            }
            list.Add(listener);
        }

        public void Broadcast(int msgType, int channel, object? attachment)
        {
            if (!_listenerDict.TryGetValue(msgType, out var list)) return;
            // Count is re-read on every pass: listeners added by a handler are reached in this broadcast.
            for (int i = 0; i < list.Count; i++) list[i].Handle(msgType, channel, attachment);
        }
    }
}
