/*
 * Checks how a NumberedEntity turns its number into a material, a size and a label. One test feeds
 * ChooseMaterial single numbers against a small table of lower bounds. The other builds a complete
 * entity, adds it to the world and then changes its number in three steps, each continuing from
 * the last, so their order matters.
 */
using System.Numerics;
using Corvane.Game;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class NumberedEntityTests
{
    /// <summary>
    /// The materials are static so that Assert.Same can compare the renderer's material by
    /// reference with the very object put in the table.
    /// </summary>
    private static readonly Material Low = new("Lit") { Name = "Low" };
    private static readonly Material Mid = new("Lit") { Name = "Mid" };
    private static readonly Material High = new("Lit") { Name = "High" };

    /// <summary>
    /// The rows must stay in ascending order, because each number belongs to the range between its
    /// row's bound and the next.
    /// </summary>
    private static NumValMat[] Table() => new[]
    {
        new NumValMat { numValueInt = 0, mat = Low },
        new NumValMat { numValueInt = 10, mat = Mid },
        new NumValMat { numValueInt = 50, mat = High },
    };

    /// <summary>
    /// A bound belongs to its own row: 9 is still Low and 10 is Mid. Below the first bound no range
    /// matches, so -1 falls through to the last row, High, and not to the first.
    /// </summary>
    [Theory]
    [InlineData(0, "Low")]
    [InlineData(9, "Low")]
    [InlineData(10, "Mid")]
    [InlineData(49, "Mid")]
    [InlineData(50, "High")]
    [InlineData(1000, "High")]
    [InlineData(-1, "High")]
    public void Material_FollowsAscendingLowerBounds_AndTheLastRowTakesTheRest(int n, string expected)
    {
        Assert.Equal(expected, NumberedEntity.ChooseMaterial(Table(), n)!.Name);
    }

    [Fact]
    public void AddToNumValue_ShowsTheWholeNumber_GrowsAndTakesTheRangeMaterial()
    {
        using var world = new GameWorld();
        var obj = new SceneObject("Numbered");
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        var label = new SceneObject("Label");
        var text = label.AddComponent<WorldText>();
        label.Transform.SetParent(obj.Transform, false);
        var entity = obj.AddComponent<NumberedEntity>()
            .Set("_minScale", 1f).Set("_scaleSlopeM", 0.5f)
            .Set("_textMeshes", new[] { text }).Set("_numValMats", Table()).Set("_renderer", renderer)
            .Set("_collidersList", new List<Colliders> { new() });
        // All fields are set before this call, because creation already uses them to give the
        // entity its starting size.
        world.World.Add(obj);

        // Creation only resets the number.
        Assert.Equal(1f, entity.NumValue);
        Assert.Equal(1, entity.OriginalNumValueInt);
        Assert.Equal(Vector3.One, entity.GetSize());
        Assert.Equal("", text.Text);

        // The number goes from 1 to 3, and the size grows by 0.5 for each unit above 1: 1 + 0.5 *
        // 2 = 2.
        entity.AddToNumValue(2f);
        Assert.Equal(3, entity.NumValueInt);
        Assert.Equal(new Vector3(2f), entity.GetSize());
        Assert.Equal("3", text.Text);
        Assert.Same(Low, renderer.SharedMaterial);

        // 3 + 9.5 = 12.5, shown as 12, which passes the bound of 10 and changes the material to
        // Mid.
        entity.AddToNumValue(9.5f);
        Assert.Equal(12, entity.NumValueInt);
        Assert.Same(Mid, renderer.SharedMaterial);

        // 12.5 - 14 = -1.5, so the fraction hidden by the whole number still counts. Cutting it
        // off towards zero would give -1 instead of -2.
        entity.AddToNumValue(-14f);
        Assert.Equal(-2, entity.NumValueInt); // -1.5 rounds down
        Assert.Equal("-2", text.Text);
        Assert.Same(High, renderer.SharedMaterial);
    }
}
