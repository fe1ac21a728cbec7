/*
 * Plays the shipped main scene with a dummy rewarded video and checks that the ad freezes the game
 * and releases it again. The Game fixture loads the scene, finds the parts the tests watch, and
 * steps until play waits to start and an ad is loaded. ShowAd then brings the time scale to 0
 * through the pause menu, while the ad runs on the device's time and lifts its pause when it
 * closes. The ad's pause and the menu's own pause are separate, and time runs again once neither
 * holds.
 */
using System.Numerics;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.Services.Ads;
using Engine;

namespace Corvane.Tests.Behavior.Services;

/// <summary>A full-screen ad of the shipped main scene pauses play through the pause menu's pause.</summary>
public sealed class AdPauseTests
{
    private sealed class Game : IDisposable
    {
        public readonly GameWorld G = new();
        public readonly ScriptedInputSource Input = new(540, 960);
        public readonly PlayLogic Logic;
        public readonly PauseMenu Menu;
        public readonly DummyAdModule Module;
        public readonly SceneObject Overlay;

        public Game()
        {
            ShippedMainScene.Load(G, Input);
            Logic = G.World.FindObjectOfType<PlayScreen>()!.Logic;
            Menu = G.World.FindObjectOfType<PauseMenu>()!;
            Module = G.World.FindObjectOfType<DummyAdModule>()!;
            Overlay = G.World.FindObjectOfType<DummyVideoAdWrapper>()!.Transform.Find("Overlay")!.SceneObject;
            // Both waits are capped in frames, so a scene that never gets ready fails the asserts
            // below and does not loop forever.
            for (int i = 0; i < 900 && Logic.CurrentState != PlayLogic.State.WaitToStart; i++) G.Step();
            for (int i = 0; i < 120 && !Module.IsAdLoaded(AdType.RewardedVideo); i++) G.Step();
            Assert.Equal(PlayLogic.State.WaitToStart, Logic.CurrentState);
            Assert.True(Module.IsAdLoaded(AdType.RewardedVideo));
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void RewardedVideo_WhileRiding_StopsGameTimeUntilItCloses_ThenTheRideGoesOn()
    {
        using var game = new Game();
        var press = new Vector2(270, 700);
        // The finger stays down to the end of the test: the press starts the ride and lets it go
        // on after the ad without new input.
        game.Input.Press(press);
        game.G.Step(20);
        Assert.Equal(PlayLogic.State.Playing, game.Logic.CurrentState);
        var player = game.Logic.Player!;
        float z0 = player.Transform.Position.Z;
        Assert.True(z0 > 0.5f, $"riding before the ad: z = {z0}");

        var result = game.Module.ShowAd(AdType.RewardedVideo);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.True(game.Menu.IsPausedForAd);
        Assert.False(game.Menu.IsPaused); // no pause panel under the ad
        // Taken once the ad is showing. The checks after the steps compare exactly, so even one
        // frame of movement would fail them.
        float z = player.Transform.Position.Z, wheel = player.WheelScale;
        double elapsed = Engine.Time.Elapsed;
        game.G.Step(120); // two seconds of a five-second ad, the finger still down
        Assert.True(game.Overlay.ActiveInHierarchy);
        Assert.Equal(z, player.Transform.Position.Z);
        Assert.Equal(wheel, player.WheelScale);
        Assert.Equal(elapsed, Engine.Time.Elapsed);

        // The ad counts the device's time: it closes after its five seconds though the game stood still.
        for (int i = 0; i < 400 && !result.IsCompleted; i++) game.G.Step();
        Assert.True(result.IsCompleted);
        game.G.Step(2);
        Assert.False(game.Overlay.ActiveInHierarchy);
        Assert.False(game.Menu.IsPausedForAd);
        Assert.Equal(1f, Engine.Time.TimeScale);
        game.G.Step(20);
        Assert.True(player.Transform.Position.Z > z + 0.5f, "the ride goes on after the ad");
        Assert.True(player.WheelScale < wheel);
        Assert.Equal(PlayLogic.State.Playing, game.Logic.CurrentState);
        Assert.Contains("[Pause]: Paused for an ad", game.G.Infos);
        Assert.Contains("[Pause]: Resumed after the ad", game.G.Infos);
        Assert.Empty(game.G.Warnings);
        Assert.Empty(game.G.Errors);
    }

    [Fact]
    public void FocusLost_DuringTheAd_KeepsTheGamePausedWithThePanel_AfterTheAdCloses()
    {
        using var game = new Game();
        var result = game.Module.ShowAd(AdType.RewardedVideo);
        game.G.Step(10);
        // Losing focus pauses the game with the panel, and regaining it does not undo that. When
        // the ad closes, its own pause ends but the time scale stays 0 until Resume.
        game.G.World.NotifyPause(true);
        game.G.World.NotifyPause(false);
        Assert.True(game.Menu.IsPaused);

        for (int i = 0; i < 400 && !result.IsCompleted; i++) game.G.Step();
        game.G.Step(2);
        Assert.False(game.Menu.IsPausedForAd);
        Assert.Equal(0f, Engine.Time.TimeScale);

        game.Menu.Resume();
        Assert.Equal(1f, Engine.Time.TimeScale);
    }
}
