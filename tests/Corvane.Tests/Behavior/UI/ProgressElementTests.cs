/*
 * Checks how sliders, popup and spinner change over time by building small scene trees in code and
 * stepping a private GameWorld by hand. The Make helpers create the objects, fill private fields
 * by name through Set, then load the root; only after that may a test step or read state. Time
 * moves only through _gw.Step, so frame counts stand for seconds: 60 frames are 1 s. Counts are
 * usually a frame or more over the nominal length, because summed float steps can finish late.
 * Dispose ends the world after each test.
 */
using System.Numerics;
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.UI;

/// <summary>Progress bars, the popup text and the loading spinner under the fixed 1/60 s step.</summary>
public sealed class ProgressElementTests : IDisposable
{
    private readonly GameWorld _gw = new();

    public void Dispose() => _gw.Dispose();

    private static UISlider NewSlider(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        o.AddComponent<UIRect>();
        return o.AddComponent<UISlider>();
    }

    /// <summary>
    /// Builds a bar with two sliders under one screen root. The fields are set before Load, so they
    /// are filled when the world takes the objects. Deactivation comes after Load, so an inactive
    /// bar is one that was loaded and then switched off, not one that was loaded inactive.
    /// </summary>
    private (ProgressBar Bar, UISlider Main, UISlider Second) MakeBar(bool animate, bool activeBar = true)
    {
        var root = new SceneObject("Screen");
        var obj = new SceneObject("Bar");
        obj.Transform.SetParent(root.Transform);
        var main = NewSlider(obj, "Main");
        var second = NewSlider(obj, "Second");
        var bar = obj.AddComponent<ProgressBar>().Set("_slider", main).Set("_secondSlider", second).Set("_isAnimateChange", animate);
        _gw.Load("P", root);
        if (!activeBar) obj.SetActive(false);
        return (bar, main, second);
    }

    [Fact]
    public void ProgressBar_Animated_SecondSliderJumps_MainEasesThereIn08Seconds()
    {
        var (bar, main, second) = MakeBar(animate: true);
        Assert.True(bar.IsAnimateChange);
        bar.SetProgress01(0.5f);
        Assert.Equal(0.5f, second.Value);
        Assert.Equal(0f, main.Value);
        _gw.Step(24); // halfway in time: exp5 is at its midpoint
        Assert.InRange(main.Value, 0.2f, 0.3f);
        Assert.True(bar.IsChanging);
        // With the 24 frames before, this makes 49, one more than the 48 frames of 0.8 s, so the
        // ease has surely ended and IsChanging has dropped.
        _gw.Step(25);
        Assert.Equal(0.5f, main.Value, 4);
        Assert.False(bar.IsChanging);
    }

    [Fact]
    public void ProgressBar_NewValueDuringAnEase_RestartsFromWhereTheSliderStands()
    {
        var (bar, main, second) = MakeBar(animate: true);
        bar.SetProgress01(1f);
        // 30 frames are 0.5 s of the 0.8 s ease: past its midpoint but not finished, hence the
        // range from 0.6 to 0.99. The exact value is kept in mid, since the next ease has to start
        // from it.
        _gw.Step(30);
        float mid = main.Value;
        Assert.InRange(mid, 0.6f, 0.99f);
        bar.SetProgress01(0.2f);
        Assert.Equal(0.2f, second.Value);
        Assert.Equal(mid, main.Value, 4); // the new ease starts where the slider stood
        // Longer than the 48 frames of a full ease counted from the second call, so the slider has
        // settled on 0.2 and nothing of the first target 1 remains.
        _gw.Step(50);
        Assert.Equal(0.2f, main.Value, 4);
    }

    [Theory]
    [InlineData(false, true)]  // animation off
    [InlineData(true, false)]  // animation on, but the bar is inactive
    public void ProgressBar_SetsBothSlidersAtOnce_WhenNotAnimatedOrInactive(bool animate, bool activeBar)
    {
        var (bar, main, second) = MakeBar(animate, activeBar);
        bar.SetProgress01(0.7f);
        Assert.Equal(0.7f, main.Value);
        Assert.Equal(0.7f, second.Value);
        Assert.False(bar.IsChanging);
    }

    [Fact]
    public void ProgressBar_IsAnimateChange_CanBeSwitchedAtRunTime()
    {
        var (bar, main, _) = MakeBar(animate: true);
        bar.IsAnimateChange = false;
        bar.SetProgress01(0.4f);
        Assert.Equal(0.4f, main.Value);
        bar.IsAnimateChange = true;
        bar.SetProgress01(0.9f);
        // Main still shows 0.4 because no frame has been stepped since the call; an unanimated set
        // would have written 0.9 here at once.
        Assert.Equal(0.4f, main.Value);
    }

    [Fact]
    public void LevelAndCircularBars_WriteTheirSliderTextAndFills_AndTheCircularBarShowsAndHidesItsObject()
    {
        var root = new SceneObject("Screen");
        var lvl = new SceneObject("Level");
        lvl.Transform.SetParent(root.Transform);
        var slider = NewSlider(lvl, "Slider");
        var textObj = new SceneObject("Text");
        textObj.Transform.SetParent(lvl.Transform);
        textObj.AddComponent<UIRect>();
        var text = textObj.AddComponent<UIText>();
        var level = lvl.AddComponent<LevelProgressBarV0>().Set("_slider", slider).Set("_levelTextUI", text);
        var circ = new SceneObject("Circle");
        circ.Transform.SetParent(root.Transform);
        circ.AddComponent<UIRect>();
        var ring = circ.AddComponent<UIImage>();
        var bar = circ.AddComponent<CircularProgressBar>().Set("_circularFillImage", ring);
        _gw.Load("P", root);

        level.SetLevelProgress(0.25f);
        // A negative number shows that the value is written as given, sign included, with no
        // clamping to zero.
        level.SetLevelNumber(-12);
        Assert.Equal(0.25f, slider.Value);
        Assert.Equal("-12", text.Text);
        bar.SetCircularProgress01(0.3f);
        bar.SetVerticalProgress01(0.6f); // no vertical image: ignored
        Assert.Equal(0.3f, ring.FillAmount);
        bar.Hide();
        Assert.False(circ.ActiveSelf);
        Assert.Equal(UIEntityState.Hidden, bar.UIState);
        bar.Show();
        Assert.True(circ.ActiveSelf);
        Assert.Equal(UIEntityState.Shown, bar.UIState);
    }

    private PopupText MakePopup(UIShowHideType showType, float shownDuration = 4f)
    {
        var root = new SceneObject("Screen");
        var obj = new SceneObject("Popup");
        obj.Transform.SetParent(root.Transform);
        obj.AddComponent<UIRect>();
        var textObj = new SceneObject("Text");
        textObj.Transform.SetParent(obj.Transform);
        textObj.AddComponent<UIRect>();
        var text = textObj.AddComponent<UIText>();
        var popup = obj.AddComponent<PopupText>().Set("_textUI", text).Set("_uiShowType", showType).Set("_shownDuration", shownDuration);
        _gw.Load("P", root);
        return popup;
    }

    /// <summary>
    /// Steps one frame at a time and returns the 1-based number of the frame that brought the
    /// Hidden state. It returns -1 when the limit is reached, which fails a range check such as 60
    /// to 61 instead of hanging the test.
    /// </summary>
    private static int FramesUntilHidden(GameWorld gw, PopupText p, int limit = 1000)
    {
        for (int i = 1; i <= limit; i++)
        {
            gw.Step();
            if (p.UIState == UIEntityState.Hidden) return i;
        }
        return -1;
    }

    [Fact]
    public void PopupText_StartsHiddenAndInactive_PopsUp_AndHidesAfterItsDisplayTimePlusTheShowTransition()
    {
        var p = MakePopup(UIShowHideType.ScaleUpDown, shownDuration: 1f);
        Assert.Equal(UIEntityState.Hidden, p.UIState);
        Assert.False(p.SceneObject.ActiveSelf);
        p.SetText("Great!");
        p.Popup();
        Assert.True(p.SceneObject.ActiveSelf);
        Assert.Equal(UIEntityState.TransitionToShow, p.UIState);
        _gw.Step(30); // the 0.4 s pop ends; the display time starts only now
        Assert.Equal(UIEntityState.Shown, p.UIState);
        Assert.InRange(p.Timer, 0f, 0.2f);
        // The pop took 24 of the first 30 frames, leaving the timer near 0.1 s. Sixty more bring
        // it to about 1.1 s, past the 1 s display time, so the hide transition is under way but
        // not over.
        _gw.Step(60);
        Assert.Equal(UIEntityState.TransitionToHide, p.UIState);
        _gw.Step(30);
        Assert.Equal(UIEntityState.Hidden, p.UIState);
        Assert.False(p.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PopupText_PoppedAgainWithinItsDisplayTime_HidesShownDurationAfterTheSecondCall()
    {
        var p = MakePopup(UIShowHideType.Instantly, shownDuration: 1f);
        p.Popup();
        Assert.Equal(UIEntityState.Shown, p.UIState); // instant style: shown at once
        // 45 frames are 0.75 s, short of the 1 s limit. Without the timer reset in the second
        // Popup the text would vanish some 15 frames later, not after the 60 or 61 counted below.
        _gw.Step(45);
        p.Popup();
        Assert.Equal(0f, p.Timer);
        int frames = FramesUntilHidden(_gw, p);
        Assert.InRange(frames, 60, 61);
    }

    [Fact]
    public void PopupText_Show_OnlyMarksItShown_AndTheTimerRunsOnFromItsLastValue()
    {
        var p = MakePopup(UIShowHideType.Instantly, shownDuration: 1f);
        p.Popup();
        _gw.Step(30);
        p.Hide();
        Assert.Equal(UIEntityState.Hidden, p.UIState);
        float left = p.Timer;
        Assert.InRange(left, 0.45f, 0.55f);
        // Show changes UIState without activating the object, unlike Popup, so a caller that wants
        // the text on screen has to use Popup.
        p.Show();
        Assert.Equal(UIEntityState.Shown, p.UIState);
        Assert.False(p.SceneObject.ActiveSelf); // nothing shown, so nothing steps the timer
        Assert.Equal(left, p.Timer);
        p.Hide(); // inactive object: marked hidden again, no event needed
        Assert.Equal(UIEntityState.Hidden, p.UIState);
    }

    private LoadingSpinner MakeSpinner()
    {
        var root = new SceneObject("Screen");
        var obj = new SceneObject("Spinner");
        obj.Transform.SetParent(root.Transform);
        obj.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        var s = obj.AddComponent<LoadingSpinner>();
        _gw.Load("P", root);
        return s;
    }

    [Fact]
    public void LoadingSpinner_StartsHiddenAtScaleZero_GrowsWhileTurning_AndShrinksAwayWithoutTurning()
    {
        var s = MakeSpinner();
        Assert.False(s.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 1f), s.Transform.LocalScale);
        s.Show();
        Assert.True(s.SceneObject.ActiveSelf);
        _gw.Step(31);
        Assert.Equal(1f, s.Transform.LocalScale.X, 4);
        Assert.Equal(1f, s.Transform.LocalScale.Z, 4);
        float a0 = s.Transform.LocalEulerAngles.Z;
        _gw.Step(10);
        // Brings the difference into 0 to 360, since the angle may wrap between the two readings.
        // From 350 to 20 the raw difference is -330; adding 360 gives 30, the true turn.
        float turned = ((s.Transform.LocalEulerAngles.Z - a0) % 360f + 360f) % 360f;
        Assert.Equal(30f, turned, 1); // 180 degrees a second for 1/6 s
        s.Hide();
        // Read straight after Hide and compared 15 frames later, in the middle of the shrink, so
        // the check covers turning during the transition and not just after deactivation.
        float a1 = s.Transform.LocalEulerAngles.Z;
        _gw.Step(15);
        Assert.Equal(a1, s.Transform.LocalEulerAngles.Z, 3);
        Assert.True(s.SceneObject.ActiveSelf);
        Assert.InRange(s.Transform.LocalScale.X, 0.001f, 0.9f);
        // 15 and 16 frames make 31, the same count that was enough for growing; the object is
        // deactivated only once the shrink is done.
        _gw.Step(16);
        Assert.False(s.SceneObject.ActiveSelf);
        Assert.Equal(0f, s.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void LoadingSpinner_ShowWhileShown_AndHideWhileHidden_DoNothing()
    {
        var s = MakeSpinner();
        // Hiding a spinner that is already hidden must neither activate it nor start a shrink.
        s.Hide();
        Assert.False(s.SceneObject.ActiveSelf);
        s.Show();
        _gw.Step(10);
        s.Show(); // a restart would make the grow end 10 frames later
        // 10 and 21 frames make 31 from the first Show, just enough for one uninterrupted grow. If
        // the second Show restarted it, the scale would still be below 1 here.
        _gw.Step(21);
        Assert.Equal(1f, s.Transform.LocalScale.X, 4);
        Assert.Empty(_gw.Errors);
    }
}
