using Corvane.Foundation;
using Engine;

namespace Corvane.Tests;

/// <summary>A component that only runs tasks.</summary>
internal sealed class TaskHost : BaseBehaviour
{
}

/// <summary>A headless world with one task runner and helpers for stepping and making transforms.</summary>
internal sealed class MotionFixture : IDisposable
{
    public MotionFixture()
    {
        Game = new GameWorld();
        Host = Game.World.CreateObject("Host").AddComponent<TaskHost>();
    }

    public GameWorld Game { get; }
    public TaskHost Host { get; }
    public double Elapsed => Game.World.Time.Elapsed;

    public Transform NewTransform(string name = "T", Transform? parent = null) => Game.World.CreateObject(name, parent).Transform;

    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose() => Game.Dispose();
}
