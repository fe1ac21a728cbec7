/*
 * Drives the rating prompt and the image panel through a shared TouchPanelFixture, which supplies
 * the world, a touch panel and scripted pointers. Prompt tests click buttons directly and watch
 * the order of callback, link and shrink. Image tests send Press, Drag and Release to the
 * fixture's panel and read the picture's position and scale, with expected numbers worked out from
 * the 1080 by 1920 screen. A test must first call MakePrompt or MakeImagePanel, because these add
 * the tested component to the world.
 */
using System.Numerics;
using Corvane.Controls;
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.UI;

/// <summary>The rating prompt and the image panel (pan, pinch, clamp, reset) through scripted pointers on a 1080×1920 canvas.</summary>
public sealed class RatingAndImagePanelTests : IDisposable
{
    private readonly TouchPanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The expected addresses hold the application identifier literally, so they depend on the
    /// value Application.Identifier has under test. Each address must also pass LinkPolicy, so a
    /// new address form needs both the mapping and the policy to agree.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "market://details?id=com.corvane.rimrider")]
    [InlineData(RuntimePlatform.IPhonePlayer, "itms-apps://apps.apple.com/app/idcom.corvane.rimrider")]
    [InlineData(RuntimePlatform.LinuxPlayer, "https://play.google.com/store/apps/details?id=com.corvane.rimrider")]
    [InlineData(RuntimePlatform.WindowsPlayer, "https://play.google.com/store/apps/details?id=com.corvane.rimrider")]
    public void ReviewUrl_IsTheStoreAppLinkOnPhones_AndAnHttpsPageOnDesktops(RuntimePlatform platform, string expected)
    {
        string url = AskForRatingPanel.ReviewUrlFor(platform, Application.Identifier);
        Assert.Equal(expected, url);
        Assert.True(LinkPolicy.IsAllowed(url, out _));
    }

    /// <summary>
    /// Installs a link opener whose Opened list the tests read, then builds the panel with its two
    /// buttons. Both buttons are assigned before the prompt is added to the world, so the panel has
    /// them from its first moment there.
    /// </summary>
    private (AskForRatingPanel Panel, BaseUIButton Rate, BaseUIButton Never, LoggingLinkOpener Links) MakePrompt()
    {
        var links = new LoggingLinkOpener(_f.Game.Logger);
        _f.World.LinkOpener = links;
        var prompt = new SceneObject("Rating");
        prompt.AddComponent<UIRect>();
        BaseUIButton Btn(string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(prompt.Transform);
            o.AddComponent<UIRect>();
            o.AddComponent<UIImage>();
            return o.AddComponent<BaseUIButton>();
        }
        var rate = Btn("Rate");
        var never = Btn("Never");
        var panel = prompt.AddComponent<AskForRatingPanel>();
        panel.rateBtn = rate;
        panel.neverBtn = never;
        _f.World.Add(prompt);
        return (panel, rate, never, links);
    }

    /// <summary>
    /// Calls the button's pointer-up handler directly, naming the button itself as both objects of
    /// the report. No canvas hit test and no separate press take part, so these tests cover the
    /// panel's reaction and not pointer routing.
    /// </summary>
    private static void Click(BaseUIButton b) => b.OnPointerUp(Pointer.Report(b.SceneObject, b.SceneObject));

    [Fact]
    public void Rate_CallsBackFirst_ThenOpensTheLink_ThenShrinksAwayAndDeactivates()
    {
        var (panel, rate, _, links) = MakePrompt();
        panel.Show();
        _f.Step(31);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        var seen = new List<string>();
        // The callback records the link count and the scale at the moment it runs. The text
        // "links=0 scale=1" therefore proves that it ran before the link was opened and before the
        // shrink began; checks made after the click could not show that order.
        panel.onJustAfterRatePress = () => seen.Add($"callback links={links.Opened.Count} scale={panel.Transform.LocalScale.X:0.##}");
        Click(rate);
        Assert.Equal(["callback links=0 scale=1"], seen);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.corvane.rimrider"], links.Opened);
        Assert.Contains("Open link: https://play.google.com/store/apps/details?id=com.corvane.rimrider", _f.Game.Infos);
        // The click only starts the shrink; deactivation needs the frames stepped next.
        Assert.True(panel.SceneObject.ActiveSelf);
        _f.Step(32);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0f, panel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Never_OnlyCallsBackAndCloses_AndAShowDuringTheShrinkGrowsItAgain()
    {
        var (panel, _, never, links) = MakePrompt();
        int nevers = 0;
        panel.onJustAfterNeverRatePress = () => nevers++;
        panel.Show();
        _f.Step(31);
        Click(never);
        Assert.Equal(1, nevers);
        Assert.Empty(links.Opened);
        // Five frames leave the shrink unfinished, so Show meets a running transition. If that
        // shrink were not stopped, it could still deactivate the panel during the 40 frames that
        // follow.
        _f.Step(5);
        panel.Show(); // stops the shrink; grows from 0 again
        _f.Step(40);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        panel.onJustAfterNeverRatePress = null;
        Click(never); // no callback set: still closes
        _f.Step(40);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Puts a picture beside the fixture's touch panel, under the same parent, and hands both to a
    /// new ImageDisplayPanel. The picture's RaycastTarget is off so that it does not take touches
    /// meant for the touch panel. One frame is stepped before returning, so tests start with a
    /// panel that has already run.
    /// </summary>
    private (ImageDisplayPanel Panel, UIRect Picture) MakeImagePanel(float width, float height = 1920, float minScale = 1f)
    {
        var picture = new SceneObject("Picture");
        var rect = picture.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(width, height);
        var image = picture.AddComponent<UIImage>();
        image.RaycastTarget = false;
        picture.Transform.SetParent(_f.Panel.Transform.Parent!, false);
        var o = new SceneObject("ImagePanel");
        var panel = o.AddComponent<ImageDisplayPanel>().Set("_panTouchPanel", _f.Panel).Set("_imageUI", image).Set("_minScale", minScale);
        _f.World.Add(o);
        _f.Step();
        return (panel, rect);
    }

    [Fact]
    public void Pan_ATouchHeld100PxRight_MovesThePicture50PxRightOnEveryDragReport_UntilTheEdgeStopsIt()
    {
        var (_, pic) = MakeImagePanel(width: 1080 + 300); // 150 of room on each side
        _f.Press(400);
        // The picture moves by half the finger's distance from the press point, and does so again
        // on each report: 100 px gives 50, then 100.5 px gives 50.25 more, making 100.25. The
        // third report would reach 150.25 and is cut to 150.
        _f.Drag(500);
        Assert.Equal(50f, pic.AnchoredPosition.X, 3);
        _f.Drag(500.5f);
        Assert.Equal(100.25f, pic.AnchoredPosition.X, 3); // the whole offset again
        _f.Drag(500);
        Assert.Equal(150f, pic.AnchoredPosition.X, 3); // cut at the screen's edge
        _f.Drag(499);
        Assert.Equal(150f, pic.AnchoredPosition.X, 3);
        _f.Release(500); // the release moves it like a drag: no room left
        Assert.Equal(150f, pic.AnchoredPosition.X, 3);
        Assert.Equal(0f, pic.AnchoredPosition.Y, 3); // as tall as the screen: no vertical room
    }

    /// <summary>
    /// The room on each side is half the width beyond the screen: (2160 - 1080) / 2 = 540, and 0
    /// for a picture of 1080.
    /// </summary>
    [Theory]
    [InlineData(1080f, 0f, 0f)]     // as wide as the screen: cannot be panned
    [InlineData(2160f, -540f, 540f)] // twice as wide: panned until either edge meets the screen's edge
    public void Pan_IsClampedHorizontally_InBothDirections(float width, float minX, float maxX)
    {
        var (_, pic) = MakeImagePanel(width);
        for (int i = 0; i < 3; i++)
        {
            // Each report is 500 px left of the press and moves the picture by 250, and the
            // release counts too. One round thus asks for 750, more than the 540 available, so the
            // result rests on the clamp and not on the number of rounds.
            _f.Press(600); _f.Drag(100); _f.Drag(100); _f.Release(100); // drags left, far
        }
        Assert.Equal(minX, pic.AnchoredPosition.X, 3);
        for (int i = 0; i < 6; i++)
        {
            // More rounds than before, as the picture now has to cross from one edge to the other,
            // up to 1080 px.
            _f.Press(100); _f.Drag(600); _f.Drag(600); _f.Release(600);
        }
        Assert.Equal(maxX, pic.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Pinch_WithTwoScriptedFingers_ZoomsIn_AndClosingAtMinScaleKeepsScaleOne()
    {
        var (panel, pic) = MakeImagePanel(1080);
        // The fingers start 200 px apart. The drags make that 300, 450, 250 and 20, giving changes
        // of +1, +1.5, -2 and -2.3, each applied to the scale left by the previous one after
        // clamping to 1 to 3.
        _f.Press(440, 960, 0);
        _f.Press(640, 960, 1);
        _f.Step();
        Assert.Equal(1f, pic.Transform.LocalScale.X, 3); // fingers still
        // Each frame adds (current - previous distance) × 0.01: 100 px further apart → +1.
        _f.Drag(340, 960, 0);
        Assert.Equal(2f, pic.Transform.LocalScale.X, 3);
        Assert.Equal(2f, pic.Transform.LocalScale.Y, 3);
        _f.Drag(790, 960, 1); // +1.5, held at the maximum 3
        Assert.Equal(3f, pic.Transform.LocalScale.X, 3);
        _f.Drag(540, 960, 0); // fingers close by 200 → −2
        Assert.True(panel.IsZoomingOut);
        Assert.Equal(1f, pic.Transform.LocalScale.X, 3);
        _f.Drag(560, 960, 1); // closing at the minimum: stays 1
        Assert.True(panel.IsZoomingOut);
        Assert.Equal(1f, pic.Transform.LocalScale.X, 3);
        _f.Release(540, 960, 0);
        _f.Release(560, 960, 1);
        // The zoom-out flag is checked after both fingers are up and one more frame has run.
        _f.Step();
        Assert.False(panel.IsZoomingOut);
    }

    [Fact]
    public void Zoom_StaysInItsLimits_KeepsTheScreenCovered_AndZoomingOutDrawsThePictureToTheVerticalCentre()
    {
        var (panel, pic) = MakeImagePanel(1080);
        // Zoom adds to the scale: 1 + 5 would be 6 and is held at 3.
        panel.Zoom(5f);
        Assert.Equal(3f, pic.Transform.LocalScale.X); // max
        // Unlike a drag, this moves by the full vector. Vertically the enlarged picture has (5760
        // - 1920) / 2 = 1920 of room, so 300 passes unclamped, while 5000 sideways is cut.
        panel.MoveImageInDirection(new Vector2(5000, 300));
        Assert.Equal(1080f, pic.AnchoredPosition.X, 2); // half of 3240 less half the screen
        Assert.Equal(300f, pic.AnchoredPosition.Y, 2);
        // Zoom out with fingers closing (the panel records where the zoom-out began).
        _f.Press(140, 960, 0);
        _f.Press(940, 960, 1);
        // The distance falls from 800 to 600, which at 0.01 per pixel takes the scale from 3 to 1
        // already; the next drag, down to 400, is held at the minimum.
        _f.Drag(340, 960, 0);
        _f.Drag(740, 960, 1); // 400 closer over two frames: −2 in all, down to 1
        Assert.Equal(1f, pic.Transform.LocalScale.X, 3);
        Assert.Equal(0f, pic.AnchoredPosition.X, 2); // the left edge came inside: pushed back to the screen's edge
        Assert.InRange(pic.AnchoredPosition.Y, -1f, 20f); // drawn towards the centre
    }

    [Fact]
    public void Reset_OnAnInactivePanel_CompletesAtOnce_AndTwiceDuringTheTask_ReturnsTheSameRecordCompletedAtTheEnd()
    {
        var (panel, pic) = MakeImagePanel(1080);
        panel.Zoom(1f);
        panel.MoveImageInDirection(new Vector2(200, 100));
        var first = panel.ResetImagePositionAndScale(0.5f);
        Assert.False(first.IsCompleted);
        // AsyncState reads Success while the reset is still running, so a caller that has to wait
        // for the end must look at IsCompleted.
        Assert.Equal(Corvane.Util.MyAsyncState.Success, first.AsyncState);
        _f.Step(10);
        var second = panel.ResetImagePositionAndScale(0.5f);
        Assert.Same(first, second);
        Assert.False(second.IsCompleted);
        _f.Step(30);
        Assert.True(first.IsCompleted);
        Assert.Equal(1f, pic.Transform.LocalScale.X);
        Assert.Equal(Vector2.Zero, pic.AnchoredPosition);

        panel.Zoom(1f);
        // An inactive panel gets no frames to animate in, so the reset is applied within the call:
        // no Step comes between it and the checks.
        panel.SceneObject.SetActive(false);
        var now = panel.ResetImagePositionAndScale(0.5f);
        Assert.True(now.IsCompleted);
        Assert.Equal(Corvane.Util.MyAsyncState.Success, now.AsyncState);
        Assert.Equal(1f, pic.Transform.LocalScale.X);
        Assert.Equal(Vector3.Zero, pic.Transform.LocalPosition);
    }

    [Fact]
    public void DisabledPanel_LetsTouchesThrough()
    {
        // At 2160 wide the picture has 540 px of room, so a position of 0 shows that the drag was
        // ignored and not merely clamped. The listener attached after the image panel's own then
        // hears both reports.
        var (panel, pic) = MakeImagePanel(2160);
        var journal = new List<string>();
        _f.Panel.AttachPointerInputListener(new JournalListener("next", journal));
        panel.Enable(false);
        _f.Press(400);
        _f.Drag(500);
        Assert.Equal(0f, pic.AnchoredPosition.X);
        Assert.Equal(["next down 400", "next drag 500"], journal);
    }
}
