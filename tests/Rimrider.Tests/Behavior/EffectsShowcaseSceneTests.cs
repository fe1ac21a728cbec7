/*
 * Runs the EffectsShowcase scene for fixed numbers of frames and checks its automatic rounds, its
 * camera shake and its response to a tap. The constructor installs content and input before
 * loading the scene, then ticks once. The tests read counts and states from the scene's own
 * components, so their frame numbers depend on the timing set in that scene.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Cameras;
using Corvane.Effects;
using Engine;
using Rimrider.Showcase;

namespace Rimrider.Tests.Behavior;

/// <summary>The shipped effects wall, run headless: every tile plays, the pools take their effects back, Space shakes.</summary>
public sealed class EffectsShowcaseSceneTests : IDisposable
{
    private readonly World _world;
    private readonly Logger _log = new(writer: null);
    private readonly ScriptedInputSource _input = new(540, 960);

    public EffectsShowcaseSceneTests()
    {
        _world = new World(new EngineSettings { Seed = 1, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, _log);
        GameContent.Install(_world);
        InputSystem.Install(_world, _input);
        _world.LoadScene("EffectsShowcase");
        Step();
    }

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Tick(1f / 60f);
    }

    [Fact]
    public void ThreeRoundsOfEveryTile_ReuseThePooledEffects_WithoutErrors()
    {
        var wall = _world.Find("EffectsWall")!.GetComponent<EffectsWall>()!;
        var pools = _world.Find("Pools")!.Transform;
        // 900 frames are 15 s, and three rounds at 4.85 s take 14.55 s, which leaves under half a
        // second to spare. A slower round would miss the 27 plays (3 × 9) expected below.
        Step(60 * 15); // three rounds of nine tiles, each effect played out and handed back
        Assert.True(wall.Played >= 27, $"{wall.Played} plays");
        for (int i = 0; i < pools.ChildCount; i++)
        {
            var pool = pools.GetChild(i);
            // A round every 4.85 s and no effect lasting longer: one copy per pool serves every round.
            Assert.True(pool.ChildCount == 1, $"{pool.Name} made {pool.ChildCount} copies");
        }
        Assert.Equal(0, _log.ErrorCount);
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void Space_ShakesTheCamera_AndItComesBackToRest()
    {
        var shake = _world.Find("CameraRig")!.Transform.Find("Main Camera")!.SceneObject.GetComponent<CameraShake>()!;
        // Taken before the key goes down, because the end of the test compares against it exactly:
        // the shake has to restore the position itself, not something close to it.
        var rest = shake.Transform.LocalPosition;
        _input.KeyDown(KeyCode.Space);
        Step(2);
        Assert.Equal(CameraShake.State.Playing, shake.CurrentState);
        Assert.NotEqual(rest, shake.Transform.LocalPosition);
        Step(40);
        Assert.Equal(CameraShake.State.Idle, shake.CurrentState);
        Assert.Equal(rest, shake.Transform.LocalPosition);
    }

    [Fact]
    public void TappingATile_PlaysItsEffect()
    {
        var wall = _world.Find("EffectsWall")!.GetComponent<EffectsWall>()!;
        var camera = _world.Find("CameraRig")!.Transform.Find("Main Camera")!.SceneObject.GetComponent<Camera>()!;
        var flash = _world.Find("Wall")!.Transform.Find("Flash/Block")!.SceneObject.GetComponent<PerRendererDataSetter>()!;
        Step(60 * 3); // past the first round
        // The exact count of one more play holds only if no automatic play falls in the two ticks
        // of the tap. At 3 s the first round is over and the next, at 4.85 s, has not begun.
        int before = wall.Played;
        var s = camera.WorldToScreenPoint(_world.Find("Wall")!.Transform.Find("Flash")!.Position);
        _input.Press(new Vector2(s.X, s.Y));
        Step();
        _input.Release(new Vector2(s.X, s.Y));
        Step();
        Assert.Equal(before + 1, wall.Played);
        // The count alone would also rise for a wrong tile; the flashing block ties the play to
        // the tile that was tapped.
        Assert.True(flash.IsFlashing);
    }
}
