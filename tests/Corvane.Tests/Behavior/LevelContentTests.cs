/*
 * Checks what level content does once it is in a running world: what a Level gathers and how it
 * totals the money on offer, how an Enemy gets its model, dies and is knocked back, and how taken
 * Money shrinks away. Two short tests cover the level catalogue and the particle setter. The
 * helpers build small object trees and fill private fields by name through Set. The root goes into
 * the GameWorld last, because gathering content and picking models happen then and need the
 * finished tree.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Game;
using Corvane.Motion;
using Corvane.Slicing;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class LevelContentTests
{
    /// <summary>
    /// An item that is not Money: it belongs in the level's Items but adds nothing to the total.
    /// </summary>
    private sealed class Gem : Item
    {
    }

    /// <summary>
    /// An obstacle other than a spike tile, to show that Obstacles is gathered by base type.
    /// </summary>
    private sealed class Barrel : Obstacle
    {
    }

    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.SetActive(active);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    /// <summary>
    /// The box is both a component of the object and the sole collider in the entity's list, so a
    /// test can fetch it with GetComponent and see whether the entity has switched it off.
    /// </summary>
    private static T Entity<T>(SceneObject parent, string name, bool active = true) where T : WorldEntity, new()
    {
        var obj = Child(parent, name, active);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return obj.AddComponent<T>().Set("_collidersList", new List<Colliders> { new() { colliders = new List<Collider> { box } } });
    }

    /// <summary>
    /// The offset and the scale differ from the defaults on purpose: a model that lost its
    /// template's local placement would otherwise look the same as one that kept it.
    /// </summary>
    private static SceneObject EnemyModel(string model)
    {
        GameAssets.Register();
        var obj = new SceneObject("Model " + model);
        obj.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        obj.Transform.LocalScale = new Vector3(1.2f);
        obj.AddComponent<CharacterModel>().Model = model;
        return obj;
    }

    private static Enemy AddEnemy(SceneObject parent, string name, float money, bool active = true)
    {
        // Two templates give the seed something to choose between. The strings must match the
        // names of Enemy's fields, so renaming a field there means changing it here too.
        var enemy = Entity<Enemy>(parent, name, active)
            .Set("_modelTemplates", new[] { EnemyModel("Enemy0"), EnemyModel("Enemy1") })
            .Set("_modelAnimatorController", GameAssets.GetController("Enemy"))
            .Set("_startAnimTrigger", "Taunt").Set("_dieAnimTrigger", "Die").Set("_moneyValue", money);
        return enemy;
    }

    [Fact]
    public void Level_CollectsActiveContentInHierarchyOrder_AndLeavesInactiveOut()
    {
        using var world = new GameWorld();
        var root = new SceneObject("Level_4");
        var level = root.AddComponent<Level>();
        var spikesA = Entity<SpikeTile>(root, "SpikesA");
        var road = Child(root, "Road");
        // Barrel and money sit one level deeper, under Road. The expected order spikesA, barrel,
        // spikesB therefore holds only if the children of Road are visited before Road's next
        // sibling.
        var barrel = Entity<Barrel>(road, "Barrel");
        var money = Entity<Money>(road, "Money").Set("_value", 10f);
        var hidden = Child(root, "Hidden", active: false);
        Entity<SpikeTile>(hidden, "HiddenSpikes");
        Entity<Money>(hidden, "HiddenMoney").Set("_value", 100f);
        // Must stay the third child of Hidden: the last check of this test finds it by index 2.
        AddEnemy(hidden, "HiddenEnemy", 50);
        // Inactive itself, where the ones above are inactive only through their parent; both kinds
        // must be left out.
        Entity<Money>(root, "Disabled", active: false).Set("_value", 100f);
        var spikesB = Entity<SpikeTile>(root, "SpikesB");
        var enemy = AddEnemy(root, "Enemy", 5);
        // This path comes before the expected one in the tree and Path 2 after it, so the level
        // has to pass over inactive paths and then take the first active one.
        Child(hidden, "HiddenPath").AddComponent<BaseSplinePath>();
        var fin = Child(root, "Fin").AddComponent<FinV1>();
        Child(hidden, "OtherFin").AddComponent<FinV1>();
        var path = Child(root, "Path").AddComponent<BaseSplinePath>();
        Child(root, "Path 2").AddComponent<BaseSplinePath>();
        world.World.Add(root);

        Assert.Same(fin, level.Fin);
        Assert.Same(path, level.Path);
        Assert.Equal(new Obstacle[] { spikesA, barrel, spikesB }, level.Obstacles);
        Assert.Equal(new Item[] { money }, level.Items);
        Assert.Equal(new[] { enemy }, level.Enemies);
        // 10 from the money and 5 from the enemy; the hidden 100 and 50 and the disabled 100 are
        // left out.
        Assert.Equal(15f, level.ApproxTotalMoneyValueAvailable);
        // The inactive enemy was not set up for play: no model picked yet.
        Assert.Null(hidden.Transform.Children[2].SceneObject.GetComponent<Enemy>()!.Model);
    }

    [Fact]
    public void Level_Total_SkipsZeroAndNegativeValues_AndItemsThatAreNotMoney()
    {
        using var world = new GameWorld();
        var root = new SceneObject("Level_1");
        var level = root.AddComponent<Level>();
        Entity<Money>(root, "Minus").Set("_value", -5f);
        Entity<Money>(root, "Zero").Set("_value", 0f);
        Entity<Money>(root, "Ten").Set("_value", 10f);
        Entity<Gem>(root, "Gem");
        AddEnemy(root, "Free", 0);
        AddEnemy(root, "Worth", 7.5f);
        world.World.Add(root);

        // The three money objects and the gem. Worthless money stays in the list and is only left
        // out of the total.
        Assert.Equal(4, level.Items.Length);
        // 10 + 7.5; adding the -5 as well would give 12.5.
        Assert.Equal(17.5f, level.ApproxTotalMoneyValueAvailable);
        // Later additions follow the same rule: a negative or zero amount changes nothing, so the
        // total cannot go down this way.
        level.AddToApproxTotalMoneyValueAvailable(-3);
        level.AddToApproxTotalMoneyValueAvailable(0);
        Assert.Equal(17.5f, level.ApproxTotalMoneyValueAvailable);
        level.AddToApproxTotalMoneyValueAvailable(2.5f);
        Assert.Equal(20f, level.ApproxTotalMoneyValueAvailable);
    }

    /// <summary>
    /// Wires up the mesh, body and trigger box that a sliceable refers to. The money argument is
    /// used for Furniture only and ignored for other types.
    /// </summary>
    private static T Cuttable<T>(SceneObject parent, string name, float money = 0) where T : SliceableObject, new()
    {
        var obj = Child(parent, name);
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = GameAssets.GetMesh("Crate");
        var renderer = obj.AddComponent<MeshRenderer>();
        var rb = obj.AddComponent<Rigidbody>();
        // Without this the pieces would start to fall as soon as the world steps.
        rb.UseGravity = false;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var sliceable = obj.AddComponent<T>().Set("_meshFilter", filter).Set("_renderer", renderer).Set("_rb", rb).Set("_boxCollider", box);
        if (sliceable is Furniture) sliceable.Set("_moneyValue", money);
        return sliceable;
    }

    [Fact]
    public void Level_CountsFurnitureOnceAtCreation_AndOtherSliceablesNot()
    {
        using var world = new GameWorld();
        PhysicsWorld.Install(world.World);
        var root = new SceneObject("Level_5");
        var level = root.AddComponent<Level>();
        var sofa = Cuttable<Furniture>(root, "Sofa", 10);
        var broken = Cuttable<Furniture>(root, "Broken", -4);
        var plain = Cuttable<SliceableObject>(root, "Plain");
        // Off is an inactive parent, so this 50 must appear neither in the list nor in the total.
        Cuttable<Furniture>(Child(root, "Off", active: false), "Hidden", 50);
        Entity<Money>(root, "Money").Set("_value", 5f);
        world.World.Add(root);

        Assert.Equal(new SliceableObject[] { sofa, broken, plain }, level.SliceableObjects);
        Assert.Equal(10f, sofa.MoneyValue);
        // 10 for the sofa and 5 for the money. The broken piece's -4 is skipped, not subtracted,
        // which would give 11.
        Assert.Equal(15f, level.ApproxTotalMoneyValueAvailable);

        // Pieces cut off later are new objects; the level's lists and total stay as they were.
        world.World.Instantiate(sofa.SceneObject, root.Transform);
        // Gives the copy a frame to come to life; a level that noticed it would then hold four
        // sliceables and a total of 25.
        world.Step();
        Assert.Equal(3, level.SliceableObjects.Length);
        Assert.Equal(15f, level.ApproxTotalMoneyValueAvailable);
    }

    [Fact]
    public void Level_WithNothingWorthMoney_OffersZero()
    {
        using var world = new GameWorld();
        var root = new SceneObject("Level_0");
        var level = root.AddComponent<Level>();
        world.World.Add(root);
        // An empty level still answers: zero money, null for the finish and the path, and an empty
        // array, not null, for the obstacles.
        Assert.Equal(0f, level.ApproxTotalMoneyValueAvailable);
        Assert.Null(level.Fin);
        Assert.Null(level.Path);
        Assert.Empty(level.Obstacles);
    }

    [Fact]
    public void Enemy_PicksASeededModel_KeepsItsLocalPlacement_StartsAndDies()
    {
        var picks = new List<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var world = new GameWorld(seed: seed);
            var root = new SceneObject("Level");
            // With the level away from the origin, a model placed by world position instead of
            // local position would fail the checks below.
            root.Transform.Position = new Vector3(3, 0, 40);
            var enemy = AddEnemy(root, "Enemy", 20);
            world.World.Add(root);

            var model = enemy.Model!;
            picks.Add(model.Name);
            Assert.Same(enemy.Transform, model.Transform.Parent);
            Assert.Equal(new Vector3(0, 0.1f, 0), model.Transform.LocalPosition);
            Assert.Equal(new Vector3(1.2f), model.Transform.LocalScale);
            var animator = model.GetComponentInChildren<Animator>()!;
            Assert.Same(GameAssets.GetController("Enemy"), animator.Controller);
            Assert.Same(animator, enemy.MyAnimator!.Animator);
            Assert.True(animator.ApplyRootMotion);
            Assert.Equal("Taunt", enemy.MyAnimator.CurrentTrigger);
            Assert.True(animator.IsTriggerSet("Taunt"));

            var hit = enemy.GetComponent<BoxCollider>()!;
            var dict = new Dictionary<Collider, WorldEntity>();
            // Resolves a hit collider back to its entity. This is checked before Die, which
            // switches that collider off.
            enemy.AddToResolverDict(dict, ColliderSetIdx.Hit);
            Assert.Same(enemy, dict[hit]);
            enemy.Die();
            Assert.False(hit.Enabled);
            Assert.Equal("Die", enemy.MyAnimator.CurrentTrigger);
            // No frame has run since the start, so Taunt is still pending on the animator. Dying
            // has to clear it as well as set Die, or both would be waiting at once.
            Assert.True(animator.IsTriggerSet("Die"));
            Assert.False(animator.IsTriggerSet("Taunt"));
            Assert.Equal(20f, enemy.MoneyValue);
        }
        // Both models come up across seeds, and the same seed picks the same one.
        Assert.Equal(2, picks.Distinct().Count());
        using var again = new GameWorld(seed: 1);
        var r = new SceneObject("Level");
        var e = AddEnemy(r, "Enemy", 1);
        again.World.Add(r);
        Assert.Equal(picks[0], e.Model!.Name);
    }

    [Fact]
    public void Enemy_WithoutModels_WarnsAndStillDies()
    {
        using var world = new GameWorld();
        var root = new SceneObject("Level");
        // No templates and no animation fields are set, so there is no animator either; Die still
        // has to switch the collider off.
        var enemy = Entity<Enemy>(root, "Lonely");
        world.World.Add(root);
        enemy.Die();
        Assert.Null(enemy.Model);
        Assert.False(enemy.GetComponent<BoxCollider>()!.Enabled);
        Assert.Contains("[Lonely]: No model templates: the enemy has no model", world.Warnings);
    }

    [Theory]
    [InlineData(0.45f)]
    [InlineData(0f)]
    public void Enemy_KnockBack_ShovesItAlongTheGroundAndTurnsIt_FastFirst_AndANewOneTakesOver(float duration)
    {
        using var world = new GameWorld();
        var root = new SceneObject("Level");
        var enemy = AddEnemy(root, "Enemy", 20);
        enemy.Transform.Position = new Vector3(0, 0.5f, 42);
        enemy.Transform.EulerAngles = new Vector3(0, 180, 0);
        world.World.Add(root);
        enemy.Die();

        // The push's height is ignored: the enemy stays at its height over the road.
        enemy.KnockBack(new Vector3(0.7f, 3f, 1.4f), 60, duration);
        // With a duration of 0 the whole push is done inside the call, so the checks after this
        // block must hold without a single step.
        if (duration > 0)
        {
            world.Step(9); // 0.15 s of 0.45 s: well past a third of the way (it starts fast)
            var early = enemy.Transform.Position;
            // A steady push would have covered a third of 1.4 by now; at least half proves the
            // fast start, and less than 0.99 of it that the push is still under way.
            Assert.InRange(early.Z - 42, 1.4f * 0.5f, 1.4f * 0.99f);
            Assert.True(enemy.IsKnockedBack);
            world.Step(30);
        }
        Assert.False(enemy.IsKnockedBack);
        // The start (0, 0.5, 42) plus 0.7 along X and 1.4 along Z; the 3 upwards is dropped.
        Assert.True(Vector3.Distance(new Vector3(0.7f, 0.5f, 43.4f), enemy.Transform.Position) < 1e-3f, $"at {enemy.Transform.Position}");
        // 180 degrees at the start plus the 60 asked for.
        Assert.Equal(240f, enemy.Transform.EulerAngles.Y, 2);
        // The turn is about the upright axis only, so the enemy does not tip over.
        Assert.True(Vector3.Distance(Vector3.UnitY, enemy.Transform.Up) < 1e-4f);

        // A second one starts from where the first left it, and one under way is replaced, not added to.
        enemy.KnockBack(new Vector3(0, 0, 1), 0, 0.45f);
        world.Step(3);
        enemy.KnockBack(new Vector3(-1, 0, 0), 0, 0.45f);
        // Read after the second call and before any step, so it is the point where the first push
        // was cut short. Had the first one gone on, the enemy would also end further along Z.
        var from = enemy.Transform.Position;
        world.Step(40);
        Assert.True(Vector3.Distance(from + new Vector3(-1, 0, 0), enemy.Transform.Position) < 1e-3f, $"at {enemy.Transform.Position}");
        // A push that is not a number is refused with an exception, before NaN can get into the
        // enemy's position.
        Assert.Throws<ArgumentOutOfRangeException>(() => enemy.KnockBack(new Vector3(float.NaN, 0, 0), 0, 0.45f));
    }

    [Fact]
    public void TakenMoney_StopsBeingHit_AndShrinksAwayWithExp5_StayingInTheScene()
    {
        using var world = new GameWorld();
        var root = new SceneObject("Level");
        var money = Entity<Money>(root, "Money").Set("_value", 10f);
        // A scale other than 1 shows that the shrinking starts from the object's own size.
        money.Transform.LocalScale = new Vector3(1.3f);
        world.World.Add(root);
        Assert.Equal(0.4f, money.ShrinkTime);

        money.TakeIt();
        Assert.False(money.GetComponent<BoxCollider>()!.Enabled);
        var scales = new List<float>();
        // Thirty frames are 0.5 s, a little more than the 0.4 s the shrinking takes, so the last
        // entries show the finished state.
        for (int i = 0; i < 30; i++)
        {
            world.Step();
            scales.Add(money.Transform.LocalScale.X);
        }
        // Eased in and out: slow at first, fastest in the middle, nothing left after 0.4 s.
        Assert.True(scales[0] > 1.25f, $"first frame {scales[0]}");
        // Entry 11 is taken after 12 frames, 0.2 s or half the time, when about half of 1.3 should
        // be left.
        Assert.InRange(scales[11], 0.45f, 0.85f);
        Assert.True(scales[3] - scales[4] < scales[10] - scales[11], "slower at the start than in the middle");
        Assert.Equal(0f, scales[^1]);
        Assert.Equal(money.Transform.LocalScale.X, money.Transform.LocalScale.Z);
        Assert.False(money.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Catalogue_CyclesThroughItsEntries_ByCompletedLevels()
    {
        var db = new InfoDB { levelInfos = new[] { new LevelInfo { levelId = 1 }, new LevelInfo { levelId = 2 }, new LevelInfo { levelId = 3 } } };
        // The count wraps around the number of entries: 7 % 3 is 1, and index 1 holds level 2.
        Assert.Equal(2, db.GetLevelInfoAtCount(7)!.levelId);
        Assert.Equal(1, db.GetLevelInfoAtCount(0)!.levelId);
        Assert.Equal(3, db.GetLevelInfoAtCount(2)!.levelId);
        // This lookup goes by levelId and not by position: id 3 sits at index 2. An unknown id
        // gives null.
        Assert.Same(db.levelInfos[2], db.GetLevelInfo(3));
        Assert.Null(db.GetLevelInfo(4));
        // With no entries there is nothing to wrap around, and the answer is null instead of a
        // division by zero.
        Assert.Null(new InfoDB().GetLevelInfoAtCount(7));
    }

    [Fact]
    public void ParticleSystemSetter_SetsConstants()
    {
        using var world = new GameWorld();
        var obj = new SceneObject("Wind");
        var ps = obj.AddComponent<ParticleSystem>();
        var setter = obj.AddComponent<ParticleSystemSetter>().Set("_ps", ps);
        world.World.Add(obj);
        setter.SetStartSpeed(22);
        setter.SetRateOverTime(30);
        setter.SetStartSize(0.05f);
        // Three different numbers, so a setter that wrote to the wrong property would show up.
        Assert.Equal((22f, 30f, 0.05f), (ps.StartSpeed, ps.RateOverTime, ps.StartSize));
    }
}
