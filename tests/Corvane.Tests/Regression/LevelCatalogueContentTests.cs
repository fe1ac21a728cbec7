/*
 * Checks the shipped level catalogue and the objects its levels are built from, each test in a
 * GameWorld of its own. Library installs the content and physics first and returns the content
 * library that templates, scenes and settings are read from. One theory takes its rows from the
 * catalogue itself and builds each level by template and by scene, so a new catalogue entry is
 * covered without a change here. The other tests step the world to watch enemies move or taunt, or
 * cut a piece of furniture and inspect both parts.
 */
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.Slicing;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Regression;

/// <summary>
/// Every level of the shipped catalogue, loaded both ways the catalogue can name it (its object template, and its
/// scene "Level_&lt;id&gt;"), is a well-formed level: one level object named like its scene, a finish ramp of six or
/// more steps each with a landing marker and a partner who can cheer and kiss, money on offer, enemies with models
/// and animators, cuttable furniture, a ride of 25–45 s, and no content error.
/// </summary>
public sealed class LevelCatalogueContentTests
{
    /// <summary>
    /// Must run before anything is instantiated. GameContent.Install comes first because the scene
    /// source read at the end is expected to be a ContentLibrary, and the cast throws if it is
    /// another type.
    /// </summary>
    private static ContentLibrary Library(GameWorld world)
    {
        GameContent.Install(world.World);
        PhysicsWorld.Install(world.World);
        return (ContentLibrary)world.World.SceneSource!;
    }

    /// <summary>
    /// Gives two rows per level, so level 4 yields (4, false) for its template and (4, true) for
    /// its scene. The rows hold plain values only, since this world is disposed before the theory
    /// runs and each case builds its own.
    /// </summary>
    public static TheoryData<int, bool> CatalogueLevels()
    {
        using var world = new GameWorld();
        var db = Library(world).GetAsset<InfoDB>("InfoDB");
        var data = new TheoryData<int, bool>();
        foreach (var info in db.levelInfos)
        {
            data.Add(info.levelId, false);
            data.Add(info.levelId, true);
        }
        return data;
    }

    [Fact]
    public void Catalogue_HasThirtyOrMoreNamedLevels_WithUniqueIdsAndTemplates_AndThePlayer()
    {
        using var world = new GameWorld();
        var library = Library(world);
        var db = library.GetAsset<InfoDB>("InfoDB");

        Assert.True(db.levelInfos.Length >= 30, $"{db.levelInfos.Length} levels");
        // The name players see is the catalogue's, and the level file's first line says the same.
        foreach (var l in db.levelInfos)
        {
            Assert.False(string.IsNullOrWhiteSpace(l.name), $"level {l.levelId} has no name");
            // The template file opens with a comment line ahead of its JSON. Its id and quoted
            // name must match the catalogue exactly, so renaming a level means editing both
            // places.
            var first = File.ReadLines(Path.Combine(library.Root, "templates", $"Level_{l.levelId}.template.json")).First();
            Assert.StartsWith($"// Level {l.levelId}: \"{l.name}\" - ", first);
        }
        Assert.Equal(db.levelInfos.Length, db.levelInfos.Select(l => l.levelId).Distinct().Count());
        // The template name contains the id, so the distinct ids checked above make the template
        // names distinct too. A missing template gives null here and fails the comparison.
        Assert.All(db.levelInfos, l => Assert.Equal($"Level_{l.levelId}", l.levelTemplate?.Name));
        Assert.All(db.levelInfos, l => Assert.True(library.HasScene($"Level_{l.levelId}"), $"no scene Level_{l.levelId}"));
        Assert.NotNull(db.playerTemplate?.GetComponent<Player>());
    }

    [Fact]
    public void Enemies_TauntInPlace_AndPartnersWait()
    {
        using var world = new GameWorld();
        var library = Library(world);
        var root = world.World.Instantiate(library.GetTemplate("Level_4"));
        var level = root.GetComponent<Level>()!;
        // One step runs before the positions are recorded, so the comparison starts from a running
        // level and not from the freshly built objects.
        world.Step();
        var before = level.Enemies.Select(e => e.Model!.Transform.Position).ToArray();
        world.Step(180);

        for (int i = 0; i < level.Enemies.Length; i++)
        {
            var enemy = level.Enemies[i];
            // The distance is taken between the start and end positions of the model, and anything
            // under 0.3 passes.
            Assert.True(System.Numerics.Vector3.Distance(before[i], enemy.Model!.Transform.Position) < 0.3f, $"{enemy.SceneObject.GetPath()} wandered off");
            Assert.Equal("Taunt", enemy.MyAnimator!.Animator!.GetCurrentStateInfo().Name);
        }
        for (int i = 0; i < level.Fin!.GetNumSteps(); i++)
            Assert.Equal("Idle", level.Fin.GetMrRightAnimator(i)!.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void WalkingThug_WalksToAndFroAcrossTheRoad_AndStopsOnceHit()
    {
        using var world = new GameWorld();
        var library = Library(world);
        var walker = world.World.Instantiate(library.GetTemplate("EnemyWalker"));
        var patrol = walker.GetComponent<EnemyPatrol>()!;
        world.Step();
        // Both start at the opposite extreme, so the first sample replaces them whatever its
        // value.
        float min = float.MaxValue, max = float.MinValue;
        bool turned = false;
        for (int i = 0; i < 300; i++)
        {
            world.Step();
            float x = walker.Transform.Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            // The flag latches: a negative heading in a single step is enough, even if the thug
            // has turned round again by the end of the loop.
            turned |= patrol.Heading < 0;
        }
        Assert.True(turned, "the thug never turned back");
        // Each end of the walk must lie 1.8 to 2.4 from the middle of the road. A swing to 2.1
        // passes, 1.5 is too short and 2.6 too wide. The 300 steps must be long enough to reach
        // both ends.
        Assert.InRange(max, 1.8f, 2.4f);
        Assert.InRange(min, -2.4f, -1.8f);
        Assert.Equal(0f, walker.Transform.Position.Y, 3);

        walker.GetComponent<Enemy>()!.Die();
        // The two steps let the death take effect before the resting place is recorded; the next
        // 60 must then leave X unchanged to three decimals.
        world.Step(2);
        float stoppedAt = walker.Transform.Position.X;
        world.Step(60);
        Assert.Equal(0f, patrol.Heading);
        Assert.Equal(stoppedAt, walker.Transform.Position.X, 3);
        Assert.Empty(world.Errors);
    }

    /// <summary>Every furniture model of the asset library, plus the crate.</summary>
    public static TheoryData<string> FurnitureModels()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in FurnitureMeshes.All) data.Add(name);
        data.Add("Crate");
        return data;
    }

    [Theory]
    [MemberData(nameof(FurnitureModels))]
    public void FurnitureTemplate_CutsIntoTwoPieces(string name)
    {
        using var world = new GameWorld();
        var library = Library(world);
        var slicer = world.World.CreateObject("Slicer").AddComponent<Slicer>();
        var pieces = new List<SliceableObject>();
        // Subscribed before the cut, because the new piece is handed over only through this event.
        slicer.OnSpawnedNewSliceEvent += (_, piece) => pieces.Add(piece);
        Assert.True(library.HasTemplate(name), $"no furniture template for the model {name}");
        var furniture = world.World.Instantiate(library.GetTemplate(name)).GetComponent<Furniture>()!;
        // Only the start of the mesh name is compared, so a suffix after the model name is
        // accepted.
        Assert.StartsWith(name, furniture.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Name, StringComparison.Ordinal);
        Assert.True(furniture.MoneyValue > 0);
        world.Step();
        // Taken before the cut, since slicing changes the mesh of this same furniture object: it
        // stays on as one part while the event delivers the other.
        int before = furniture.Mesh.VertexCount;

        // The cut passes through a point 0.3 above the furniture's position, so a model has to
        // have geometry around that point to come apart.
        slicer.Slice(furniture.Transform.Position + new System.Numerics.Vector3(0, 0.3f, 0), System.Numerics.Vector3.UnitX, furniture);

        var piece = Assert.Single(pieces);
        Assert.IsType<Furniture>(piece);
        Assert.NotEqual(before, furniture.Mesh.VertexCount);
        Assert.True(piece.Mesh.VertexCount > 0 && furniture.Mesh.VertexCount > 0);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void CatalogueLevel_IsWellFormed(int levelId, bool sceneBased)
    {
        using var world = new GameWorld();
        var library = Library(world);
        var db = library.GetAsset<InfoDB>("InfoDB");
        var config = library.GetAsset<Config>("Config");
        string name = $"Level_{levelId}";

        SceneObject root;
        if (sceneBased)
        {
            var scene = world.World.LoadScene(name);
            // A scene must have exactly one root object, which then goes through the same checks
            // as an instantiated template.
            root = Assert.Single(scene.RootObjects);
        }
        else
        {
            root = world.World.Instantiate(db.GetLevelInfo(levelId)!.levelTemplate!);
        }
        world.Step(2);

        Assert.Equal(name, root.Name);
        var level = root.GetComponent<Level>();
        Assert.NotNull(level);
        Assert.Single(root.GetComponentsInChildren<Level>());

        var fin = level.Fin;
        Assert.NotNull(fin);
        Assert.NotNull(fin.Collider);
        Assert.True(fin.Collider.IsTrigger);
        Assert.True(fin.GetNumSteps() >= 6, $"{fin.GetNumSteps()} steps");
        // Starts below every height so that the first step passes wherever it lies. After that
        // each landing must be strictly higher, so two steps at the same height fail.
        float lastHeight = float.NegativeInfinity;
        for (int i = 0; i < fin.GetNumSteps(); i++)
        {
            var landing = fin.GetLandingPosition(i);
            Assert.True(landing.Y > lastHeight, $"step {i} does not rise");
            lastHeight = landing.Y;
            var partner = fin.GetMrRightAnimator(i);
            // A step without a partner gives null here and fails as a missing controller would, so
            // the two lines below can use the controller directly.
            Assert.NotNull(partner?.Controller);
            Assert.NotNull(partner.Controller.FindParameter("Cheer"));
            Assert.NotNull(partner.Controller.FindParameter("Kiss"));
        }

        Assert.True(level.ApproxTotalMoneyValueAvailable > 0);
        Assert.Contains(level.Items, i => i is Money);
        foreach (var enemy in level.Enemies)
        {
            Assert.NotNull(enemy.Model);
            Assert.NotNull(enemy.MyAnimator?.Animator?.Controller);
            Assert.NotNull(enemy.MyAnimator.Animator.Controller.FindParameter("Die"));
        }
        foreach (var entity in level.Obstacles.Cast<WorldEntity>().Concat(level.Enemies).Concat(level.Items))
        {
            // A fresh dictionary per entity, so that an entity without hit colliders cannot pass
            // on those of the one before it.
            var hit = new Dictionary<Collider, WorldEntity>();
            entity.AddToResolverDict(hit, ColliderSetIdx.Hit);
            Assert.NotEmpty(hit);
            Assert.All(hit.Keys, c => Assert.True(c.IsTrigger && new LayerMask(config.hitableLayerMask).Contains(c.SceneObject.Layer),
                $"{c.SceneObject.GetPath()} is not a hittable trigger"));
        }

        // Everything on a sliceable layer is furniture that can be cut, and pays.
        foreach (var coll in root.GetComponentsInChildren<Collider>())
        {
            // This loop goes from colliders to furniture and catches objects that are on a
            // sliceable layer by mistake. The check after it goes the other way, from the level's
            // own list, and requires each entry to be cuttable and to pay.
            if (!new LayerMask(config.sliceableLayerMask).Contains(coll.SceneObject.Layer)) continue;
            var furniture = coll.SceneObject.GetComponent<Furniture>();
            Assert.True(furniture != null, $"{coll.SceneObject.GetPath()} is on a sliceable layer but is no furniture");
            Assert.Same(coll, furniture.Collider);
            Assert.Contains(furniture, level.SliceableObjects);
        }
        Assert.All(level.SliceableObjects, s => Assert.True(s is Furniture { MoneyValue: > 0, IsCuttable: true }, $"{s.SceneObject.GetPath()} is not cuttable furniture"));

        // A ride of 25 to 45 seconds from the start to the finish gate.
        float seconds = (fin.Collider.Bounds.Min.Z - root.Transform.Position.Z) / config.playerMoveSpeed;
        // Time is distance over speed, measured to the near face of the finish trigger and not to
        // its centre. At a speed of 10, the gate would have to lie 250 to 450 units ahead of the
        // level's root. Changing playerMoveSpeed in the config therefore shifts the result for all
        // levels at once.
        Assert.InRange(seconds, 25f, 45f);

        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }
}
