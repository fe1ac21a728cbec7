namespace Engine.Tests.Regression;

public sealed class FindDuringSceneLoadTests
{
    private sealed class Finder : Behaviour
    {
        public string Target = "";
        public SceneObject? Found;
        protected internal override void OnCreate() => Found = World.Current.Find(Target);
    }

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
        new SceneObject("Child").Transform.SetParent(later.Transform, false);
        t.World.SceneSource = new Source(first, later);

        t.World.LoadScene("Main");

        Assert.Equal(expectFound, finder.Found != null);
    }
}
