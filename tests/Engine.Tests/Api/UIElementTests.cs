/*
 * Checks the meshes that UI images produce and the way a slider turns pointer input into values.
 * The image tests set properties, let PopulateMesh write into a UIMesh and judge its vertices or
 * area, without drawing anything. Vertex positions are relative to the rectangle's centre, so a
 * 100 × 100 image spans -50 to 50. SignedArea2 is twice the area, with a sign that follows the
 * winding. The slider test feeds a pointer through the fixture's Input, and Step makes the
 * interface react to it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class UIElementTests
{
    /// <summary>
    /// The radial tests set neither a fill method nor an origin, so they rely on a radial fill from
    /// the bottom being the default.
    /// </summary>
    private static UIImage Image(UIFixture ui, UIImageType type = UIImageType.Filled)
    {
        var image = ui.Image("Image", Vector2.Zero, new Vector2(100, 100));
        image.Type = type;
        return image;
    }

    /// <summary>
    /// The amount is a share of the angle, not of the area. 0.125 is 45°, a triangle of 50 × 50 / 2
    /// = 1250, but 0.6 covers 5908.2 and not 6000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 1250f)]
    [InlineData(0.25f, 2500f)]
    [InlineData(0.625f, 6250f)]
    [InlineData(0.6f, 5908.2f)]   // half, then 36° past the top: 50 × 50·tan 36° / 2 more
    [InlineData(1f, 10000f)]
    public void RadialFill_CoversItsShareOfTheRectangle(float fill, float area)
    {
        using var ui = new UIFixture();
        var image = Image(ui);
        image.FillAmount = fill;
        var mesh = new UIMesh();
        image.PopulateMesh(mesh);
        Assert.Equal(area, mesh.SignedArea2() / 2, 1);
    }

    [Fact]
    public void RadialFill_SweepsClockwiseFromTheBottom_IntoTheLowerLeftQuarterFirst()
    {
        using var ui = new UIFixture();
        var image = Image(ui);
        image.FillAmount = 0.25f;
        var mesh = new UIMesh();
        image.PopulateMesh(mesh);
        foreach (var v in mesh.Vertices)
        {
            Assert.True(v.Position.X <= 0.001f && v.Position.Y <= 0.001f, $"{v.Position}");
            // The texture stays fixed to the whole rectangle: (-50, -50) maps to (0, 0) and the
            // centre to (0.5, 0.5). A partial fill uncovers the picture and does not squeeze it.
            Assert.Equal(v.Position / 100 + new Vector2(0.5f), v.Uv);
        }
        image.FillClockwise = false;
        // The mesh still holds the first fill, which lay on the left. The check passes only if
        // PopulateMesh replaces the old vertices.
        image.PopulateMesh(mesh);
        Assert.All(mesh.Vertices.ToArray(), v => Assert.True(v.Position.X >= -0.001f, $"{v.Position}"));
        // Sweeping the other way must not flip the winding, so the area stays positive.
        Assert.True(mesh.SignedArea2() > 0);
    }

    [Theory]
    [InlineData(UIFillMethod.Vertical, 0, -50f, -50f, 50f, -20f)]
    [InlineData(UIFillMethod.Vertical, 1, -50f, 20f, 50f, 50f)]
    [InlineData(UIFillMethod.Horizontal, 0, -50f, -50f, -20f, 50f)]
    [InlineData(UIFillMethod.Horizontal, 1, 20f, -50f, 50f, 50f)]
    public void BandFill_ShowsTheAmountFromItsOrigin(UIFillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        using var ui = new UIFixture();
        var image = Image(ui);
        image.FillMethod = method;
        image.FillOrigin = origin;
        // 0.3 of 100 is 30: origin 0 fills from -50 to -20, and origin 1 fills from 20 to 50 at
        // the opposite edge.
        image.FillAmount = 0.3f;
        var mesh = new UIMesh();
        image.PopulateMesh(mesh);
        var min = new Vector2(mesh.Vertices.ToArray().Min(v => v.Position.X), mesh.Vertices.ToArray().Min(v => v.Position.Y));
        var max = new Vector2(mesh.Vertices.ToArray().Max(v => v.Position.X), mesh.Vertices.ToArray().Max(v => v.Position.Y));
        Assert.True(Vector2.Distance(new Vector2(x0, y0), min) < 1e-3f, $"{min}");
        Assert.True(Vector2.Distance(new Vector2(x1, y1), max) < 1e-3f, $"{max}");
    }

    [Fact]
    public void SimpleImage_WithASprite_UsesTheSpritesPartOfTheTexture()
    {
        using var ui = new UIFixture();
        var image = Image(ui, UIImageType.Simple);
        var texture = new Texture2D(64, 32, "atlas");
        // The sprite is the right half of a 64 × 32 texture, so its u starts at 32 / 64 = 0.5.
        image.Sprite = Sprite.Create(texture, new Rect(32, 0, 32, 32), new Vector2(0.5f));
        image.PreserveAspect = true;
        image.RectTransform.SizeDelta = new Vector2(200, 100);
        var mesh = new UIMesh();
        image.PopulateMesh(mesh);
        Assert.Same(texture, mesh.Texture);
        Assert.Equal(new Vector2(0.5f, 0), mesh.Vertices[0].Uv);
        Assert.Equal(new Vector2(-50, -50), mesh.Vertices[0].Position); // a square sprite kept square in a 200×100 rectangle
    }

    [Theory]
    [InlineData(200f, 100f, 24f)]   // corners keep their 24 units
    [InlineData(30f, 100f, 15f)]    // narrower than both borders: the corners shrink to fit
    public void SlicedImage_KeepsItsCorners_AndStretchesTheMiddle(float width, float height, float cornerWidth)
    {
        using var ui = new UIFixture();
        var image = Image(ui, UIImageType.Sliced);
        image.Sprite = UISprites.Rounded(23); // border 24 pixels, 100 pixels per unit: 24 canvas units
        image.RectTransform.SizeDelta = new Vector2(width, height);
        var mesh = new UIMesh();
        image.PopulateMesh(mesh);
        // The distinct x values are the edges of the sliced columns, and the gap between the first
        // two is the width of the left corner. At a width of 30 the two corners share the space,
        // 15 each.
        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(cornerWidth, xs[1] - xs[0], 3);
        Assert.Equal(width, xs[^1] - xs[0], 3);
        // An area equal to the whole rectangle shows that the pieces leave no gaps and do not
        // overlap.
        Assert.Equal(width * height, mesh.SignedArea2() / 2, 1);
        // Shrinking the corners for a narrow rectangle leaves the sprite's own border at 24.
        var border = image.Sprite.Border;
        Assert.Equal(new Vector4(24), border);
        Assert.Throws<ArgumentException>(() => image.Sprite.WithBorder(new Vector4(40)));
    }

    [Fact]
    public void Slider_FollowsThePointer_AndMovesItsFillAndHandle()
    {
        using var ui = new UIFixture();
        var track = ui.Image("Slider", Vector2.Zero, new Vector2(400, 40));
        // The fill and the handle area stretch over the whole track. The slider moves the fill and
        // handle through their anchors, so their positions follow the track's size.
        var fill = ui.Rect("Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, track.SceneObject);
        var handleArea = ui.Rect("HandleArea", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, track.SceneObject);
        var handle = ui.Rect("Handle", Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(40, 0), handleArea.SceneObject);
        var slider = track.SceneObject.AddComponent<UISlider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        // The track runs from -200 to 200, so x = 100 lies at (100 + 200) / 400 = 0.75.
        ui.Input.Press(ui.Screen(new Vector2(100, 0)));   // three quarters along
        ui.Step();
        ui.Input.MoveTo(ui.Screen(new Vector2(-500, 0))); // past the start: clamped
        // The pointer is still pressed, so the move counts as a drag. A Step after each position
        // gives the slider one change per position, hence two values.
        ui.Step();
        Assert.Equal(new[] { 0.75f, 0f }, values);

        slider.Value = 0.5f;
        Assert.Equal(new Vector2(0.5f, 1), fill.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0), handle.AnchorMin);
        // Half of the 400 wide track is 200, reached through the anchor alone.
        Assert.Equal(200f, fill.Width, 3);

        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // 0.46 of the range 0 to 10 is 4.6, which whole numbers round to 5.
        slider.NormalizedValue = 0.46f;
        Assert.Equal(5f, slider.Value);
        slider.SetValueWithoutNotify(2);
        // The last reported value is still 5, so setting 2 without notifying raised no event.
        Assert.Equal(5f, values[^1]);
    }
}
