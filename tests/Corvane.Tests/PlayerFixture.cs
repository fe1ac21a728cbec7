using System.Numerics;
using Corvane.Assets;
using Corvane.Game;
using Engine;

namespace Corvane.Tests;

/// <summary>A headless world with the shipped content and physics, and a player made from the shipped template.</summary>
internal sealed class PlayerFixture : IDisposable
{
    public PlayerFixture(GameWorld? game = null)
    {
        Game = game ?? new GameWorld();
        GameContent.Install(World);
        PhysicsWorld.Of(World);
        var template = ((ContentLibrary)World.SceneSource!).GetTemplate("Player");
        PlayerObject = World.Instantiate(template);
        Player = PlayerObject.GetComponent<Player>()!;
    }

    public GameWorld Game { get; }
    public World World => Game.World;
    public SceneObject PlayerObject { get; }
    public Player Player { get; }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>A static trigger box on a layer, at a world position.</summary>
    public BoxCollider TriggerBox(string name, int layer, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        World.Add(obj);
        return box;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Writes the player's reports.</summary>
internal sealed class PlayerJournal(List<string> journal) : IPlayerListener
{
    public void OnHit(Player player, Collider collider) => journal.Add($"hit {collider.Name}");
    public void OnExit(Player player, Collider collider) => journal.Add($"exit {collider.Name}");
}
