/*
 * Checks the sizes, bounds and stored data of lines, world text, sprites and textures. Expected
 * values are small sums over widths, anchors and pixels per unit, so a change to one of those
 * rules shows as a wrong number. Only the line test needs a TestWorld, for cloning; the others use
 * a bare SceneObject or none.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class RenderingShapesTests
{
    [Fact]
    public void LineRenderer_KeepsItsPoints_AndACopyHasTheSameOnes()
    {
        using var t = new TestWorld();
        var obj = t.Create("Line");
        // The object is moved away from its points, so bounds that wrongly added its position
        // would be off by 10 on x.
        obj.Transform.Position = new Vector3(10, 0, 0);
        var line = obj.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 2, 0), new Vector3(4, 2, 0) });
        // Lowering the count drops the third point, after which index 2 is out of range and the
        // bounds no longer reach x = 4.
        line.PositionCount = 2;
        // Half the width, 0.25, pads the bounds on all three axes, z included, although the points
        // themselves are flat.
        line.StartWidth = line.EndWidth = 0.5f;
        Assert.Equal(new Vector3(0, 2, 0), line.GetPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));

        // World-space points: the box is where the points are, whatever the object's place.
        var b = line.Bounds;
        Assert.True(Vector3.Distance(new Vector3(-0.25f, -0.25f, -0.25f), b.Min) < 1e-4f, $"{b.Min}");
        Assert.True(Vector3.Distance(new Vector3(0.25f, 2.25f, 0.25f), b.Max) < 1e-4f, $"{b.Max}");

        var copy = t.World.Instantiate(obj).GetComponent<LineRenderer>()!;
        Assert.Equal(2, copy.PositionCount);
        Assert.Equal(line.Positions.ToArray(), copy.Positions.ToArray());
    }

    /// <summary>
    /// The offset is where the block's centre goes relative to the object. For a 4 × 1 block,
    /// UpperLeft moves it by (2, -0.5), which puts the upper left corner on the object.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 0, 0)]
    [InlineData(TextAnchor.UpperLeft, 2, -0.5f)]
    [InlineData(TextAnchor.LowerRight, -2, 0.5f)]
    public void WorldText_PlacesItsBlockByTheAnchor(TextAnchor anchor, float x, float y)
    {
        var text = new SceneObject().AddComponent<WorldText>();
        text.Anchor = anchor;
        Assert.Equal(new Vector2(x, y), text.AnchorOffset(new Vector2(4, 1)));
        // Line height comes out as a tenth of font size times character size: 20 × 0.5 / 10 = 1.
        text.FontSize = 20;
        text.CharacterSize = 0.5f;
        Assert.Equal(1f, text.LineHeight, 5);
    }

    [Fact]
    public void Sprite_IsSizedByPixelsPerUnit_AndTurnsAboutItsPivot()
    {
        var tex = new Texture2D(200, 100, "T");
        // At 100 pixels per unit the 200 × 100 rectangle becomes 2 × 1 units. With the pivot in
        // the lower left corner, the centre lies at (1, 0.5) from the object.
        var sprite = Sprite.Create(tex, new Rect(0, 0, 200, 100), new Vector2(0, 0), 100);
        Assert.Equal(new Vector2(2, 1), sprite.Size);
        var sr = new SceneObject().AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        Assert.Equal(new Vector3(1, 0.5f, 0), sr.LocalBounds.Center);

        // The rectangle would run from x = 150 to 250 in a texture 200 wide.
        Assert.Contains("not inside texture", Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(150, 0, 100, 100), Vector2.Zero)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(tex, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.SetPixel(200, 0, new Color32(1, 2, 3)));
        Assert.Contains("not a usable size", Assert.Throws<ArgumentException>(() => new Texture2D(0, 4)).Message);
    }

    [Fact]
    public void Texture_PixelsChangeItsVersionOnlyWhenApplied()
    {
        var tex = new Texture2D(2, 2);
        int v = tex.Version;
        // The pixel write leaves Version alone, so a reader that compares versions sees a batch of
        // writes as one change once Apply is called.
        tex.SetPixel(1, 1, Color.Red);
        Assert.Equal(v, tex.Version);
        tex.Apply();
        Assert.Equal(v + 1, tex.Version);
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(1, 1));
    }
}
