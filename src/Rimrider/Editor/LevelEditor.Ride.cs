using System.Globalization;
using System.Numerics;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;

namespace Rimrider.Editor;

// Saving, riding the level from the editor and running the checker on it.
public sealed partial class LevelEditor
{
    // ---- saving, riding, checking ----

    /// <summary>Saves the level; the status line tells how it went.</summary>
    public bool Save()
    {
        var problem = _saver.Save(Level, _money, _speed);
        Say(problem is null ? $"Saved {Level.TemplateName} ({_saver.TemplatePath(Level.LevelId)})." : "Not saved: " + problem);
        return problem is null;
    }

    /// <summary>Plays the level (as it is in the editor) from where the camera looks; Esc comes back.</summary>
    public void StartRide()
    {
        if (IsRiding) return;
        float length = Level.Length;
        if (length <= 0)
        {
            Say("The level has no finish: place a Fin before riding it.");
            return;
        }
        float from = Math.Clamp(MathF.Round(CameraZ / Step) * Step, 0, MathF.Max(0, length - 30));
        SceneObject template;
        InfoDB db;
        try
        {
            template = _library.BuildTemplateFromText(Level.TemplateName, Level.ToText(_money, _speed));
            db = _library.GetAsset<InfoDB>(LevelCatalogueFile.AssetName);
        }
        catch (ContentException e)
        {
            Say("Cannot ride: " + e.Message);
            return;
        }
        // The rider starts at the origin: the level moves back so the camera's place is where the ride begins.
        template.Transform.Position = new Vector3(0, 0, -from);
        _catalogueBeforeRide = db.levelInfos;
        db.levelInfos = [new LevelInfo { levelId = Level.LevelId, name = Level.Current.Name, levelTemplate = template }];
        _timeScaleBeforeRide = Time.TimeScale;
        // In the ride the keyboard plays as in the game (Space or Up holds, the arrows steer); the editor's keys rest.
        if (InputSystem.Of(_world) is { } input)
        {
            _inputBeforeRide = input.Source;
            input.Source = new KeyboardPointerSource(_world, input.Source);
        }
        _view.SetActive(false);
        _panel.Root.SetActive(false);
        _preview?.SetActive(false);
        try
        {
            _rideScene = _world.LoadScene("Main");
        }
        catch (ContentException e)
        {
            EndRide();
            Say("Cannot ride: " + e.Message);
            return;
        }
        // A ride is not progress: always the first (and only) catalogue level, and nothing of it is kept.
        if (_world.FindObjectOfType<GM>() is { } gm) gm.PlayerData.numCompletedLevels = 0;
        Log.Info($"[Level Editor]: riding {Level.TemplateName} from {from.ToString(CultureInfo.InvariantCulture)} (Esc comes back)");
    }

    public void StopRide()
    {
        if (_rideScene is null) return;
        _world.UnloadSceneAsync(_rideScene);
        EndRide();
        Say("Back from the ride.");
    }

    private void EndRide()
    {
        _rideScene = null;
        if (_catalogueBeforeRide != null) _library.GetAsset<InfoDB>(LevelCatalogueFile.AssetName).levelInfos = _catalogueBeforeRide;
        _catalogueBeforeRide = null;
        if (_inputBeforeRide != null && InputSystem.Of(_world) is { } input) input.Source = _inputBeforeRide;
        _inputBeforeRide = null;
        Time.TimeScale = _timeScaleBeforeRide;
        _restoreTimeScale = true;
        if (_editorScene != null) _world.ActiveScene = _editorScene;
        _view.SetActive(true);
        _panel.Root.SetActive(true);
        _preview?.SetActive(true);
        _refresh = true;
    }

    /// <summary>Runs the checker on the level as it is now and shows both rides' results.</summary>
    public void RunCheck()
    {
        if (Level.Length <= 0)
        {
            Say("The level has no finish: place a Fin before checking it.");
            return;
        }
        var (row, problem) = _check.Run(Level, Level.ToText(_money, _speed));
        _world.MakeCurrent();
        LastCheck = row;
        if (row is null)
        {
            Say("The checker could not run: " + problem);
            return;
        }
        Say(EditorCheck.Describe(row) + (problem is null ? "" : "  (errors: " + problem.Split('\n')[0] + ")"));
    }
}
