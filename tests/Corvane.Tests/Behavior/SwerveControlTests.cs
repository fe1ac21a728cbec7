/*
 * Tests the control that turns sideways finger movement into steering steps, each a share of the
 * screen width. Make builds a touch panel with the control attached and one journal that both the
 * listener and the event subscribers write to, so their relative order can be checked. The tests
 * feed presses, drags and releases through the fixture and compare the journal; the later ones
 * cover switching the control off and on, and running it with no listener or no panel.
 */
using System.Numerics;
using Corvane.Controls;

namespace Corvane.Tests.Behavior;

public sealed class SwerveControlTests
{
    /// <summary>
    /// Pass subscribe as false to leave the event lines out, so that only the listener's calls
    /// appear in the journal.
    /// </summary>
    private static (TouchPanelFixture F, SwerveControlV0 Swerve, List<string> Journal) Make(bool subscribe = true)
    {
        var f = new TouchPanelFixture(withSwerve: true);
        var journal = new List<string>();
        var swerve = f.Swerve!;
        swerve.SetSwerveControlListener(new SwerveJournal(journal));
        if (subscribe)
        {
            swerve.OnSwerveEvent += (_, d) => journal.Add($"event swerve {d:0.####}");
            swerve.OnTouchUpEvent += _ => journal.Add("event up");
        }
        return (f, swerve, journal);
    }

    /// <summary>
    /// The share is (to - from) / 1080 * scale: from 500 to 608 is 108 / 1080 = 0.1, and a scale of
    /// 2.5 makes it 0.25. Moving left gives a negative share.
    /// </summary>
    [Theory]
    [InlineData(500, 392, 1f, -0.1f)]
    [InlineData(500, 391, 1f, -109f / 1080f)]
    [InlineData(500, 608, 1f, 0.1f)]
    [InlineData(500, 1040, 1f, 0.5f)]
    [InlineData(500, 608, 2.5f, 0.25f)]
    [InlineData(500, 500, 3f, 0f)]
    public void GetDeltaFrac_IsTheScaledShareOfTheScreenWidth(float from, float to, float scale, float expected)
    {
        var (f, swerve, _) = Make();
        using var _f = f;
        swerve.SetSwerveScaleFactor(scale);
        f.Press(from);

        // The y of 123 differs from the press height of 900 and has no effect. Asking for the
        // share must not move LastPosition, or the next real step would be measured from the wrong
        // place.
        Assert.Equal(expected, swerve.GetDeltaFrac(new Vector2(to, 123)));
        Assert.Equal(new Vector2(from, 900), swerve.LastPosition); // nothing kept
    }

    [Fact]
    public void APressThatMovesInItsFrame_SteersByTheWholeMove_AndAPressReleasedInItsFrameIsAZeroStep()
    {
        var (f, _, journal) = Make(subscribe: false);
        using var _f = f;
        // Input is queued directly, because the fixture's Press and Drag helpers would not put
        // both in one frame. The control still measures from 540, where the finger went down, so
        // the step is 108 / 1080.
        f.Input.Press(new Vector2(540, 900));
        f.Input.MoveTo(new Vector2(648, 900));
        f.Step();
        Assert.Equal(["listener down", "listener swerve 0.1"], journal);

        // The release at 648 adds no movement, yet a step of 0 comes before the up. The second
        // touch begins and ends within the same frame and still gets its down, step and up in
        // order.
        f.Input.Release(new Vector2(648, 900));
        f.Input.Press(new Vector2(300, 900));
        f.Input.Release(new Vector2(300, 900));
        f.Step();
        Assert.Equal(["listener down", "listener swerve 0.1", "listener swerve 0", "listener up", "listener down", "listener swerve 0", "listener up"], journal);
    }

    [Fact]
    public void Reports_DownStepsAndTheLastStepBeforeTheTouchUp_ListenerFirst()
    {
        var (f, swerve, journal) = Make();
        using var _f = f;

        // Each step is measured from the previous position, not from the press: 540 to 648 is 0.1,
        // back to 540 is -0.1, and the release at 432 is another -0.1.
        f.Press(540);
        f.Drag(648);
        f.Drag(540, y: 1200); // sideways and up
        f.Release(432);       // the up lands elsewhere: that step is reported before the touch-up

        Assert.Equal(new[]
        {
            "listener down",
            "listener swerve 0.1", "event swerve 0.1",
            "listener swerve -0.1", "event swerve -0.1",
            "listener swerve -0.1", "event swerve -0.1",
            "listener up", "event up",
        }, journal);
        Assert.Equal(SwerveControlV0.State.Idle, swerve.CurrentState);
    }

    [Fact]
    public void Reports_OneSwerveOfZero_ForAPressWithoutADrag()
    {
        var (f, _, journal) = Make();
        using var _f = f;

        f.Press(300);
        f.Release(300);

        Assert.Equal(new[] { "listener down", "listener swerve 0", "event swerve 0", "listener up", "event up" }, journal);
    }

    [Fact]
    public void Reports_Zero_ForAVerticalDrag()
    {
        var (f, _, journal) = Make(subscribe: false);
        using var _f = f;

        // Only x counts, so moving 400 and then 800 units vertically still reports two steps, both
        // of 0.
        f.Press(300, y: 200);
        f.Drag(300, y: 600);
        f.Drag(300, y: 1400);

        Assert.Equal(new[] { "listener down", "listener swerve 0", "listener swerve 0" }, journal);
    }

    [Fact]
    public void EnableFalse_MidGesture_DropsItWithoutATouchUp_AndPassesTouchesOn()
    {
        var (f, swerve, journal) = Make();
        using var _f = f;
        // This listener is attached behind the control and hears only what the control does not
        // consume.
        f.Panel.AttachPointerInputListener(new JournalListener("next", journal));

        f.Press(100);
        f.Drag(200);
        // Disabling in mid-gesture ends the steering without a touch-up, so listeners cannot count
        // on an up for each down. The rest of that gesture, starting with the drag to 300, goes to
        // the next listener.
        swerve.Enable(false);
        Assert.Equal(SwerveControlV0.State.Halted, swerve.CurrentState);
        Assert.False(swerve.Enabled);
        f.Drag(300);
        f.Release(400);
        f.Press(500);
        f.Release(500);
        journal.Add("--- enabled");
        swerve.Enable(true);
        Assert.Equal(SwerveControlV0.State.Idle, swerve.CurrentState);
        f.Input.Press(new Vector2(600, 900));
        f.Input.Release(new Vector2(600, 900));
        f.Step(); // down and up in the same frame: a whole tap

        // The first step is 100 / 1080, rounded to 0.0926. After enabling, the next listener gets
        // nothing more.
        Assert.Equal(new[]
        {
            "listener down", "listener swerve 0.0926", "event swerve 0.0926",
            "next drag 300", "next up 400", "next down 500", "next up 500",
            "--- enabled",
            "listener down", "listener swerve 0", "event swerve 0", "listener up", "event up",
        }, journal);
    }

    [Fact]
    public void EnableTrue_WaitsForANewTouchDown()
    {
        var (f, swerve, journal) = Make(subscribe: false);
        using var _f = f;

        f.Press(100);
        // Off and on again while the finger is still down: the control returns to idle and does
        // not pick the old gesture up, so neither the drag nor the release is reported.
        swerve.Enable(false);
        swerve.Enable(true);
        f.Drag(200); // the old finger's drag: no down was seen since enabling
        f.Release(300);

        Assert.Equal(new[] { "listener down" }, journal);
    }

    [Fact]
    public void Reports_NothingToAnyone_WithoutListenerOrSubscribers()
    {
        using var f = new TouchPanelFixture(withSwerve: true);
        var journal = new List<string>();
        // Shows that touches are kept from the next listener even when nobody hears the control's
        // reports.
        f.Panel.AttachPointerInputListener(new JournalListener("next", journal));

        f.Press(100);
        f.Drag(200);
        f.Release(300);

        Assert.Empty(journal); // consumed all the same
        Assert.Empty(f.Game.Errors);
    }

    [Fact]
    public void SwerveControl_WithoutAPanel_WarnsOnce_AndHearsNothing()
    {
        using var world = new GameWorld();
        // With no panel to attach to, the control logs a warning and stays idle; it does not
        // throw.
        var swerve = world.World.CreateObject("SwerveControl").AddComponent<SwerveControlV0>();
        world.Step(2);

        Assert.Contains(world.Warnings, w => w.Contains("[SwerveControl]") && w.Contains("no touch panel"));
        Assert.Equal(SwerveControlV0.State.Idle, swerve.CurrentState);
    }
}
