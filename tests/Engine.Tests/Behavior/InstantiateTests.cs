/*
 * Checks how a world turns a template object into a live copy. The first test builds a parent and
 * child whose components refer to each other, to an outside object and to an asset, then checks
 * which references follow the copy and which stay shared. The second checks the parent and world
 * position given to the new object.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class InstantiateTests
{
    private sealed class Palette : DataAsset
    {
        public int hue;
    }

    [Serializable]
    public sealed class Tuning
    {
        public float speed = 1;
        public SceneObject? target;
    }

    private sealed class Linker : Behaviour
    {
        public SceneObject? childRef;
        [SerializeField] private Linker? _sibling;
        public SceneObject? outside;
        public Palette? palette;
        public Tuning tuning = new();
        public Transform[] bones = [];
        public List<Linker> linkers = new();
        public int created;
        /// <summary>
        /// The copy must not carry this over: the template is given 9 and the copy is expected to
        /// hold the default 0.
        /// </summary>
        [NonSerialized] public int runtimeOnly;

        public Linker? Sibling { get => _sibling; set => _sibling = value; }
        protected internal override void OnCreate() => created++;
    }

    [Fact]
    public void Instantiate_DeepCopiesAndRepointsReferencesInsideTheCopy()
    {
        using var t = new TestWorld();
        var outside = t.Create("Outside");
        var palette = new Palette { hue = 3 };

        var template = new SceneObject("Enemy") { Layer = 5 };
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var model = new SceneObject("Model");
        model.Transform.SetParent(template.Transform);
        model.SetActive(false);
        var a = template.AddComponent<Linker>();
        var b = model.AddComponent<Linker>();
        b.Enabled = false;
        a.childRef = model;
        a.Sibling = b;
        a.outside = outside;
        a.palette = palette;
        a.tuning = new Tuning { speed = 7, target = model };
        // Mixes a transform inside the template with one outside it, so the copied array must
        // repoint the first element and keep the second.
        a.bones = [model.Transform, outside.Transform];
        a.linkers = [a, b];
        a.runtimeOnly = 9;

        // The template itself is never added to the world, so its own creation hooks have not run.
        var copy = t.World.Instantiate(template);
        var ca = copy.GetComponent<Linker>()!;
        var cModel = copy.Transform.GetChild(0).SceneObject;
        var cb = cModel.GetComponent<Linker>()!;

        Assert.NotSame(template, copy);
        Assert.Equal(("Enemy", 5, new Vector3(1, 2, 3)), (copy.Name, copy.Layer, copy.Transform.LocalPosition));
        Assert.False(cModel.ActiveSelf);
        Assert.False(cb.Enabled);
        Assert.Same(cModel, ca.childRef);
        Assert.Same(cb, ca.Sibling);
        Assert.Same(outside, ca.outside);
        Assert.Same(palette, ca.palette);
        // A plain serializable object is cloned rather than shared, and the reference inside it is
        // repointed as well; the asset above stays the same instance.
        Assert.NotSame(a.tuning, ca.tuning);
        Assert.Equal(7, ca.tuning.speed);
        Assert.Same(cModel, ca.tuning.target);
        Assert.Equal([cModel.Transform, outside.Transform], ca.bones);
        Assert.Equal([ca, cb], ca.linkers);
        Assert.Equal(0, ca.runtimeOnly);
        // The count for cb is 0 because it sits disabled on an inactive child, whereas ca is live
        // at once and gets its hook during Instantiate.
        Assert.Equal((1, 0, 0), (ca.created, cb.created, a.created)); // creation hooks on the live copy only
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Instantiate_WithParentAndPlacement_PutsCopyWhereAsked()
    {
        using var t = new TestWorld();
        var parent = t.Create("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = new SceneObject("Thing");
        var copy = t.World.Instantiate(template, new Vector3(1, 1, 1), Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 1, 1), copy.Transform.Position);
        // The requested position is in world space, so the local one is taken relative to the
        // parent at x = 10: 1 - 10 = -9.
        Assert.Equal(new Vector3(-9, 1, 1), copy.Transform.LocalPosition);
    }
}
