/*
 * Checks how a finish finds its steps, landing points and partners, or its multiplier blocks,
 * among its child objects. Ramp builds a detached finish for the FinV1 tests; a test adds it to a
 * GameWorld and then asks the component by step index. The multiplier test builds its own small
 * tree for FinV0. Child order matters here, because some checks reach steps and markers by child
 * index.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Game;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class FinishRampTests
{
    /// <summary>A finish with a "Units" child of <paramref name="steps"/> steps; the marker sits one level down in each.</summary>
    private static SceneObject Ramp(int steps, bool builtPartners)
    {
        GameAssets.Register();
        var fin = new SceneObject("Fin");
        fin.AddComponent<BoxCollider>().IsTrigger = true;
        var finV1 = fin.AddComponent<FinV1>();
        finV1.Set("_collider", fin.GetComponent<BoxCollider>());
        // Takes child index 0, so "Units" sits at index 1 and can't be found by taking the first
        // child. The tests rely on this where they read Children[1].
        new SceneObject("Decor").Transform.SetParent(fin.Transform, false);
        var units = new SceneObject("Units");
        units.Transform.SetParent(fin.Transform, false);
        for (int i = 0; i < steps; i++)
        {
            var step = new SceneObject("Step" + i);
            step.Transform.SetParent(units.Transform, false);
            // Gives each step its own height and depth, so a mixed-up index shows as a wrong
            // position: step 2 sits at (0, 2, 6).
            step.Transform.LocalPosition = new Vector3(0, i, i * 3);
            var top = new SceneObject("Top");
            top.Transform.SetParent(step.Transform, false);
            var marker = new SceneObject(FinV1.LandingMarkerName);
            marker.Transform.SetParent(top.Transform, false);
            marker.Transform.LocalPosition = new Vector3(-1, 0.5f, 0);
            var partner = new SceneObject("Partner");
            partner.Transform.SetParent(step.Transform, false);
            // A built partner has its animator before the finish enters the world. The other kind
            // carries just a CharacterModel and gets its animator later, from that model.
            if (builtPartners) CharacterKit.Build(partner, GameAssets.GetMesh("Partner"), GameAssets.GetController("Partner"), GameAssets.GetMaterial("Character"));
            else partner.AddComponent<CharacterModel>().Model = "Partner";
        }
        return fin;
    }

    [Fact]
    public void Ramp_BuildsOneUnitPerStep_WithMarkerAndPartnerAnimator()
    {
        using var world = new GameWorld();
        var fin = world.World.Add(Ramp(6, builtPartners: true));
        // Moved after the finish joined the world, so positions stored at that moment would be 100
        // units short in Z.
        fin.Transform.Position = new Vector3(0, 0, 100);
        var ramp = fin.GetComponent<FinV1>()!;

        Assert.Same(fin.GetComponent<BoxCollider>(), ramp.Collider);
        Assert.Equal(6, ramp.GetNumSteps());
        for (int i = 0; i < 6; i++)
        {
            // Adds up the offsets of finish, step and marker: for step 2, (0, 0, 100) + (0, 2, 6)
            // + (-1, 0.5, 0) gives (-1, 2.5, 106).
            Assert.Equal(new Vector3(-1, i + 0.5f, 100 + i * 3), ramp.GetLandingPosition(i));
            var animator = ramp.GetMrRightAnimator(i)!;
            Assert.Equal("Partner", animator.Name);
            Assert.Same(fin.Transform.Children[1].Children[i], animator.Transform.Parent);
        }
        // Six steps have the indices 0 to 5, so 6 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => ramp.GetLandingPosition(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => ramp.GetMrRightAnimator(-1));
    }

    [Fact]
    public void Ramp_FindsPartnersThatBuildThemselves_BeforeTheFirstFrameEnds()
    {
        using var world = new GameWorld();
        var ramp = world.World.Add(Ramp(7, builtPartners: false)).GetComponent<FinV1>()!;
        // The partners have this one step to build themselves in; after it the ramp must hand out
        // their animators.
        world.Step();

        Assert.Equal(7, ramp.GetNumSteps());
        for (int i = 0; i < 7; i++)
        {
            var animator = ramp.GetMrRightAnimator(i)!;
            Assert.NotNull(animator.Controller!.FindParameter("Cheer"));
            Assert.NotNull(animator.Controller!.FindParameter("Kiss"));
        }
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void Ramp_WithoutUnitsOrMarkers_SaysSo()
    {
        using var world = new GameWorld();
        var bare = new SceneObject("Bare");
        bare.AddComponent<FinV1>();
        var ramp = world.World.Add(bare).GetComponent<FinV1>()!;
        var broken = Ramp(2, builtPartners: true);
        // Follows Units, Step1, Top to the marker. Renaming it before the ramp is added leaves
        // step 1 without a landing point, while the step itself still counts.
        broken.Transform.Children[1].Children[1].Children[0].Children[0].SceneObject.Name = "Marker";
        var half = world.World.Add(broken).GetComponent<FinV1>()!;
        world.Step();

        Assert.Equal(0, ramp.GetNumSteps());
        Assert.Equal(2, half.GetNumSteps());
        // The index is in range, so the missing marker shows as an invalid state and not as a bad
        // argument.
        Assert.Throws<InvalidOperationException>(() => half.GetLandingPosition(1));
        Assert.Contains(world.Warnings, w => w.Contains("[Bare]: No \"Units\" child", StringComparison.Ordinal));
        Assert.Contains(world.Warnings, w => w.Contains("Step 1 (Step1) has no \"LandingMarker\"", StringComparison.Ordinal));
    }

    [Fact]
    public void MultiplierFinish_ListsItsActiveBlocksInHierarchyOrder()
    {
        using var world = new GameWorld();
        var fin = new SceneObject("FinV0");
        var pos = new SceneObject("Pos");
        pos.Transform.SetParent(fin.Transform, false);
        pos.Transform.LocalPosition = new Vector3(0, 0, 7);
        var finV0 = fin.AddComponent<FinV0>().Set("_posTrans", pos.Transform);
        var blocks = new List<MultiplierBlock>();
        // The inactive block in the middle must drop out without leaving a hole, so index 1 of the
        // finish is blocks[2].
        foreach (var (name, active) in new[] { ("x2", true), ("off", false), ("x3", true) })
        {
            var b = new SceneObject(name);
            b.SetActive(active);
            b.Transform.SetParent(fin.Transform, false);
            blocks.Add(b.AddComponent<MultiplierBlock>().Set("_multiple", 2f));
        }
        world.World.Add(fin);

        Assert.Equal(new Vector3(0, 0, 7), finV0.Position);
        Assert.Equal(2, finV0.NumMultiplierBlocks);
        Assert.Same(blocks[0], finV0.GetMultiplierBlock(0));
        Assert.Same(blocks[2], finV0.GetMultiplierBlock(1));
        Assert.True(blocks[0].IsShowMultiple);
        Assert.Throws<ArgumentOutOfRangeException>(() => finV0.GetMultiplierBlock(2));
    }
}
