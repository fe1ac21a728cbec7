/*
 * Tests the UI showcase's button, slider, name field and panel layout through scripted pointer and
 * keyboard input. The constructor loads the scene and ticks one frame before a test looks anything
 * up. Input is queued first and takes effect in the next Step, so where Step calls are placed
 * decides which events share a frame. Get and Centre turn object paths into components and screen
 * points.
 */
using System.Numerics;
using Corvane.Assets;
using Engine;
using Rimrider.Showcase;

namespace Rimrider.Tests.Behavior;

/// <summary>The shipped UI showcase scene, played headless through the scripted pointer path.</summary>
public sealed class UIShowcaseSceneTests : IDisposable
{
    private readonly World _world;
    private readonly Logger _log = new(writer: null);
    private readonly ScriptedInputSource _input = new(540, 960);

    public UIShowcaseSceneTests()
    {
        _world = new World(new EngineSettings { Seed = 1, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, _log);
        GameContent.Install(_world);
        InputSystem.Install(_world, _input);
        _world.LoadScene("UIShowcase");
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Tick(1f / 60f);
    }

    /// <summary>
    /// Splits at the first slash: the root comes from the world and the remainder from its
    /// transform, so the path must name at least one child.
    /// </summary>
    private T Get<T>(string path) where T : Component =>
        _world.Find(path.Split('/')[0])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!.SceneObject.GetComponent<T>()!;

    private Vector2 Centre(string path) => Get<UIRect>(path).ScreenPosition;

    [Fact]
    public void Button_CountsClicks_AndPressesOffItDoNot()
    {
        var label = Get<UIText>("Canvas/Panel/Button/Label");
        Assert.Equal("Clicks: 0", label.Text);
        var button = Centre("Canvas/Panel/Button");
        // Press and release are queued for the same frame here, and such a short tap must still
        // count as one click.
        _input.Press(button);
        _input.Release(button);
        Step();
        _input.Press(button);
        Step();
        _input.Release(button + new Vector2(0, 300)); // dragged off before the release
        Step();
        Assert.Equal("Clicks: 1", label.Text);
        Assert.Equal(1, Get<ClickCounter>("Canvas/Panel/Button").Count);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Slider_FillsTheRingAndShowsThePercentage()
    {
        var slider = Get<UISlider>("Canvas/Panel/Slider");
        var corners = new Vector2[4];
        Get<UIRect>("Canvas/Panel/Slider/Handle Area").GetScreenCorners(corners);
        // Corners 0 and 3 span the width and 0 and 1 the height, so this point lies a quarter of
        // the way along the handle's area and halfway up it.
        var at = Vector2.Lerp(corners[0], corners[3], 0.25f) + new Vector2(0, (corners[1].Y - corners[0].Y) / 2);
        // The press lands in the middle of the slider, so the expected 0.25 can come only from the
        // drag that follows.
        _input.Press(Centre("Canvas/Panel/Slider"));
        Step();
        _input.MoveTo(at);
        Step();
        _input.Release(at);
        Step();
        Assert.Equal(0.25f, slider.Value, 2);
        Assert.Equal(0.25f, Get<UIImage>("Canvas/Panel/Ring/Fill").FillAmount, 2);
        Assert.Equal("25%", Get<UIText>("Canvas/Panel/Ring/Value").Text);
    }

    [Fact]
    public void NameField_TakesTypedText_AndReturnGreets()
    {
        var field = Get<UIInputField>("Canvas/Panel/NameField");
        _input.Press(Centre("Canvas/Panel/NameField"));
        _input.Release(Centre("Canvas/Panel/NameField"));
        Step();
        // Focus has to be there before typing, since the text is sent without naming a field.
        Assert.True(field.IsFocused);
        _input.Type("Ada");
        Step();
        _input.KeyDown(KeyCode.Return);
        Step();
        _input.KeyUp(KeyCode.Return);
        Step();
        Assert.Equal("Ada", field.Text);
        Assert.False(Get<UIText>("Canvas/Panel/NameField/Placeholder").Enabled);
        Assert.Equal("Hello, Ada!", Get<UIText>("Canvas/Panel/Greeting").Text);
    }

    [Fact]
    public void Panel_SitsWhereItsAnchorsPutIt()
    {
        // Centred, 920 × 1300 reference units, at half scale on a 540 × 960 screen.
        var bounds = Get<UIRect>("Canvas/Panel").GetScreenBounds();
        // Half scale makes the size 460 × 650, and centring leaves (540 - 460) / 2 = 40 at the
        // side and (960 - 650) / 2 = 155 above and below.
        Assert.Equal(new Rect(40, 155, 460, 650), bounds);
    }

    public void Dispose() => _world.Dispose();
}
