/*
 * Covers what the player sees: camera height and tilt, the money text, the loading view, and how
 * evenly the camera follows. The first two are pure functions checked by value; the others run a
 * PlayFixture frame by frame. The follow test compares drawn frames, 60 a second, with physics
 * steps, 50 a second.
 */
using Corvane.Foundation;
using Corvane.Game;

namespace Corvane.Tests.Behavior.Game;

public sealed class PlayPresentationTests
{
    [Theory]
    [InlineData(3f, 1f, 5f, 30f)]    // h = -0.4: default height and angle
    [InlineData(3f, 4.4f, 6.5f, 36f)]
    [InlineData(3f, 9.4f, 9f, 40f)]  // the tilt stops at its limit
    public void CameraForHeight_RisesAndTiltsWithTheWheel_NeverBelowItsDefaults(float addYAtMin, float wheel, float y, float angle)
    {
        var config = new Config
        {
            cameraAddYAtMinHeight = addYAtMin, cameraHeightIncreaseSlope = 0.5f, cameraAngleXIncreaseSlope = 2f, cameraMaxAngleX = 40f,
        };
        // Worked for wheel 4.4, where h is 3: 5 + 0.5 × 3 = 6.5 and 30 + 2 × 3 = 36. At wheel 9.4,
        // h is 8 and the angle would be 46, so it stops at 40.
        var (camY, camAngle) = PlayPresentation.CameraForHeight(wheel + Player.RiderHeight, 5f, 30f, config);
        Assert.Equal(y, camY, 4);
        Assert.Equal(angle, camAngle, 4);
    }

    [Theory]
    [InlineData(5f, "+5k")]
    [InlineData(-3f, "-3k")]
    [InlineData(0f, "0k")]
    [InlineData(12.6f, "+13k")]
    [InlineData(-2f, "-2k")]
    public void MoneyText_HasASignAndAK(float money, string text) => Assert.Equal(text, PlayPresentation.MoneyText(money));

    [Fact]
    public void LoadingViewAlreadyShown_LetsTheSetupBeginInTheSameFrame()
    {
        using var f = new PlayFixture();
        f.Step(2); // start-up: Init then OnStartGame in the second frame
        // Stops in the very frame that broadcasts the message; one more step would hide whether
        // the state changed at once or a frame later.
        for (int i = 0; i < 5 && f.Count(GameMessage.OnLevelWaitToBeginSetup) == 0; i++) f.Step();
        // The view starts shown, so the setup went on in the frame it was asked for.
        Assert.Equal(LevelSetupState.BeginSetup, GM.Instance.PlayerData.sessionData.levelSetupState);
    }
}

public sealed class SmoothFollowTests
{
    [Fact]
    public void FollowCamera_MovesEvenlyEveryFrame_WithTheDrawnRider_WhileThePhysicsStepsAt50Hz()
    {
        using var f = new PlayFixture(c => c.wheelShrinkRate = 0.01f);
        f.Cam.MaxMoveDistDelta = 1f;
        f.StepUntilReady();
        f.Press();
        // A second of riding lets the camera settle before anything is measured.
        f.Step(60);
        var rig = f.Cam.MoveTrans;
        var rider = f.Player.Transform;
        var camZ = new List<float>();
        var gap = new List<float>();
        var stepped = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            camZ.Add(rig.Position.Z);
            // Measured against the drawn position, which moves between physics steps, and not
            // against the stepped one.
            gap.Add(rig.Position.Z - rider.RenderPosition.Z);
            stepped.Add(rider.Position.Z);
        }
        float perFrame = f.Main.Config.playerMoveSpeed / 60f;
        // Pairs each sample with the one after it, so 60 positions give 59 moves.
        var camMoves = camZ.Zip(camZ.Skip(1), (a, b) => b - a).ToList();
        var steppedMoves = stepped.Zip(stepped.Skip(1), (a, b) => b - a).ToList();
        // Five physics steps fall on six frames, so some frames see no step. Without such frames
        // the evenness check below would prove nothing.
        Assert.Contains(steppedMoves, d => d < 1e-4f);   // frames without a physics step
        Assert.All(camMoves, d => Assert.InRange(d, perFrame - 2e-3f, perFrame + 2e-3f));
        Assert.All(gap, g => Assert.InRange(g, gap[0] - 2e-3f, gap[0] + 2e-3f));
    }
}
