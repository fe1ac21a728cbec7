namespace Corvane.Foundation;

/// <summary>Receives the broadcasts of the ids it listens to on a <see cref="IMessageQueue"/>.</summary>
public interface IMessageListener
{
    /// <summary>Called at once, inside the broadcast, for each id and channel this listener listens to.</summary>
    void Handle(int msgType, int channel, object? attachment);
}
