/*
 * Checks where UI rectangles land on screen and how the canvas scale follows the window size,
 * against numbers worked out by hand. A test opens a UIFixture of some size and adds rectangles
 * through ui.Rect, whose vectors are the lower anchor, upper anchor, pivot, anchored position and
 * size delta, with an optional parent last. It steps the fixture before it reads screen bounds, so
 * that layout has seen the latest sizes. Expected numbers are pixels from the lower-left corner
 * with Y upwards; where they are written for the 1080 by 1920 canvas, they are multiplied by the
 * scale factor.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class UILayoutTests
{
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        // The comparison is strict and joined with &&, so a NaN in either rectangle makes it false
        // and fails the assertion instead of slipping through.
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
                    MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    private static Rect Scaled(float x, float y, float w, float h, float s) => new(x * s, y * s, w * s, h * s);

    /// <summary>
    /// The second size is exactly half the first, so the canvas keeps its 1080 by 1920 units and
    /// just the scale factor changes.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    public void AnchorsAndPivots_PlaceRectanglesOnScreen_AtBothPortraitSizes(int width, int height, float scale)
    {
        using var ui = new UIFixture(width, height);
        // Pinned to the upper-right corner by its upper-right corner, 40 in and 60 down.
        var corner = ui.Rect("Corner", Vector2.One, Vector2.One, Vector2.One, new Vector2(-40, -60), new Vector2(200, 100));
        // A bar stretched along the bottom edge, 50 in from each side, 30 up.
        var bar = ui.Rect("Bar", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(-100, 150));
        // Its lower-left corner on the screen centre.
        var centre = ui.Rect("Centre", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        // Stretched over the canvas with insets left 10, bottom 20, right 30, top 40.
        var inset = ui.Rect("Inset", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        inset.Stretch(10, 20, 30, 40);
        ui.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), ui.Canvas.Size);
        // The right edge is 1080 - 40 = 1040 and the top is 1920 - 60 = 1860; taking off the 200
        // by 100 size gives the lower-left corner (840, 1760).
        AssertRect(Scaled(840, 1760, 200, 100, scale), corner.GetScreenBounds());
        // A size delta on a stretched axis adds to the anchored span: 1080 - 100 = 980 wide,
        // centred by the 0.5 pivot, which leaves 50 at each side.
        AssertRect(Scaled(50, 30, 980, 150, scale), bar.GetScreenBounds());
        AssertRect(Scaled(540, 960, 100, 100, scale), centre.GetScreenBounds());
        // The insets come off the full canvas: 1080 - 10 - 30 = 1040 wide and 1920 - 20 - 40 =
        // 1860 high.
        AssertRect(Scaled(10, 20, 1040, 1860, scale), inset.GetScreenBounds());
        // With the pivot on the upper-right corner, the offset of that corner from its anchor
        // equals the anchored position.
        Assert.Equal(new Vector2(-40, -60), corner.OffsetMax);
    }

    [Fact]
    public void CanvasScale_BlendsWidthAndHeight_WhenAspectDiffers()
    {
        using var ui = new UIFixture(1080, 1080);
        ui.Step();
        // Width ratio 1, height ratio 0.5625: halfway in the logarithm is the square root.
        Assert.Equal(0.75f, ui.Canvas.ScaleFactor, 4);
        // 1080 pixels divided by the scale of 0.75 make 1440 canvas units.
        Assert.Equal(1440f, ui.Canvas.Size.X, 2);
        // Zero takes the width ratio alone, 1080 / 1080 = 1. No step comes between, so the scale
        // factor must answer to the new setting at once.
        ui.Canvas.MatchWidthOrHeight = 0;
        Assert.Equal(1f, ui.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void StretchedElement_FollowsTheScreen_WhenItIsResized()
    {
        using var ui = new UIFixture(1080, 1920);
        var bar = ui.Rect("Bar", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 200));
        ui.Step();
        AssertRect(new Rect(0, 1720, 1080, 200), bar.GetScreenBounds());

        ui.Input.Resize(720, 1600); // taller than the reference: the canvas grows in height
        ui.Step();
        // The ratios are 720 / 1080 = 0.667 and 1600 / 1920 = 0.833, so the blended scale is about
        // 0.745 and the bar about 149 pixels high.
        float s = ui.Canvas.ScaleFactor;
        Assert.Equal(1600, Screen.State.Height);
        AssertRect(new Rect(0, 1600 - 200 * s, 720, 200 * s), bar.GetScreenBounds());
    }

    [Fact]
    public void NestedRectangle_IsLaidOutInItsParent_AndFollowsItsPivot()
    {
        using var ui = new UIFixture();
        var panel = ui.Rect("Panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Vector2(400, 200));
        var child = ui.Rect("Child", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50), panel.SceneObject);
        var stretched = ui.Rect("Fill", Vector2.Zero, new Vector2(0.25f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero, panel.SceneObject);
        ui.Step();
        // The panel's lower-left corner sits on the screen centre (540, 960), so its own centre is
        // (740, 1060); half the child's size off that gives (690, 1035).
        AssertRect(new Rect(690, 1035, 100, 50), child.GetScreenBounds());
        // Anchors from 0 to 0.25 across a 400 wide panel give 100, and the full height gives 200,
        // with a size delta of zero.
        AssertRect(new Rect(540, 960, 100, 200), stretched.GetScreenBounds());
        Assert.Equal(new Vector2(100, 200), stretched.Size);
    }

    [Fact]
    public void RotationAndScale_TurnAndGrowTheElementAboutItsPivot()
    {
        using var ui = new UIFixture(540, 960);
        var rect = ui.Rect("Card", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Step();
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        // Lower-left local corner (-100, -50), doubled and turned a quarter counter-clockwise, at half scale.
        var expected = new Vector2(270, 480) + new Vector2(100, -200) * 0.5f;
        Assert.True(Vector2.Distance(expected, corners[0]) < 0.01f, $"{corners[0]}");
        // At half scale the doubled card measures 200 by 100 pixels and stands upright after the
        // turn. It reaches 100 pixels up from the pivot but 50 sideways, so 90 is inside one way
        // and outside the other.
        Assert.True(rect.ContainsScreenPoint(new Vector2(270, 480 + 90)));   // along the turned long side
        Assert.False(rect.ContainsScreenPoint(new Vector2(270 + 90, 480)));  // across it
    }

    [Fact]
    public void TransformAndAnchoredPosition_StayInStep_WhicheverIsSet()
    {
        using var ui = new UIFixture();
        var rect = ui.Rect("Box", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(10, 20), new Vector2(50, 50));
        // The anchor is the canvas centre, which is also the canvas's own origin, so the local and
        // anchored positions are the same numbers.
        Assert.Equal(new Vector3(10, 20, 0), rect.Transform.LocalPosition);

        rect.Transform.LocalPosition = new Vector3(-30, 5, 0);
        Assert.Equal(new Vector2(-30, 5), rect.AnchoredPosition);

        rect.AnchoredPosition = new Vector2(7, 8);
        Assert.Equal(new Vector3(7, 8, 0), rect.Transform.LocalPosition);
        // The canvas at the root places itself so world positions are screen pixels.
        Assert.Equal(new Vector3(540 + 7, 960 + 8, 0), rect.Transform.Position);
    }

    [Fact]
    public void Rectangle_RefusesNonFiniteValues_WithAMessageNamingIt()
    {
        using var ui = new UIFixture();
        var rect = ui.Rect("Box", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
        var e = Assert.Throws<ArgumentException>(() => rect.SizeDelta = new Vector2(float.NaN, 1));
        Assert.Contains("Canvas/Box", e.Message);
    }
}
