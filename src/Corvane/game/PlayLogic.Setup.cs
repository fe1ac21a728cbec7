using System.Collections;
using System.Globalization;
using Corvane.Foundation;
using Engine;

namespace Corvane.Game;

// The level setup: behind the loading view, tear the previous level down, make the current one and its player,
// register the content with the rules and make the camera follow.
public sealed partial class PlayLogic
{
    private bool _setupRunning;

    private IEnumerator DoSetupLevel()
    {
        _setupRunning = true;
        var session = _playerData.sessionData;

        // 1. Ask for the loading view.
        _state = State.Loading;
        session.levelSetupState = LevelSetupState.WaitToBeginSetup;
        Broadcast(GameMessage.OnLevelWaitToBeginSetup);

        // 2. Wait until it is fully shown (tested first in this step).
        while (session.levelSetupState != LevelSetupState.BeginSetup) yield return Wait.NextFrame;

        // 3. Tear the previous level down.
        var world = World.Current;
        if (_level != null)
        {
            HandleJustBeforeDestroyLevel();
            Broadcast(GameMessage.OnJustBeforeDestroyLevel);
            world.Destroy(_level.SceneObject);
            _level = null;
        }

        // 4. Make the current level.
        if (!(Application.IsDebugBuild && _config.isEnableQuickPrototypingOptions))
        {
            if (_infoDB.isUseSceneBasedLevels)
            {
                if (_prevSceneName != null)
                {
                    var unload = world.UnloadSceneAsync(_prevSceneName);
                    while (!unload.IsDone) yield return Wait.NextFrame;
                }
                var info = GetCurrentLevel();
                if (info != null)
                {
                    string sceneName = "Level_" + info.levelId.ToString(CultureInfo.InvariantCulture);
                    _prevSceneName = sceneName;
                    var load = world.LoadSceneAsync(sceneName);
                    while (!load.IsDone) yield return Wait.NextFrame;
                    if (load.Scene is { } scene) TakeLevelFromScene(world, scene, sceneName);
                }
            }
            else if (GetCurrentLevel() is { levelTemplate: { } template })
            {
                var obj = world.Instantiate(template);
                _level = obj.GetComponent<Level>();
            }
        }

        // 5. Give the new objects a few frames.
        for (int i = 0; i < _config.extraDelayFramesAfterLevelLoad; i++) yield return Wait.NextFrame;

        // 6. The player and the rules.
        yield return SetupLevelResources();

        // 7. Ready for the first touch.
        _state = State.WaitToStart;
        session.level = _level;
        session.levelSetupState = LevelSetupState.SetupComplete;
        _setupRunning = false;
        Broadcast(GameMessage.OnLevelSetup);
    }

    // Walks the roots from the last to the first: the one named like the scene is the level, the others go.
    private void TakeLevelFromScene(World world, Scene scene, string sceneName)
    {
        var roots = scene.GetRootObjects();
        for (int i = roots.Length - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (root.Name != sceneName) world.Destroy(root);
            else _level = root.GetComponent<Level>();
        }
    }

    private IEnumerator SetupLevelResources()
    {
        // 1-2. The level and the player. The quick-start pair is a debug build's (a shipped build with the options
        // left on would make the catalogue level and then play the screen's over it, leaving that one lying there);
        // once a setup has destroyed the quick-start level (step 3 of the setup), later setups have no level rather
        // than a destroyed one.
        bool quick = Application.IsDebugBuild;
        if (quick && _config.IsUseQuickStartLevel)
        {
            _level = _provider.QuickStartLevel is { IsDestroyed: false } level ? level : null;
            if (_level is null) Log.Info("[PlayLogic]: the quick-start level is gone (a setup destroys it); this setup has no level");
        }
        if (quick && _config.IsUseQuickStartPlayer && _provider.QuickStartPlayer is { IsDestroyed: false } quickPlayer) _player = quickPlayer;
        else if (_infoDB.playerTemplate != null)
        {
            var world = World.Current;
            if (_player != null) world.Destroy(_player.SceneObject);
            _player = world.Instantiate(_infoDB.playerTemplate).GetComponent<Player>();
        }

        // The looks the player bought and wears.
        _player?.WearLooks(_playerData.equippedOutfit, _playerData.equippedWheel);

        // 3. Shared with the presentation.
        _playerData.sessionData.player = _player;

        // 4. Touches on again, at the configured strength.
        var swerve = _provider.SwerveControl;
        if (swerve != null)
        {
            swerve.Enable(true);
            swerve.SetSwerveScaleFactor(_config.swerveFactor);
        }

        // 5. The rules hear the player; the rider's tilt follows the swerve.
        if (_player != null)
        {
            _player.SetPlayerListener(_handler);
            if (swerve != null) _player.SetSwerveControl(swerve);
        }

        // 6. The camera fits the new wheel at once.
        Broadcast(GameMessage.OnPlayerHeightChanged);

        // 7. The level's content, in this order.
        if (_level != null)
        {
            foreach (var obstacle in _level.Obstacles) _handler.SetupWorldEntity(obstacle);
            foreach (var enemy in _level.Enemies) _handler.SetupWorldEntity(enemy);
            foreach (var item in _level.Items) _handler.SetupWorldEntity(item);
            foreach (var sliceable in _level.SliceableObjects) _handler.SetupSliceableObject(sliceable);
            // The level's cuts readied now, behind the loading view, along the rider's right as it will cut them.
            _provider.Slicer?.PrepareCuts(_level.SliceableObjects, _player?.Transform.Right ?? System.Numerics.Vector3.UnitX);
        }

        // 8-9. After a physics step, the camera follows the player where it stands.
        yield return Wait.PhysicsStep;
        if (_player != null) _provider.CameraController?.SetTarget(_player.Transform, false);

        // 10.
        yield return Wait.NextFrame;
    }
}
