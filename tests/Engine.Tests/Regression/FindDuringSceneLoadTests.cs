/*
 * Checks what object and component searches return when they run inside a creation hook, while the
 * world is still bringing objects in. Small behaviours search in OnCreate and store the result,
 * and the test reads it once LoadScene or Add has returned. Object trees are built detached first,
 * so they are complete before any hook runs.
 */
namespace Engine.Tests.Regression;

public sealed class FindDuringSceneLoadTests
{
    private sealed class Finder : Behaviour
    {
        public string Target = "";
        public SceneObject? Found;
        protected internal override void OnCreate() => Found = World.Current.Find(Target);
    }

    /// <summary>
    /// Hands back the prebuilt roots in the order given, whatever scene name is asked for.
    /// </summary>
    private sealed class Source(params SceneObject[] roots) : ISceneSource
    {
        public bool HasScene(string name) => true;
        public IReadOnlyList<SceneObject> BuildScene(string name) => roots;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Find_SeesLaterRoot_WhileEarlierRootIsCreated(bool laterRootActive, bool expectFound)
    {
        using var t = new TestWorld();
        var first = new SceneObject("First");
        var finder = first.AddComponent<Finder>();
        finder.Target = "Child";
        var later = new SceneObject("Later");
        if (!laterRootActive) later.SetActive(false);
        // Child is active itself, so in the second case only its inactive parent can hide it from
        // Find.
        new SceneObject("Child").Transform.SetParent(later.Transform, false);
        t.World.SceneSource = new Source(first, later);

        t.World.LoadScene("Main");

        Assert.Equal(expectFound, finder.Found != null);
    }

    private sealed class Marker : Component { }

    private sealed class Collector : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that a hook that did not run differs from a search that found 0.
        /// </summary>
        public int Found = -1;
        public bool FirstFound;
        protected internal override void OnCreate()
        {
            Found = SceneObject.GetComponentsInChildren<Marker>().Length;
            FirstFound = SceneObject.GetComponentInChildren<Marker>() != null;
        }
    }

    [Fact]
    public void GetComponentsInChildren_SeesActiveDescendants_FromParentsCreationHook()
    {
        using var t = new TestWorld();
        var root = new SceneObject("Root");
        var collector = root.AddComponent<Collector>();
        var active = new SceneObject("Active");
        active.AddComponent<Marker>();
        active.Transform.SetParent(root.Transform, false);
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        hidden.Transform.SetParent(root.Transform, false);

        t.World.Add(root);

        // Of the two markers just the one on Active counts; Hidden was switched off before it
        // joined the tree.
        Assert.Equal(1, collector.Found);
        Assert.True(collector.FirstFound);
    }
}
