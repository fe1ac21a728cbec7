using System.Numerics;
using System.Text;
using Corvane.Assets;
using Corvane.Cameras;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.Slicing;
using Engine;
using TestSupport;

namespace Rimrider.Tests.Behavior;

/// <summary>
/// The shipped game, headless, on level 7 (furniture, crowds and spike strips): a finger holds straight on until the
/// wheel runs out, and every frame is watched for how the hits, the spikes and the cuts feel.
/// </summary>
public sealed class PlayFeedbackEndToEndTests : IDisposable
{
    private readonly TempFolder _folder = new("feel");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AStraightRide_KnocksHitEnemiesDown_ShakesLightly_SparksOnSpikes_AndBurstsAtEveryCut()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "playerData"), Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"numCompletedLevels\":6,\"_flag\":1}")));
        var errors = new List<string>();
        var logger = new Logger(writer: null);
        logger.MessageLogged += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        using var world = new World(new EngineSettings { Headless = true, Seed = 5, DataDirectory = _folder.Path }, logger);
        GameContent.Install(world);
        world.LoadScene("Main");
        var finger = new ScriptedInputSource(540, 960);
        var ui = InputSystem.Install(world, finger).UI;
        var logic = world.FindObjectOfType<PlayScreen>()!.Logic;
        var feedback = world.FindObjectOfType<PlayFeedback>()!;
        var shake = world.Find("Camera Rig")!.Transform.Find("Shake")!;
        var spikeShake = world.Find("Feedback")!.Transform.Find("Spike Shake")!.SceneObject.GetComponent<CameraShake>()!;
        int cuts = 0;
        world.FindObjectOfType<Slicer>()!.OnSlicedObjectEvent += (_, _) => cuts++;
        void Step() => world.Tick(1f / 60f);

        bool Ready() => logic.CurrentState == PlayLogic.State.WaitToStart && ui.Raycast(new Vector2(270, 300))?.SceneObject.Name == "TouchPanel";
        for (int i = 0; i < 600 && !Ready(); i++) Step();
        Assert.True(Ready());
        var rider = logic.Player!;
        var sparks = rider.GetComponentInChildren<SpikeSparks>()!;
        finger.Press(new Vector2(270, 300));

        var dead = new Dictionary<Enemy, (Vector3 At, Vector3 RiderAt, long Frame)>();
        float strongest = 0;
        int spikeFrames = 0, sparkingOnSpikes = 0, sparkingOffSpikes = 0;
        bool wasOnSpikes = false;
        for (int i = 0; i < 60 * 60 && logic.CurrentState is PlayLogic.State.WaitToStart or PlayLogic.State.Playing; i++)
        {
            Step();
            strongest = MathF.Max(strongest, shake.LocalPosition.Length());
            foreach (var e in world.FindObjectsOfType<Enemy>())
                if (e.MyAnimator?.CurrentTrigger == "Die" && !dead.ContainsKey(e)) dead.Add(e, (e.Transform.Position, rider.Transform.Position, Time.FrameCount));
            bool on = rider.IsOnSpikes;
            if (on) spikeFrames++;
            // The frame the wheel comes onto spikes the sparks start; the frame after it leaves they stop.
            if (on && wasOnSpikes && sparks.IsSparking) sparkingOnSpikes++;
            if (!on && !wasOnSpikes && sparks.IsSparking) sparkingOffSpikes++;
            if (on && wasOnSpikes) Assert.Equal(CameraShake.State.Playing, spikeShake.CurrentState);
            wasOnSpikes = on;
        }
        Assert.Equal(PlayLogic.State.Failed, logic.CurrentState);

        // Every enemy hit was knocked down the road, away from the wheel's side, turned, and lies at road level.
        Assert.NotEmpty(dead);
        Assert.Equal(dead.Count, feedback.KnockBacks);
        foreach (var (enemy, (at, riderAt, _)) in dead)
        {
            var moved = enemy.Transform.Position - at;
            Assert.True(moved.Z > 1f, $"{enemy.Name} moved only {moved}");
            Assert.Equal(at.Y, enemy.Transform.Position.Y, 4);
            float side = enemy.Transform.Position.X - riderAt.X;
            Assert.True(side * moved.X >= 0 || MathF.Abs(at.X - riderAt.X) < 0.05f, $"{enemy.Name} was pushed towards the wheel: {moved}");
            var hips = enemy.Model!.Transform.Find("Hips")!;
            Assert.True(hips.Position.Y < 0.4f, $"{enemy.Name} is not lying down: hips at {hips.Position.Y}");
        }

        // The shakes are light, and the camera rests exactly where it was once the ride is over.
        Assert.InRange(strongest, 0.01f, 0.0901f);
        Assert.True(spikeFrames > 5, "the straight ride crossed no spikes");
        Assert.True(sparkingOnSpikes > 0);
        Assert.Equal(0, sparkingOffSpikes);
        for (int i = 0; i < 30; i++) Step();
        Assert.Equal(Vector3.Zero, shake.LocalPosition);
        Assert.False(sparks.IsSparking);

        // One burst per cut.
        Assert.True(cuts > 0, "the straight ride cut nothing");
        Assert.Equal(cuts, feedback.CutBursts);
        Assert.Empty(errors);
    }
}
