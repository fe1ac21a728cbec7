using Engine;

namespace Engine.Tests.Regression;

/// <summary>
/// The engine's walks over behaviours and children stay right when a callback changes what is being walked:
/// enabling and disabling during the tick walk, and children moving to other parents in their creation hooks.
/// </summary>
public sealed class WalkSafetyTests
{
    private sealed class Ticker : Behaviour, IUpdateHook
    {
        public int Updates;
        public Action? During;

        public void OnUpdate()
        {
            Updates++;
            During?.Invoke();
        }
    }

    [Theory]
    [InlineData(8)]
    [InlineData(64)]  // the list's array is full when the walk begins: the one that rejoins makes it grow
    [InlineData(128)]
    public void TickWalk_SkipsABehaviourDisabledLaterInTheSameWalk_WhenAnotherRejoinsDuringIt(int listed)
    {
        using var t = new TestWorld();
        var first = t.Create("First").AddComponent<Ticker>();
        for (int i = 0; i < listed - 3; i++) t.Create("Filler" + i).AddComponent<Ticker>();
        var later = t.Create("Later").AddComponent<Ticker>();
        var resting = t.Create("Resting").AddComponent<Ticker>();
        t.Step(); // all started
        resting.Enabled = false;
        t.Step(); // its slot is squeezed out
        t.Create("Filler").AddComponent<Ticker>();
        t.Step(); // the list holds `listed` behaviours again

        first.During = () =>
        {
            first.During = null;
            resting.Enabled = true; // started before: it rejoins the list at once
            later.Enabled = false;
        };
        int before = later.Updates, restingBefore = resting.Updates;
        t.Step();

        Assert.Equal(before, later.Updates);
        Assert.Equal(restingBefore, resting.Updates); // joined during the walk: first called in the next one
        t.Step();
        Assert.Equal(before, later.Updates);
        Assert.Equal(restingBefore + 1, resting.Updates);
    }

    [Fact]
    public void TickWalk_CallsABehaviourReenabledDuringTheWalk_OnceInTheNextWalk()
    {
        using var t = new TestWorld();
        var first = t.Create("First").AddComponent<Ticker>();
        var later = t.Create("Later").AddComponent<Ticker>();
        t.Step();
        first.During = () =>
        {
            first.During = null;
            later.Enabled = false;
            later.Enabled = true;
        };
        t.Step();
        Assert.Equal(1, later.Updates); // moved to the end of the list: not twice, not in this walk
        t.Step();
        Assert.Equal(2, later.Updates);
    }

    /// <summary>Where the pieces write down their creation (a component outside the copied tree, so copies share it).</summary>
    private sealed class Sink : Component
    {
        [NonSerialized] public List<string> Created = new();
    }

    private sealed class MoveOnCreate : Component
    {
        public Transform? MoveTo;
        public Transform? MoveSibling;
        public Sink Sink = null!;

        protected internal override void OnCreate()
        {
            Sink.Created.Add(Name);
            MoveSibling?.SetParent(MoveTo, false);
            if (MoveSibling is null && MoveTo != null) Transform.SetParent(MoveTo, false);
        }
    }

    public static TheoryData<string> Moves => new() { "first moves away", "last moves away", "first moves the next", "moves under a later sibling" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Activation_CreatesEveryChild_WhenAChildMovesToAnotherParentInItsCreationHook(string move)
    {
        using var t = new TestWorld();
        var elsewhere = t.Create("Elsewhere");
        var sink = elsewhere.AddComponent<Sink>();
        var created = sink.Created;
        var root = new SceneObject("Root");
        var children = new List<SceneObject>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<MoveOnCreate>().Sink = sink;
            children.Add(child);
        }
        var (a, b, c) = (children[0].GetComponent<MoveOnCreate>()!, children[1].GetComponent<MoveOnCreate>()!, children[2].GetComponent<MoveOnCreate>()!);
        switch (move)
        {
            case "first moves away": a.MoveTo = elsewhere.Transform; break;
            case "last moves away": c.MoveTo = elsewhere.Transform; break;
            case "first moves the next": a.MoveTo = elsewhere.Transform; a.MoveSibling = b.Transform; break;
            case "moves under a later sibling": a.MoveTo = c.Transform; break;
        }

        t.World.Add(root);

        Assert.Equal(3, created.Count);
        Assert.Equal(new[] { "A", "B", "C" }, created.Order());
        Assert.All(children, o => Assert.True(o.ActiveInHierarchy, $"{o.Name} is not active"));
    }

    [Fact]
    public void Instantiate_CreatesEveryPiece_WhenEachMovesItselfOutOfTheCopy()
    {
        using var t = new TestWorld();
        var elsewhere = t.Create("Elsewhere");
        var sink = elsewhere.AddComponent<Sink>();
        var created = sink.Created;
        var template = new SceneObject("Pieces");
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(template.Transform, false);
            var piece = child.AddComponent<MoveOnCreate>();
            piece.Sink = sink;
            piece.MoveTo = elsewhere.Transform; // outside the template: the copies keep pointing at it
        }

        var copy = t.World.Instantiate(template);

        Assert.Equal(new[] { "A", "B", "C", "D" }, created);
        Assert.Equal(4, elsewhere.Transform.Children.Count);
        Assert.Empty(copy.Transform.Children);
    }
}
