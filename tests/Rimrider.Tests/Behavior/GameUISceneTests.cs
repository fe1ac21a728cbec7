/*
 * Plays the GameUI scene headless on a 540 by 960 screen and checks panel states, button clicks
 * and money popups by frame count. The constructor builds and loads a world of its own for each
 * test, since xUnit makes a new instance per test, and Dispose ends it. Tests find components by
 * path through Get and move time on only through Step, at 60 frames a second. A scripted press or
 * release reaches the panels when the world next ticks, so a Step has to follow it before its
 * effect is checked.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Effects;
using Corvane.UI;
using Engine;
using Rimrider.Showcase;

namespace Rimrider.Tests.Behavior;

/// <summary>The game's panels as shipped, played headless through the scripted pointer path.</summary>
public sealed class GameUISceneTests : IDisposable
{
    private readonly World _world;
    private readonly Logger _log = new(writer: null);
    private readonly ScriptedInputSource _input = new(540, 960);

    public GameUISceneTests()
    {
        _world = new World(new EngineSettings { Seed = 1, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, _log);
        GameContent.Install(_world);
        InputSystem.Install(_world, _input);
        _world.LoadScene("GameUI");
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Tick(1f / 60f);
    }

    /// <summary>
    /// The first name in the path is looked up in the world, the rest below that object:
    /// "Canvas/FailPanel/Content" finds "Canvas", then "FailPanel/Content" under its transform. The
    /// path needs a slash, because without one IndexOf gives -1 and the whole name is searched for
    /// beneath itself.
    /// </summary>
    private T Get<T>(string path) where T : class =>
        _world.Find(path.Split('/')[0])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!.SceneObject.GetComponent<T>()!;

    [Fact]
    public void Panels_StartAsAGameNeedsThem_LoadingShown_StartShown_FailHidden()
    {
        Assert.Equal(UIEntityState.Shown, Get<BaseUI>("Canvas/LoadingView").UIState);
        Assert.Equal(UIEntityState.Shown, Get<BaseUI>("Canvas/StartIndicator").UIState);
        var fail = Get<BaseUI>("Canvas/FailPanel");
        Assert.Equal(UIEntityState.Hidden, fail.UIState);
        Assert.False(fail.SceneObject.ActiveSelf);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void LoadingView_ShowReachesShownOnlyWhenItCoversTheScreen()
    {
        var loading = Get<BaseUI>("Canvas/LoadingView");
        var rect = Get<UIRect>("Canvas/LoadingView");
        loading.Hide();
        Step(60);
        Assert.Equal(UIEntityState.Hidden, loading.UIState);
        loading.Show();
        int frames = 0;
        // The limit of 200 frames turns a panel that never gets to Shown into a failed range check
        // instead of an endless loop.
        while (loading.UIState != UIEntityState.Shown && frames < 200) { Step(); frames++; }
        Assert.InRange(frames, 9, 11); // the 0.16 s wipe
        Assert.Equal(new Rect(0, 0, 540, 960), rect.GetScreenBounds());
    }

    [Fact]
    public void RetryButton_ClickedThroughTheCanvas_RunsItsActionOnce_EvenOnItsLabel_AndNotWhenReleasedOff()
    {
        // 0.35 s is 21 frames, so the fade ends near frame 321 and 330 leaves a few to spare.
        Step(330); // the tour reaches the fail panel at frame 300 and fades it in over 0.35 s
        var retry = Get<BaseUI>("Canvas/FailPanel/Content/RetryButton");
        Assert.Equal(UIEntityState.Shown, Get<BaseUI>("Canvas/FailPanel").UIState);
        int clicks = 0;
        retry.AttachOnClickListener(() => clicks++);
        var label = Get<UIRect>("Canvas/FailPanel/Content/RetryButton/Face/Label").ScreenPosition;
        var icon = Get<UIRect>("Canvas/FailPanel/Content/RetryButton/Face/Icon").ScreenPosition;

        _input.Press(icon);
        Step();
        _input.Release(icon + new Vector2(0, 300)); // dragged off the button
        Step();
        Assert.Equal(0, clicks);

        // The label is a child of the button, so this press also checks that a hit on a child
        // counts for the button.
        _input.Press(label);
        Step();
        Assert.True(retry.Transform.LocalScale.X < 1f, "the button squeezes while pressed");
        _input.Release(label);
        Step();
        Assert.Equal(1, clicks);
        Assert.Equal(0, _world.Find("Tour")!.GetComponent<GameUITour>()!.Stage); // the tour's own retry action ran too
        Assert.Equal(UIEntityState.TransitionToShow, Get<BaseUI>("Canvas/LoadingView").UIState);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Tour_PopsMoneyAtTheRider_FromThePool()
    {
        Step(260);
        var effects = _world.Find("Effects")!;
        Assert.InRange(effects.Transform.ChildCount, 2, 8);
        var popups = effects.GetComponentsInChildren<WorldPopupEffectV0>();
        Assert.Contains(popups, p => p.TextMesh!.Text.EndsWith('k'));
        Assert.Equal(0, _log.ErrorCount);
    }

    public void Dispose() => _world.Dispose();
}
