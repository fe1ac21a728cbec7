using System.Numerics;
using Corvane.Assets;
using Corvane.Controls;
using Corvane.Foundation;
using Corvane.Game;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// Bytes allocated by the player's hits of money items and enemies in the shipped game, headless: the main scene
/// loads its first level, a touch starts the ride and a release stops the rider where it stands, so nothing but
/// the hits touches it. Each hit goes through the rider's trigger-begin path, as a physics contact would, and is
/// followed by a second of frames (the popup, the camera's glide, the item's shrink and the enemy's fall play out
/// there). The first hits of each kind warm the code and the effect pool; the rest are measured.
/// </summary>
public static class PickupBytes
{
    private const float Frame = 1f / 60f;
    private const int FramesAfterHit = 60;

    /// <summary>Bytes per hit and per following second, for money items and for enemies.</summary>
    public readonly record struct Figures(int Hits, double HitBytes, double FramesBytes, double IdleFramesBytes);

    public static void Run(TextWriter output, int warmUp = 4)
    {
        using var scene = new Scene();
        var money = scene.Measure(scene.Items<Money>(), warmUp);
        var enemies = scene.Measure(scene.Items<Enemy>(), warmUp);
        output.WriteLine($"money item: {money.HitBytes:F0} B per hit, {money.FramesBytes:F0} B in the {FramesAfterHit} frames after it " +
                         $"({money.IdleFramesBytes:F0} B in {FramesAfterHit} frames without a hit), {money.Hits} hits measured");
        output.WriteLine($"enemy: {enemies.HitBytes:F0} B per hit, {enemies.FramesBytes:F0} B in the {FramesAfterHit} frames after it " +
                         $"({enemies.IdleFramesBytes:F0} B in {FramesAfterHit} frames without a hit), {enemies.Hits} hits measured");
    }

    /// <summary>The main scene at a level (the ninth by default), the rider standing after a short ride.</summary>
    public sealed class Scene : IDisposable
    {
        private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "rimrider-bench-" + Guid.NewGuid().ToString("N"));
        private readonly World _world;
        private readonly ScriptedInputSource _input = new(Screen.DefaultWidth, Screen.DefaultHeight);
        private readonly Player _player;

        public Scene(int completedLevels = 8)
        {
            _world = new World(new EngineSettings { Seed = 1, Headless = true, DataDirectory = _dataDir }, new Logger(TextWriter.Null));
            _world.MakeCurrent();
            InputSystem.Install(_world, _input);
            // The game as shipped plays its sounds: the chime or the thump and the mix of each frame are measured too.
            AudioMixer.Install(_world);
            GameContent.Install(_world);
            _world.LoadScene("Main");
            // By default the ninth level: money rows and stacks, and thirty enemies alone, in pairs and in threes.
            _world.FindObjectOfType<GM>()!.PlayerData.numCompletedLevels = completedLevels;
            PlayLogic? logic = null;
            for (int i = 0; i < 1200 && logic?.CurrentState != PlayLogic.State.WaitToStart; i++)
            {
                _world.Tick(Frame);
                logic ??= _world.FindObjectOfType<PlayScreen>()?.Logic;
            }
            if (logic?.CurrentState != PlayLogic.State.WaitToStart || logic.Player is null)
                throw new InvalidOperationException("The main scene did not reach its level's start");
            _player = logic.Player;
            // A moment of riding, then the finger lifts: the level plays on with the rider standing.
            var point = new Vector2(Screen.DefaultWidth * 0.5f, Screen.DefaultHeight * 0.3f);
            // The screen clears when the loading view has gone; the press lands on the touch panel then.
            var ui = UISystem.Of(_world) ?? throw new InvalidOperationException("The world has no UI");
            for (int i = 0; i < 600 && ui.Raycast(point)?.GetComponent<PanTouchPanel>() is null; i++) _world.Tick(Frame);
            _input.Press(point);
            for (int i = 0; i < 10; i++) _world.Tick(Frame);
            _input.Release(point);
            for (int i = 0; i < 30; i++) _world.Tick(Frame);
            if (logic.CurrentState != PlayLogic.State.Playing)
                throw new InvalidOperationException($"The level is {logic.CurrentState}, not playing");
        }

        public World World => _world;

        public Player Player => _player;

        /// <summary>The box colliders of every piece of furniture in the level.</summary>
        public List<Collider> Furniture()
        {
            var list = new List<Collider>();
            foreach (var piece in _world.FindObjectsOfType<Furniture>())
                if (piece.Collider is { Enabled: true } collider) list.Add(collider);
            return list;
        }

        /// <summary>The hit colliders of every entity of type <typeparamref name="T"/> still in the level.</summary>
        public List<Collider> Items<T>() where T : WorldEntity
        {
            var list = new List<Collider>();
            foreach (var entity in _world.FindObjectsOfType<T>())
                if (entity.GetComponentInChildren<Collider>() is { Enabled: true } collider) list.Add(collider);
            return list;
        }

        public Figures Measure(List<Collider> targets, int warmUp)
        {
            ITriggerHook hook = _player;
            long hitBytes = 0, frameBytes = 0, idleBytes = 0;
            int measured = 0;
            for (int i = 0; i < targets.Count; i++)
            {
                bool counted = i >= warmUp;
                // The same number of frames without a hit: what a standing ride costs by itself.
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 0; f < FramesAfterHit; f++) _world.Tick(Frame);
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                hook.OnTriggerBegin(targets[i]);
                long b2 = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 0; f < FramesAfterHit; f++) _world.Tick(Frame);
                long b3 = GC.GetAllocatedBytesForCurrentThread();
                hook.OnTriggerEnd(targets[i]);
                if (!counted) continue;
                measured++;
                idleBytes += b1 - b0;
                hitBytes += b2 - b1;
                frameBytes += b3 - b2;
            }
            return measured == 0
                ? new Figures(0, double.NaN, double.NaN, double.NaN)
                : new Figures(measured, (double)hitBytes / measured, (double)frameBytes / measured, (double)idleBytes / measured);
        }

        public void Dispose()
        {
            _world.Dispose();
            try { Directory.Delete(_dataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
