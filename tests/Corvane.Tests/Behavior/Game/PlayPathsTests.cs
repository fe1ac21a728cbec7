/*
 * Covers play situations outside the normal run: cutting furniture, quick-start objects, a missing
 * player template, popup reuse, the end-sequence camera and early touches. Each test builds a
 * PlayFixture, steps until the level is ready, then drives it by touches or by broadcasting on
 * GM's message queue. RideUntil and Retry carry the shared steps, riding until something happens
 * and failing then setting up again. The fixture's message log and the rules' lists show what
 * happened, and most tests end by checking that no errors were logged.
 */
using System.Numerics;
using Corvane.Effects;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.Game;

/// <summary>
/// The play screen's less travelled paths: the cut rule inside play, the quick-prototyping set-up, a catalogue
/// without a player template, the messages only the framework sends, and touches before there is a player.
/// </summary>
public sealed class PlayPathsTests
{
    /// <summary>
    /// Presses once and keeps the finger down, since riding needs a held touch. Gives up after 240
    /// steps, four seconds, and fails if the condition still does not hold.
    /// </summary>
    private static void RideUntil(PlayFixture f, Func<bool> done, int frames = 240)
    {
        f.Press();
        for (int i = 0; i < frames && !done(); i++) f.Step();
        Assert.True(done(), "never happened while riding");
    }

    /// <summary>
    /// Fails the level first, because that is the state a player retries from, then sends the retry
    /// button's message and waits until the new set-up is done.
    /// </summary>
    private static void Retry(PlayFixture f)
    {
        f.Logic.LevelFail();
        f.Step();
        GM.Instance.MessageQueue.Broadcast((int)GameMessage.InputRetryBtnClick, 0, null);
        f.StepUntilReady();
    }

    [Fact]
    public void CuttingFurniture_PushesTheKeptHalfRightAndThePieceLeft_PaysItsMoney_AndTeardownDestroysThePiece()
    {
        // The break force is fixed at 6 so the speeds below can be worked out, and the furniture
        // is worth 20.
        using var f = new PlayFixture(c => c.obstacleBreakForceMag = 6f, k => k.Furniture(0, 5, 20));
        f.StepUntilReady();
        var chair = (Furniture)Assert.Single(f.Logic.Level!.SliceableObjects);
        Assert.Equal(1, f.Logic.Rules.SliceableColliderCount);
        float wheel = f.Player.WheelScale;
        // Drops the messages of the set-up, so the money and height messages found later belong to
        // the ride.
        f.Log.Clear();

        // A cut leaves the original as one half and adds a second Furniture, so a count of two
        // marks the moment.
        RideUntil(f, () => f.World.FindObjectsOfType<Furniture>().Length == 2);
        var piece = f.World.FindObjectsOfType<Furniture>().Single(p => p != chair);
        int ignorePlayer = LayerMask.NameToLayer(f.Main.Config.ignorePlayerLayerName);
        foreach (var half in new[] { chair, piece })
        {
            // Both halves must turn into solid, falling bodies on the layer that ignores the
            // player, so they cannot get in the rider's way.
            Assert.False(half.Collider.IsTrigger);
            Assert.Equal(ignorePlayer, half.SceneObject.Layer);
            Assert.True(half.Rigidbody.UseGravity && !half.Rigidbody.IsKinematic);
        }
        // An impulse of 6 on a body of 2: 3 units a second across, the kept half to the rider's right.
        Assert.InRange(chair.Rigidbody.Velocity.X, 2.4f, 3.3f);
        Assert.InRange(piece.Rigidbody.Velocity.X, -3.3f, -2.4f);
        f.Step(20);
        Assert.True(chair.Transform.Position.X > 0.5f && piece.Transform.Position.X < -0.5f,
            $"flying apart: {chair.Transform.Position} and {piece.Transform.Position}");

        // The kept half pays the money once; the piece pays nothing.
        var gains = f.Log.Where(l => l.Msg == GameMessage.OnPlayerGainMoney).ToList();
        Assert.Equal(20f, Assert.Single(gains).Attachment);
        // The height message has to follow the money directly, since the gain has just changed the
        // wheel's size.
        Assert.Equal(GameMessage.OnPlayerHeightChanged, f.Log[f.Log.IndexOf(gains[0]) + 1].Msg);
        Assert.True(f.Player.WheelScale > wheel + 1.5f, $"the wheel grew by 2 less the ride: {wheel} to {f.Player.WheelScale}");
        // The piece is not part of the level's own hierarchy, so this list is what lets the
        // teardown find it.
        Assert.Same(piece.SceneObject, Assert.Single(f.Logic.Rules.OtherHalfPieces));

        Retry(f);
        Assert.True(piece.IsDestroyed, "the cut piece lies at the scene root: the teardown destroys it");
        Assert.True(chair.IsDestroyed);
        Assert.Empty(f.Logic.Rules.OtherHalfPieces);
        // Only the furniture of the newly made level is left.
        Assert.Single(f.World.FindObjectsOfType<Furniture>());
        Assert.Empty(f.G.Errors);
    }

    /// <summary>
    /// Makes a level and a player by hand and puts them in the screen's quick-start fields. Call it
    /// before the fixture is stepped to ready, as the set-up reads them then. The names tell them
    /// apart from catalogue objects.
    /// </summary>
    private static (Level Level, Player Player) QuickStart(PlayFixture f)
    {
        var level = f.World.Instantiate(new LevelKit(99).Money(0, 4, 5).Root).GetComponent<Level>()!;
        var player = f.World.Instantiate(f.Main.InfoDB.playerTemplate!).GetComponent<Player>()!;
        level.SceneObject.Name = "QuickLevel";
        player.SceneObject.Name = "QuickPlayer";
        f.Screen.Set("_quickStartLevel", level).Set("_quickStartPlayer", player);
        return (level, player);
    }

    private static void QuickPrototyping(Config c)
    {
        c.isEnableQuickPrototypingOptions = true;
        c.isUseQuickStartLevel = true;
        c.isUseQuickStartPlayer = true;
    }

    [Fact]
    public void QuickPrototyping_InADebugBuild_PlaysTheScreensLevelAndPlayer_AndTheSecondSetupDestroysThatLevel()
    {
        using var f = new PlayFixture(QuickPrototyping);
        var (quickLevel, quickPlayer) = QuickStart(f);
        f.StepUntilReady();

        Assert.Same(quickLevel, f.Logic.Level);
        Assert.Same(quickPlayer, f.Logic.Player);
        Assert.Same(quickLevel, GM.Instance.PlayerData.sessionData.level);
        Assert.Single(f.World.FindObjectsOfType<Level>()); // no catalogue level was made
        Assert.Single(f.World.FindObjectsOfType<Player>());
        // Money can be gained only if the rules are connected to both the quick level and the
        // quick player.
        RideUntil(f, () => f.Count(GameMessage.OnPlayerGainMoney) == 1); // the rules hear both

        Retry(f);
        // The level is used up by the first teardown, but the player lives on. Level references
        // must become null, and no colliders may stay registered for it.
        Assert.True(quickLevel.IsDestroyed);
        Assert.Null(f.Logic.Level); // gone, not a destroyed level played again
        Assert.Null(GM.Instance.PlayerData.sessionData.level);
        Assert.Same(quickPlayer, f.Logic.Player);
        Assert.False(quickPlayer.IsDestroyed);
        Assert.Equal(0, f.Logic.Rules.EntityColliderCount);
        Retry(f); // and a third setup has nothing to tear down
        // Two retries but one destroy message: the second retry found no level.
        Assert.Equal(1, f.Count(GameMessage.OnJustBeforeDestroyLevel));
        Assert.Empty(f.G.Errors);
    }

    /// <summary>
    /// The options are switched on and the objects supplied, yet the catalogue level is played, so
    /// the build kind alone decides.
    /// </summary>
    [Fact]
    public void QuickPrototypingOptions_InAShippedBuild_AreOff_SoTheCatalogueLevelAndItsPlayerArePlayed()
    {
        using var f = new PlayFixture(false, false, QuickPrototyping, k => k.Money(0, 4, 5));
        var (quickLevel, quickPlayer) = QuickStart(f);
        f.StepUntilReady();

        Assert.Equal("Level1", f.Logic.Level!.Name);
        Assert.NotSame(quickPlayer, f.Logic.Player);
        var played = f.Logic.Level;
        Retry(f);
        Assert.True(played.IsDestroyed);
        Assert.False(quickLevel.IsDestroyed);
        Assert.Equal(2, f.World.FindObjectsOfType<Level>().Length); // the new catalogue level and the untouched quick one
        Assert.Empty(f.G.Errors);
    }

    [Fact]
    public void WithoutAPlayerTemplate_TheNextSetupKeepsThePlayer_AndTheRulesAndCameraUseItAgain()
    {
        using var f = new PlayFixture(null, k => k.Money(0, 4, 5));
        f.StepUntilReady();
        var player = f.Player;
        // Removed only after the first player exists, so the next set-up has nothing to make a new
        // one from and must keep the old.
        f.Main.InfoDB.playerTemplate = null;

        Retry(f);
        Assert.Same(player, f.Logic.Player);
        Assert.False(player.IsDestroyed);
        Assert.Same(player, GM.Instance.PlayerData.sessionData.player);
        Assert.Same(player.Transform, f.Cam.Target);
        Assert.Single(f.World.FindObjectsOfType<Player>());
        // Clears the earlier messages, so the money counted below can only come from riding the
        // second level.
        f.Log.Clear();
        player.SetWheelScale(1f);
        RideUntil(f, () => f.Count(GameMessage.OnPlayerGainMoney) == 1);
        Assert.Equal(PlayerState.Walk, player.State);
        Assert.Empty(f.G.Errors);
    }

    [Fact]
    public void CutMessage_PopsAPlusOneAtTheRider_InTheSameLook_BeforeAndAfterAMoneyPopupUsedThePooledPopup()
    {
        using var f = new PlayFixture();
        f.StepUntilReady();
        var queue = GM.Instance.MessageQueue;
        // Single makes this a check as well: it fails unless just one popup is playing.
        WorldPopupEffectV0 Playing() => f.World.FindObjectsOfType<WorldPopupEffectV0>().Single(p => p.IsPlaying);

        queue.Broadcast((int)GameMessage.OnPlayerCutObject, 0, null);
        var first = Playing();
        Assert.Equal("+1", first.TextMesh!.Text);
        Assert.Equal(f.Player.GetCharPosition(), first.Transform.Position);
        // Remembers colour, size and both times, to compare with the popup shown after the money
        // loss.
        var look = (first.TextMesh.Color, first.TextMesh.FontSize, first.PopupTime, first.FadeOutTime);
        var config = f.Main.Config;
        Assert.Equal(((int)MathF.Round(config.popupTextSize), config.popupTextTime, config.popupTextFadeOutTime), (look.FontSize, look.PopupTime, look.FadeOutTime));
        // If the two colours were equal, the test could not notice a colour left over from the
        // loss.
        Assert.NotEqual(config.popupLoseMoneyTextColor, look.Color);
        // Lets the popup finish so that it is free for reuse; otherwise the next message would
        // need another one.
        for (int i = 0; i < 300 && first.IsPlaying; i++) f.Step();

        // A money loss dresses the pooled popup in its own colour...
        queue.Broadcast((int)GameMessage.OnPlayerGainMoney, 0, -3f);
        var loss = Playing();
        Assert.Same(first, loss);
        Assert.Equal("-3k", loss.TextMesh!.Text);
        for (int i = 0; i < 300 && loss.IsPlaying; i++) f.Step();
        // ...which the next "+1" does not inherit.
        queue.Broadcast((int)GameMessage.OnPlayerCutObject, 0, null);
        var again = Playing();
        Assert.Equal("+1", again.TextMesh!.Text);
        Assert.Equal(look, (again.TextMesh.Color, again.TextMesh.FontSize, again.PopupTime, again.FadeOutTime));
        Assert.Empty(f.G.Errors);
    }

    [Fact]
    public void EndSequenceHeightMessage_MovesTheCameraAtOnce_AndAGlideUnderWayDoesNotPullItBack()
    {
        using var f = new PlayFixture();
        f.StepUntilReady();
        f.Step(60);
        var queue = GM.Instance.MessageQueue;
        var cam = f.Cam.Camera.Transform;
        float defaultY = f.Cam.CameraDefaultLocalPosition.Y;
        float defaultAngle = EulerMath.ToEuler(f.Cam.CameraDefaultLocalRotation).X;

        f.Player.SetWheelScale(6f);
        queue.Broadcast((int)GameMessage.OnPlayerHeightChanged, 0, null); // a glide toward the big wheel
        // Three steps leave the glide toward the wheel of 6 unfinished when the end-sequence
        // message arrives.
        f.Step(3);
        f.Player.SetWheelScale(3f);
        queue.Broadcast((int)GameMessage.OnPlayerEndSequenceHeightChanged, 0, null);
        // Works out the expected height and angle for the wheel of 3. The camera must be there
        // without a step in between, and still be there a second later, which shows that the old
        // glide was dropped.
        var (y, angle) = PlayPresentation.CameraForHeight(f.Player.GetHeight(), defaultY, defaultAngle, f.Main.Config);
        Assert.True(y > defaultY + 0.5f, "a wheel of 3 lifts the camera");
        Assert.Equal(y, cam.LocalPosition.Y, 3);
        Assert.Equal(angle, cam.LocalEulerAngles.X, 1);
        f.Step(60);
        Assert.Equal(y, cam.LocalPosition.Y, 3);
        Assert.Equal(angle, cam.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Touches_BeforeTheFirstLevelHasAPlayer_AreIgnored_AndTheLevelWaitsForItsOwnFirstTouch()
    {
        // A long wait after the level is made: the rules hear the finger well before there is a player.
        using var f = new PlayFixture(c => c.extraDelayFramesAfterLevelLoad = 30);
        f.LoadingView.GetComponent<UIImage>()!.RaycastTarget = false; // let the finger reach the touch panel
        for (int i = 0; i < 20 && f.Logic.Level is null; i++) f.Step();
        Assert.NotNull(f.Logic.Level);
        int touches = 0;
        // Each round is a touch, a drag and a release over three steps. Five rounds take 15 steps,
        // within the 30 step delay, and the count is kept to prove that enough touches came early.
        for (; touches < 5 && f.Logic.Player is null; touches++)
        {
            f.Press();
            f.Step();
            f.DragBy(60);
            f.Step();
            f.Release();
            f.Step();
        }
        Assert.True(touches >= 3, $"only {touches} touches came before the player");
        f.StepUntilReady();

        Assert.Equal(PlayLogic.State.WaitToStart, f.Logic.CurrentState);
        Assert.Equal(0, f.Count(GameMessage.OnLevelStart));
        Assert.Equal(PlayerState.Idle, f.Player.State);
        // The early drags must not have been stored up and applied to the player once it appeared.
        Assert.Equal(0f, f.Player.Transform.Position.X, 3);
        // A touch after the level is ready starts play with the next step, so the ignored ones did
        // not block input.
        f.Press();
        f.Step();
        Assert.Equal(PlayLogic.State.Playing, f.Logic.CurrentState);
        Assert.Empty(f.G.Errors);
    }
}
