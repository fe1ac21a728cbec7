/*
 * Drives the UI kit scene in a live engine world with scripted pointer input and checks what its
 * components show. xUnit builds a new instance for each test, so each starts from a freshly loaded
 * scene with its own world, log and input, and Dispose ends that world. Tests find components by
 * path through Get, press them through Click, and let animations run with Step; nothing advances
 * between those ticks. The waits are therefore frame counts at 60 per second, and changing an
 * animation's length may mean changing a count here.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.UI;
using Engine;

namespace Rimrider.Tests.Behavior;

/// <summary>The UI kit showcase, used through the scripted pointer path as a player would use it with the mouse.</summary>
public sealed class UIKitSceneTests : IDisposable
{
    /// <summary>
    /// Path prefix of the cards on the first page; the other pages sit under Canvas/Pages and use a
    /// local prefix.
    /// </summary>
    private const string G = "Canvas/Grid/";
    private readonly World _world;
    /// <summary>
    /// No writer is attached, but errors are still counted, and the tests read ErrorCount to catch
    /// failures that were logged rather than thrown.
    /// </summary>
    private readonly Logger _log = new(writer: null);
    /// <summary>
    /// The screen size matters to the drag and pinch test, whose pixel positions are worked out for
    /// a width of 540.
    /// </summary>
    private readonly ScriptedInputSource _input = new(540, 960);

    public UIKitSceneTests()
    {
        _world = new World(new EngineSettings { Application = GameIdentity.Value, Seed = 1, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, _log);
        GameContent.Install(_world);
        InputSystem.Install(_world, _input);
        _world.LoadScene("UIKit");
        // One tick before the test body, so that it looks at a scene that has already run a frame.
        Step();
    }

    /// <summary>
    /// The time step is fixed, so 60 frames are one second of game time however fast the test runs.
    /// </summary>
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Tick(1f / 60f);
    }

    /// <summary>
    /// The first segment names a root object and the rest is looked up below it, so a path needs at
    /// least two segments: "Canvas/Tabs" finds Tabs under Canvas. A wrong path throws at once,
    /// while a missing component comes back as null despite the non-null return type.
    /// </summary>
    private T Get<T>(string path) where T : class =>
        _world.Find(path.Split('/')[0])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!.SceneObject.GetComponent<T>()!;

    /// <summary>
    /// Press and release each get their own tick, so the UI sees the button go down in one frame
    /// and up in the next. A click therefore costs two frames, which come on top of any Step that
    /// follows. The position is read once, so an element that moves while pressed is still released
    /// at the same point.
    /// </summary>
    private void Click(string path)
    {
        var at = Get<UIRect>(path).ScreenPosition;
        _input.Press(at);
        Step();
        _input.Release(at);
        Step();
    }

    /// <summary>
    /// The frame counts give each card's transition time to end: 26 frames are about 0.43 s, 50
    /// about 0.83 s and 74 about 1.23 s. The status is read only after the wait, in both
    /// directions.
    /// </summary>
    [Theory]
    [InlineData("Slide", 50)]
    [InlineData("Fade", 50)]
    [InlineData("Scale", 26)]
    [InlineData("Instant", 1)]
    [InlineData("Panel", 26)]
    [InlineData("Group", 74)]
    [InlineData("V2", 26)]
    [InlineData("FadeButton", 1)]
    public void Toggle_HidesThenShowsItsElement_AndTheStatusFollows(string card, int frames)
    {
        var status = Get<UIText>(G + card + "/Status");
        Assert.Equal("Shown", status.Text);
        Click(G + card + "/Toggle");
        Step(frames);
        Assert.Equal("Hidden", status.Text);
        Click(G + card + "/Toggle");
        Step(card == "FadeButton" ? 70 : frames); // the fading button's label takes a second
        Assert.Equal("Shown", status.Text);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void GuardedButton_EveryOtherClickWaits_ThenTakesClicksAgain()
    {
        var status = Get<UIText>(G + "V1/Status");
        var button = Get<ModularButtonV1>(G + "V1/Button");
        Click(G + "V1/Button");
        Assert.Equal("bought: 1", status.Text);
        // The second click buys nothing; it puts the button into its waiting state, which the next
        // three checks confirm.
        Click(G + "V1/Button");
        Assert.Equal("bought: 1", status.Text);
        Assert.Equal(ModularButtonV1.State.WaitingToBeInteractable, button.CurrentState);
        Assert.Equal("Waiting…", Get<UIText>(G + "V1/Button/Label").Text);
        Click(G + "V1/Button"); // ignored while waiting
        // Three seconds, enough for the wait to run out. The count reaching 2 and not 3 afterwards
        // shows that the click made meanwhile was dropped, not queued.
        Step(180);
        Assert.Equal(ModularButtonV1.State.Idle, button.CurrentState);
        Click(G + "V1/Button");
        Assert.Equal("bought: 2", status.Text);
    }

    /// <summary>
    /// Being locked clears IsAccessable, yet the V0 button still counts the click; the test holds
    /// that behaviour in place.
    /// </summary>
    [Fact]
    public void LockedV0_StillCounts_AndInputPanelsHandOutAndReport()
    {
        Click(G + "V0/Lock");
        Assert.False(Get<BaseUI>(G + "V0/Button").IsAccessable);
        Click(G + "V0/Button");
        Assert.Equal("clicks: 1", Get<UIText>(G + "V0/Status").Text);

        Click(G + "PanelV1/Row/B3");
        Assert.Equal("Picked #3", Get<UIText>(G + "PanelV1/Status").Text);

        Click(G + "PanelV2/Add");
        Click(G + "PanelV2/Add");
        Assert.Equal("2 of 3 in use", Get<UIText>(G + "PanelV2/Status").Text);
        Step(30);
        Click(G + "PanelV2/Row/B1"); // a taken button given back by tapping it
        Assert.Equal("1 of 3 in use", Get<UIText>(G + "PanelV2/Status").Text);
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// Checks both the page index and the active flags, since the index alone would not show that
    /// the old page was hidden. The lookups go to the SceneObject because the flag lives there, and
    /// they must find it while it is inactive too.
    /// </summary>
    [Fact]
    public void Tabs_OpenOnePageAtATime_TheButtonsPageFirst()
    {
        var pages = Get<Rimrider.Showcase.UIKitPages>("Canvas/Tabs");
        Assert.Equal(0, pages.CurrentPage);
        Assert.True(_world.Find("Canvas")!.Transform.Find("Grid")!.SceneObject.ActiveSelf);
        Click("Canvas/Tabs/Progress");
        Assert.Equal(1, pages.CurrentPage);
        Assert.False(_world.Find("Canvas")!.Transform.Find("Grid")!.SceneObject.ActiveSelf);
        Assert.True(_world.Find("Canvas")!.Transform.Find("Pages/UIKitProgress")!.SceneObject.ActiveSelf);
        Click("Canvas/Tabs/Buttons");
        Assert.Equal(0, pages.CurrentPage);
        Click(G + "V0/Button"); // the first page still takes clicks after a round trip
        Assert.Equal("clicks: 1", Get<UIText>(G + "V0/Status").Text);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void ProgressPage_ButtonsDriveTheBarsThePopupAndTheSpinner()
    {
        const string P = "Canvas/Pages/UIKitProgress/";
        Click("Canvas/Tabs/Progress");
        Click(P + "BarCard/Fill");
        var second = Get<UISlider>(P + "BarCard/Bar/Second");
        var main = Get<UISlider>(P + "BarCard/Bar/Main");
        // The second bar jumps to the new value, so it is compared exactly, while the main bar
        // follows over time.
        Assert.Equal(0.25f, second.Value);
        Step(12);
        Assert.InRange(main.Value, 0.01f, 0.2f); // easing behind the second bar
        // With the 12 frames before, this makes 52, by which the main bar must have caught up to
        // three decimals.
        Step(40);
        Assert.Equal(0.25f, main.Value, 3);
        Assert.Equal("25%", Get<UIText>(P + "BarCard/Status").Text);

        Click(P + "LevelCard/Advance");
        Assert.Equal(0.2f, Get<UISlider>(P + "LevelCard/Level/Bar").Value, 3);
        Click(P + "CircleCard/Step");
        Assert.Equal(0.125f, Get<UIImage>(P + "CircleCard/Dial/Ring").FillAmount);

        var popup = Get<PopupText>(P + "Popup");
        Assert.Equal(UIEntityState.Hidden, popup.UIState);
        Click(P + "PopupCard/Pop");
        Assert.NotEqual(UIEntityState.Hidden, popup.UIState);
        Assert.Equal("Great ride!", Get<UIText>(P + "Popup/Text").Text);
        // The popup's three phases add up to 2.7 s, or 162 frames, so 170 leaves a few to spare.
        Step(170); // a 0.35 s pop, 2 s shown, a 0.35 s shrink
        Assert.Equal(UIEntityState.Hidden, popup.UIState);

        var spinner = Get<LoadingSpinner>(P + "SpinnerCard/Spinner");
        Click(P + "SpinnerCard/Toggle");
        Assert.True(spinner.IsShown);
        Assert.Equal("Hide", Get<UIText>(P + "SpinnerCard/Toggle/Label").Text);
        // Lets the spinner's appearance finish before the same button is used to hide it.
        Step(40);
        Click(P + "SpinnerCard/Toggle");
        Step(40);
        Assert.False(spinner.IsShown);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void EffectsPage_RunsEveryEffectOnItsOwn()
    {
        const string P = "Canvas/Pages/UIKitEffects/";
        Click("Canvas/Tabs/Effects");
        var play = Get<Transform>(P + "PopCard/Play");
        var shine = _world.Find("Canvas")!.Transform.Find("Pages/UIKitEffects/ShineCard/Buy/Shine")!.SceneObject;
        var sparkle = _world.Find("Canvas")!.Transform.Find("Pages/UIKitEffects/SparkleCard/Coin/S1")!.SceneObject;
        var panel = Get<UIRect>(P + "GlideCard/Track/Panel");
        var text = Get<UIText>(P + "BlinkCard/Text");
        // The extremes start at values that the first samples can replace, so the loop records
        // what the effects really reached. The two flags latch: being active in a single sampled
        // frame is enough.
        float maxScale = 0, minAlpha = 1, minX = float.MaxValue, maxX = float.MinValue;
        bool shone = false, sparkled = false;
        // 150 frames are 2.5 s, within which every sampled effect has to reach its extremes, as no
        // click starts them.
        for (int i = 0; i < 150; i++)
        {
            Step();
            maxScale = MathF.Max(maxScale, play.LocalScale.X);
            minAlpha = MathF.Min(minAlpha, text.Alpha);
            minX = MathF.Min(minX, panel.AnchoredPosition.X);
            maxX = MathF.Max(maxX, panel.AnchoredPosition.X);
            shone |= shine.ActiveSelf;
            sparkled |= sparkle.ActiveSelf;
        }
        Assert.Equal(1.12f, maxScale, 2);
        Assert.Equal(0.25f, minAlpha, 2);
        // The free room is 900 - 220 = 680, half of it on each side of the centre, hence 340
        // either way. Zero decimals means the values are compared as whole numbers.
        Assert.Equal(-340f, minX, 0); // a 220 wide panel in a 900 wide track
        Assert.Equal(340f, maxX, 0);
        Assert.True(shone && sparkled);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void RatingPage_AsksRates_AndTheStoreLinkIsLoggedNotRun()
    {
        const string P = "Canvas/Pages/UIKitRating/";
        Click("Canvas/Tabs/Rating");
        Click(P + "AskCard/Ask");
        Step(30);
        var prompt = Get<AskForRatingPanel>(P + "Prompt");
        Assert.True(prompt.SceneObject.ActiveSelf);
        Assert.Equal("Enjoying Rimrider?", Get<UIText>(P + "Prompt/Card/Title").Text);
        Click(P + "Prompt/Card/Rate");
        Step(30);
        Assert.False(prompt.SceneObject.ActiveSelf);
        Assert.Equal("rated 1, refused 0", Get<UIText>(P + "AskCard/Status").Text);
        // The opener in this world records links instead of launching them. The cast fails the
        // test if another kind of opener is in place.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.corvane.rimrider"], ((LoggingLinkOpener)_world.LinkOpener).Opened);
        Click(P + "AskCard/Ask");
        Step(30);
        Click(P + "Prompt/Card/Never");
        Step(30);
        Assert.Equal("rated 1, refused 1", Get<UIText>(P + "AskCard/Status").Text);
        // Refusing must not open the store, so the list still holds just the link from the first
        // answer.
        Assert.Single(((LoggingLinkOpener)_world.LinkOpener).Opened);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void ImagePage_DragPans_APinchZooms_AndResetBringsItBack()
    {
        const string P = "Canvas/Pages/UIKitImage/";
        Click("Canvas/Tabs/Image");
        var pic = Get<UIRect>(P + "Picture");
        // 540 px wide screen, canvas at half scale: the 1620 wide picture has 270 canvas units of room each side.
        _input.Press(new Vector2(200, 500));
        Step();
        _input.MoveTo(new Vector2(300, 500));
        Step();
        Assert.Equal(100f, pic.AnchoredPosition.X, 1); // 100 px × drag speed 0.5, in canvas units
        // Moving one pixel further reports offsets of 101 and then 102 from the press, so the
        // picture goes from 100 to 201 and would reach 303, but is held at 270.
        _input.MoveTo(new Vector2(301, 500));
        Step();
        _input.MoveTo(new Vector2(302, 500));
        Step();
        Assert.Equal(270f, pic.AnchoredPosition.X, 1); // every report moves it by the whole offset again, up to the edge
        _input.Release(new Vector2(300, 500));
        Step();
        // Two fingers start 100 px apart and end 200 px apart around the same midpoint, so the
        // scale must double.
        _input.Press(new Vector2(220, 480), 0);
        _input.Press(new Vector2(320, 480), 1);
        Step();
        _input.MoveTo(new Vector2(170, 480), 0);
        _input.MoveTo(new Vector2(370, 480), 1);
        Step();
        Assert.Equal(2f, pic.Transform.LocalScale.X, 2);
        // Both fingers have to be up before the reset button is clicked, because Click presses a
        // pointer of its own.
        _input.Release(0);
        _input.Release(1);
        Step();
        Click(P + "Bar/Reset");
        Step(30);
        // No tolerance here: the reset has to end exactly on the starting scale and position, not
        // merely near them.
        Assert.Equal(1f, pic.Transform.LocalScale.X);
        Assert.Equal(Vector2.Zero, pic.AnchoredPosition);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void ShopPage_PriceButtonRunsTheLottery_ChargesOnce_AndBackClosesThePageUntilReopened()
    {
        const string P = "Canvas/Pages/UIKitShop/";
        Click("Canvas/Tabs/Shop");
        Step();
        var shop = Get<ShopPageV0>(P + "Shop");
        Click(P + "Shop/Price");
        Assert.True(shop.IsBuying);
        // The price is taken when the draw starts. The same 750 after the draw proves that the
        // second click charged nothing.
        Assert.Equal("750", Get<UIText>(P + "Shop/Top/Coins/Amount").Text);
        Click(P + "Shop/Price"); // greyed while drawing
        Step(300);
        Assert.False(shop.IsBuying);
        // The test asks which item was won instead of naming one, so it does not depend on the
        // draw's outcome. Item numbers run from 1 to 9 while the grid objects count from 0, so
        // item 4 is found at Item3.
        var bought = Enumerable.Range(1, 9).Where(shop.GetIsPurchased).ToList();
        Assert.Single(bought);
        Assert.Equal("750", Get<UIText>(P + "Shop/Top/Coins/Amount").Text);
        Assert.StartsWith($"you got item {bought[0]}", Get<UIText>(P + "Shop/Hint").Text);
        Click(P + $"Shop/Grid/Item{bought[0] - 1}");
        Assert.True(Get<UIImage>(P + $"Shop/Grid/Item{bought[0] - 1}/Equipped").Enabled);

        Click(P + "Shop/Top/Back");
        Assert.False(shop.SceneObject.ActiveSelf);
        Click(P + "Reopen");
        Assert.True(shop.SceneObject.ActiveSelf);
        Assert.True(shop.GetIsPurchased(bought[0])); // the owner's flags live on
        Assert.Equal(0, _log.ErrorCount);
    }

    public void Dispose() => _world.Dispose();
}
