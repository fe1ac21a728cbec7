/*
 * Runs transitions and press feedback frame by frame in a GameWorld and reads back the position,
 * alpha, scale or angle they produce. Most tests call Host, which loads a probe element whose
 * delegate is built by a callback; two load a ready-made component instead. StepUntil then
 * advances the world until a state is reached and returns the number of frames, so a test can
 * check the duration as well as the result. Expected counts assume 60 frames a second. Tests that
 * slide set the screen size first, because the distance depends on it.
 */
using System.Numerics;
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.UI;

/// <summary>Show/hide delegates (slide, fade, scale, panel fade) and press feedback (squeeze, expand, pendulum).</summary>
public sealed class DelegateTests : IDisposable
{
    private readonly GameWorld _gw = new();

    /// <summary>
    /// Loads one element carrying the delegate under test. The order matters: shape runs before the
    /// component is added, so size, position, scale or angle are already at their rest values, and
    /// Build is assigned before loading so that it is there when the element needs its delegate.
    /// </summary>
    private ProbeModularUI Host(Func<ProbeModularUI, IUIEntityDelegate> build, Action<SceneObject>? shape = null)
    {
        var obj = new SceneObject("Element");
        obj.AddComponent<UIRect>();
        shape?.Invoke(obj);
        var ui = obj.AddComponent<ProbeModularUI>();
        ui.Build = build;
        // A fresh Guid gives each load its own name, so no two hosted elements share one.
        _gw.Load("D" + Guid.NewGuid().ToString("N"), obj);
        return ui;
    }

    /// <summary>
    /// Tests the condition before each step, so it returns 0 when the goal is already met. The cap
    /// of 1200 frames, 20 seconds, turns a transition that never ends into a failed assertion
    /// instead of a hanging run.
    /// </summary>
    private int StepUntil(Func<bool> done, int max = 1200)
    {
        int frames = 0;
        while (!done() && frames < max) { _gw.Step(); frames++; }
        Assert.True(done(), "never got there");
        return frames;
    }

    /// <summary>
    /// The direction names the way in, so hiding goes the opposite way. With the travels worked out
    /// below, LeftToRight hides at 50 - 330 = -280 and RightToLeft at 50 + 330 = 380; UpToDown
    /// hides at -30 + 258 = 228 and DownToUp at -30 - 258 = -288.
    /// </summary>
    [Theory]
    [InlineData(SlideDirection.LeftToRight, -280f, 50f)]
    [InlineData(SlideDirection.RightToLeft, 380f, 50f)]
    [InlineData(SlideDirection.UpToDown, 228f, -30f)]
    [InlineData(SlideDirection.DownToUp, -288f, -30f)]
    public void Slide_TravelsItsSizePlusTheExtraScreenFraction_AndEndsHiddenAndInactive(SlideDirection dir, float hidden, float shown)
    {
        // The extra distance is 8 percent of the screen along the moving axis: 80 of 1000 across
        // and 128 of 1600 down.
        ScreenState.Of(_gw.World).SetSize(1000, 1600);
        // 200 × 100 at (50, −30): x travel 50 + 200 + 80 = 330, y travel 30 + 100 + 128 = 258.
        var ui = Host(u => Slide(u, dir), o =>
        {
            var r = o.GetComponent<UIRect>()!;
            r.SizeDelta = new Vector2(200, 100);
            r.AnchoredPosition = new Vector2(50, -30);
        });
        var rect = ui.GetComponent<UIRect>()!;
        bool horizontal = dir is SlideDirection.LeftToRight or SlideDirection.RightToLeft;
        // Reads the axis that moves in this case, so one set of checks serves all four directions.
        float Pos() => horizontal ? rect.AnchoredPosition.X : rect.AnchoredPosition.Y;

        ui.Hide();
        Assert.Equal(UIEntityState.TransitionToHide, ui.UIState);
        Assert.InRange(StepUntil(() => ui.UIState == UIEntityState.Hidden), 48, 49); // 0.8 s in frames summed in floats
        Assert.Equal(hidden, Pos(), 3);
        Assert.False(ui.SceneObject.ActiveSelf);

        ui.Show();
        // The object must be active from the first moment of the show, or the slide in would not
        // be seen.
        Assert.True(ui.SceneObject.ActiveSelf);
        StepUntil(() => ui.UIState == UIEntityState.Shown);
        Assert.Equal(shown, Pos(), 3);
    }

    /// <summary>
    /// Sets only the rectangle and the direction. Duration and extra distance stay at their
    /// defaults, so the slide tests pin those defaults too.
    /// </summary>
    private static IUIEntityDelegate Slide(ProbeModularUI u, SlideDirection dir)
    {
        var d = new SlideInOutShowHideDelegate();
        d.SetParams(new SlideInOutShowHideParams { rectTrans = u.GetComponent<UIRect>(), slideOutDirection = dir });
        return d;
    }

    [Fact]
    public void Slide_HideHalfWayThroughAShow_JumpsToTheShownPositionAndSlidesOutFromThere()
    {
        ScreenState.Of(_gw.World).SetSize(1000, 1600);
        var ui = Host(u => Slide(u, SlideDirection.LeftToRight), o =>
        {
            var r = o.GetComponent<UIRect>()!;
            r.SizeDelta = new Vector2(200, 100);
            r.AnchoredPosition = new Vector2(50, 0);
        });
        var rect = ui.GetComponent<UIRect>()!;
        ui.Hide();
        StepUntil(() => ui.UIState == UIEntityState.Hidden);
        ui.Show();
        // 24 frames is half of the 48-frame slide, so the element is somewhere between -280 and
        // 50. The wide range below leaves room for easing.
        _gw.Step(24);
        Assert.InRange(rect.AnchoredPosition.X, -200f, 0f);
        ui.Hide();
        _gw.Step();
        // One frame after the reversal the element is within 5 units of 50, although it was at 0
        // or less just before. That shows the jump to the shown position.
        Assert.InRange(rect.AnchoredPosition.X, 45f, 50f);
        StepUntil(() => ui.UIState == UIEntityState.Hidden);
        Assert.Equal(-280f, rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Fade_InterruptedHalfWay_ContinuesFromTheFirstImagesAlpha()
    {
        // Filled by the shape callback, which Host runs first, and read later by the build
        // callback; the null is never seen by the delegate.
        UIImage image = null!;
        var ui = Host(u =>
        {
            var d = new FadeInOutDelegate();
            d.SetParams(new FadeInOutParams { target = u.Transform, imageUIs = [image, u.GetComponent<UIImage>()!] });
            return d;
        }, o => image = o.AddComponent<UIImage>());
        ui.Hide();
        StepUntil(() => ui.UIState == UIEntityState.Hidden);
        Assert.Equal(0f, image.Alpha);
        ui.Show();
        _gw.Step(24);
        float half = image.Alpha;
        Assert.InRange(half, 0.3f, 0.7f);
        ui.Hide();
        _gw.Step();
        // One frame later the alpha has dropped by 0.02 at most. A hide that started over from
        // full opacity would be far above the halfway value.
        Assert.InRange(image.Alpha, half - 0.02f, half);
        StepUntil(() => ui.UIState == UIEntityState.Hidden);
        Assert.Equal(0f, image.Alpha);
        Assert.False(ui.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ScaleUpDown_PopsXAndYFromNothingToTheRestScale_KeepingZ()
    {
        var ui = Host(u =>
        {
            var d = new ScaleUpDownDelegate();
            d.SetParams(new ScaleUpDownParams { transform = u.Transform });
            return d;
        }, o => o.Transform.LocalScale = new Vector3(2, 2, 1));
        ui.Hide();
        // Hide leaves the scale alone until the first step, whereas Show, checked below, sets its
        // starting scale at once.
        Assert.Equal(new Vector3(2, 2, 1), ui.Transform.LocalScale);
        // 24 frames is 0.4 seconds, with one more allowed for rounding in the summed frame times.
        Assert.InRange(StepUntil(() => ui.UIState == UIEntityState.Hidden), 24, 25);
        Assert.Equal(new Vector3(0, 0, 1), ui.Transform.LocalScale);
        ui.Show();
        Assert.Equal(new Vector3(0, 0, 1), ui.Transform.LocalScale);
        StepUntil(() => ui.UIState == UIEntityState.Shown);
        Assert.Equal(new Vector3(2, 2, 1), ui.Transform.LocalScale);
    }

    [Fact]
    public void PanelFade_FadesEveryGraphicToItsOwnAlpha_PopsItsContent_AndCanStartHidden()
    {
        var root = new SceneObject("Panel");
        root.AddComponent<UIRect>();
        var dim = root.AddComponent<UIImage>();
        // An alpha other than 1 is needed here: it shows that the fade returns each graphic to its
        // own value and not simply to full opacity.
        dim.Color = new Color(0, 0, 0, 0.6f);
        var card = new SceneObject("Card");
        card.Transform.SetParent(root.Transform);
        var cardImage = card.AddComponent<UIImage>();
        var label = new SceneObject("Label");
        label.Transform.SetParent(card.Transform);
        var text = label.AddComponent<UIText>();
        var panel = root.AddComponent<FadePopUI>();
        Fields.Set(panel, "_isHiddenOnCreate", true);
        // Names the card as the part that pops, so its scale is the one to watch.
        Fields.Set(panel, "_fadePopParams", new FadePopShowHideParams { popTransform = card.Transform });
        _gw.Load("Panel", root);

        Assert.Equal(UIEntityState.Hidden, panel.UIState);
        Assert.False(root.ActiveSelf);
        Assert.Equal(0f, dim.Alpha);
        panel.Hide(); // already hidden: nothing
        panel.Show();
        Assert.Equal(UIEntityState.TransitionToShow, panel.UIState);
        // The pop starts at 0.8 of the rest scale as soon as Show is called, before any frame has
        // passed.
        Assert.Equal(0.8f, card.Transform.LocalScale.X, 3);
        Assert.InRange(StepUntil(() => panel.UIState == UIEntityState.Shown), 18, 19);
        Assert.Equal((0.6f, 1f, 1f), (dim.Alpha, cardImage.Alpha, text.Alpha));
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        panel.Hide();
        StepUntil(() => panel.UIState == UIEntityState.Hidden);
        Assert.Equal(0f, text.Alpha);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void Squeeze_QuickPressShrinksTowardsMinAndGrowsBackExactly_AndALockSnapsXYToRest()
    {
        // Kept outside the callback so that the test can read the delegate's state, which the
        // element itself doesn't offer here.
        SqueezeClickDelegate squeeze = null!;
        var ui = Host(u =>
        {
            squeeze = new SqueezeClickDelegate();
            squeeze.SetParams(new SqueezeClickParams { transform = u.Transform });
            return squeeze;
        });
        ui.FireUIEvent(UIEvent.PressDown);
        // Two frames leave the scale between rest and the minimum of 0.9, so the release below
        // interrupts a squeeze that isn't finished.
        _gw.Step(2);
        float pressed = ui.Transform.LocalScale.X;
        Assert.InRange(pressed, 0.9f, 0.99f);
        ui.FireUIEvent(UIEvent.PressUp);
        StepUntil(() => squeeze.CurrentState == SqueezeClickDelegate.State.None);
        Assert.Equal(Vector3.One, ui.Transform.LocalScale);

        ui.FireUIEvent(UIEvent.PressDown);
        _gw.Step(2);
        // Z is moved off its rest value on purpose: if the lock reset the whole scale, Z would
        // jump back to 1.
        ui.Transform.LocalScale = ui.Transform.LocalScale with { Z = 0.5f };
        ui.SetAccessable(false);
        Assert.Equal(new Vector3(1, 1, 0.5f), ui.Transform.LocalScale);
        // The lock resets the scale but doesn't stop the motion. The state is still Down, so the
        // next step shrinks the element again and, with no release, it ends at 0.9.
        Assert.Equal(SqueezeClickDelegate.State.Down, squeeze.CurrentState);
        _gw.Step();
        Assert.True(ui.Transform.LocalScale.X < 1f); // still shrinking
        StepUntil(() => squeeze.CurrentState == SqueezeClickDelegate.State.None);
        Assert.Equal(0.9f, ui.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Expand_GrowsToMaxWhilePressed_AndBackToOne()
    {
        ExpandOnPressDelegate expand = null!;
        var ui = Host(u =>
        {
            expand = new ExpandOnPressDelegate();
            expand.SetParams(new ExpandOnPressParams { transform = u.Transform });
            return expand;
        });
        ui.FireUIEvent(UIEvent.PressDown);
        // State None means that the motion has ended, not that the element is back at rest: it
        // holds 1.2 until the release.
        StepUntil(() => expand.CurrentState == ExpandOnPressDelegate.State.None);
        Assert.Equal(1.2f, ui.Transform.LocalScale.X, 5);
        ui.FireUIEvent(UIEvent.PressUp);
        StepUntil(() => expand.CurrentState == ExpandOnPressDelegate.State.None);
        Assert.Equal(Vector3.One, ui.Transform.LocalScale);
    }

    [Fact]
    public void Pendulum_SwingsFiveTimesGrowingFaster_IgnoresClicksMeanwhile_AndEndsWhereItBegan()
    {
        PendulumShakeClickDelegate shake = null!;
        var ui = Host(u =>
        {
            shake = new PendulumShakeClickDelegate();
            shake.SetParams(new PendulumShakeClickParams { transform = u.Transform });
            return shake;
        }, o => o.Transform.LocalEulerAngles = new Vector3(0, 0, 30));
        ui.FireUIEvent(UIEvent.Clicked);
        Assert.True(shake.IsPlaying);
        // Both extremes start at the rest angle, and the loop widens them with the angle seen
        // after each frame.
        float min = 30, max = 30;
        int frames = 0;
        // The limit of 200 frames stops the loop if the swing never ends; the range check on the
        // frame count then fails.
        while (shake.IsPlaying && frames < 200)
        {
            _gw.Step();
            frames++;
            if (frames == 5) ui.FireUIEvent(UIEvent.Clicked); // ignored while swinging
            float z = ui.Transform.LocalEulerAngles.Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        // 20/180 + 40/270 + 40/405 + 40/607.5 + 20/911.25 s ≈ 0.446 s
        Assert.InRange(frames, 26, 29);
        // The swing reaches 20 degrees to each side of 30. Even the slowest part moves 3 degrees a
        // frame (180 / 60), so a sampled angle this close to 10 or 50 means that each swing stops
        // at its limit instead of overshooting.
        Assert.Equal(10f, min, 1);
        Assert.Equal(50f, max, 1);
        Assert.Equal(30f, ui.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(30f, shake.DefaultAngle, 2);
    }

    [Fact]
    public void ZeroLengthTransitions_EndOnTheirFirstStep_EvenWithTimePaused()
    {
        var ui = Host(u =>
        {
            var d = new ScaleUpDownDelegate();
            d.SetParams(new ScaleUpDownParams { transform = u.Transform, scaleTime = 0 });
            return d;
        });
        ui.Hide();
        // Calls the update directly with no elapsed time, which stands for a paused game. With a
        // duration of zero, the transition must still finish on this one call.
        ui.Delegates.Update(0f);
        Assert.Equal(UIEntityState.Hidden, ui.UIState);
        ui.Show();
        ui.Delegates.Update(0f);
        Assert.Equal(UIEntityState.Shown, ui.UIState);
        Assert.Equal(Vector3.One, ui.Transform.LocalScale); // no NaN from 0 / 0
    }

    [Fact]
    public void SlideInOutUI_StartingHidden_IsHiddenAndInactiveAtOnce_AndFiresNoEvents()
    {
        ScreenState.Of(_gw.World).SetSize(1000, 1600);
        var obj = new SceneObject("Curtain");
        var rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(200, 100);
        var ui = obj.AddComponent<SlideInOutUI>();
        Fields.Set(ui, "_rectTrans", rect);
        Fields.Set(ui, "_slideInOutDirection", SlideDirection.UpToDown);
        var heard = new List<string>();
        _gw.Load("S", obj);
        // Attached after loading, so the empty list at the end speaks for the Show that follows,
        // not for the hiding done at creation.
        ui.AttachUIEventListener(new RecordingListener("L", heard));
        Assert.Equal(UIEntityState.Hidden, ui.UIState);
        Assert.False(obj.ActiveSelf);
        // The rest position is 0 on Y, so the hidden one is the height of 100 plus 8 percent of
        // the 1600 screen height, upwards.
        Assert.Equal(100 + 128, rect.AnchoredPosition.Y, 3);
        ui.Show();
        StepUntil(() => ui.UIState == UIEntityState.Shown);
        Assert.Equal(0f, rect.AnchoredPosition.Y, 3);
        Assert.Empty(heard);
    }

    public void Dispose() => _gw.Dispose();
}
