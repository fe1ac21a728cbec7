/*
 * Loads two scenes under one name, unloads the second by reference, and checks that the first
 * survives with its root object intact.
 */
namespace Engine.Tests.Regression;

public sealed class UnloadSceneByReferenceTests
{
    private sealed class Source : ISceneSource
    {
        public bool HasScene(string name) => true;
        /// <summary>
        /// Each call builds a new root, so the two loads share no objects.
        /// </summary>
        public IReadOnlyList<SceneObject> BuildScene(string name) => [new SceneObject(name + " root")];
    }

    [Fact]
    public void UnloadSceneAsync_OfOneOfTwoScenesWithTheSameName_UnloadsThatOne()
    {
        using var t = new TestWorld();
        t.World.SceneSource = new Source();
        var firstLoad = t.World.LoadSceneAsync("Extra");
        var secondLoad = t.World.LoadSceneAsync("Extra");
        // Both loads must finish within this one tick, because their Scene is read right after it.
        t.World.Tick(1f / 60f);
        var first = firstLoad.Scene!;
        var second = secondLoad.Scene!;
        var firstRoot = first.RootObjects[0];

        t.World.UnloadSceneAsync(second);
        t.World.Tick(1f / 60f);

        Assert.Contains(first, t.World.Scenes);
        Assert.DoesNotContain(second, t.World.Scenes);
        Assert.True(first.IsLoaded);
        Assert.False(firstRoot.IsDestroyed);
    }
}
