using Corvane.Foundation;
using Engine;

namespace Corvane.DevConsole;

/// <summary>What the console offers its commands: itself, a message queue, its panel, and tasks on its object.</summary>
public interface IConsoleCommandResource : ITaskRunner
{
    IDeveloperConsole Console { get; }

    /// <summary>The queue commands may broadcast on; none when the scene has no game manager.</summary>
    IMessageQueue? MessageQueue { get; }

    /// <summary>The object of the console's screen canvas (its panel is the child named "Panel").</summary>
    SceneObject? ConsoleCanvas { get; }

    int CommandChannelId { get; }

    void ShowDeveloperConsole(bool isShow);
}
