using System.Globalization;
using System.Numerics;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;

namespace Rimrider.Editor;

/// <summary>
/// The level editor in the game: the level seen from above the road at an angle, a palette of the reusable
/// templates, placing and moving pieces with the mouse (snapped to the lanes and to 0.5 along the road), the
/// selection's keys (rotate, duplicate, delete, nudge), undo and redo, scrolling, live numbers (length, money on
/// offer, expected ride time), saving, riding the level from the camera's place and the level checker.
/// Keys are listed in <see cref="EditorPanel.HelpText"/> (F1 shows them).
/// </summary>
public sealed class LevelEditor : Behaviour, IUpdateHook
{
    public const float LaneWidth = 2f;
    public const float Step = 0.5f;
    public const float RoadHalfWidth = 3f;
    private const float ScrollSpeed = 30f;

    private World _world = null!;
    private ContentLibrary _library = null!;
    private LevelSaver _saver = null!;
    private EditorCheck _check = null!;
    private EditorPanel _panel = null!;
    private SceneObject _view = null!;
    private Camera _camera = null!;
    private SceneObject _marker = null!;
    private SceneObject? _preview;
    private SceneObject? _ghost;
    private readonly List<SceneObject> _built = new();
    private IReadOnlyList<LevelPiece> _builtOrder = Array.Empty<LevelPiece>();
    private Scene? _editorScene;
    private float _speed = 8f;
    private float _money;
    private string _message = "";
    private bool _refresh = true;

    // The pointer's press: on a piece (moving it) or on the road with a piece armed (placing it).
    private bool _wasDown;
    private bool _dragging;
    private Vector3 _dragStart;
    private Vector3 _dragAt;
    private Vector3 _grabOffset;

    // Renaming with the keyboard.
    private bool _renaming;
    private bool _renamingIdea;
    private string _nameDraft = "";
    private string _ideaDraft = "";

    // A ride from the editor.
    private Scene? _rideScene;
    private LevelInfo[]? _catalogueBeforeRide;
    private float _timeScaleBeforeRide = 1f;
    private IInputSource? _inputBeforeRide;
    private bool _restoreTimeScale;

    public EditableLevel Level { get; private set; } = null!;

    /// <summary>The selected piece's id, or -1.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>The palette entry placed by a press on the road, or -1.</summary>
    public int Armed { get; private set; } = -1;

    /// <summary>How far down the road the camera looks.</summary>
    public float CameraZ { get; private set; }

    public bool IsRiding => _rideScene != null;

    public float MoneyOffered => _money;

    public float ExpectedRideSeconds => _speed > 0 ? Level.Length / _speed : 0;

    public string Status => _panel.StatusText;

    public string Stats => _panel.StatsText;

    public bool HelpVisible => _panel.HelpVisible;

    /// <summary>The last checker result, or none before the first check.</summary>
    public Play.LevelChecker.Row? LastCheck { get; private set; }

    public Camera Camera => _camera;

    /// <summary>Where a palette entry is on the screen.</summary>
    public Vector2 PaletteEntryOnScreen(int index) => _panel.PaletteEntryCentre(index);

    /// <summary>Builds the editor's view, screen and camera around <paramref name="level"/>.</summary>
    internal void Setup(World world, ContentLibrary library, string contentRoot, EditableLevel level, float cameraZ)
    {
        _world = world;
        _library = library;
        _saver = new LevelSaver(contentRoot, library);
        _check = new EditorCheck(contentRoot);
        _editorScene = world.ActiveScene;
        Level = level;
        CameraZ = cameraZ;
        try
        {
            _speed = library.GetAsset<Config>("Config").playerMoveSpeed;
        }
        catch (ContentException e)
        {
            Log.Warning($"[Level Editor]: no Config ({e.Message}); ride times assume speed {_speed}");
        }

        _view = world.CreateObject("Editor View", Transform);
        _view.AddComponent<RenderEnvironment>();
        var sun = world.CreateObject("Sun", _view.Transform);
        sun.Transform.Rotation = EulerMath.FromEuler(52, 35, 0);
        sun.AddComponent<Light>().Intensity = 0.72f;
        var cam = world.CreateObject("Editor Camera", _view.Transform);
        _camera = cam.AddComponent<Camera>();
        _camera.FieldOfView = 55f;

        _marker = world.CreateObject("Selection", _view.Transform);
        _marker.AddComponent<MeshFilter>().SharedMesh = GameAssets.GetMesh("Cube");
        var glow = new Material(ShaderProperties.LitShader) { Name = "Editor Selection", Color = new Color(1f, 0.8f, 0.2f, 1f) };
        glow.SetColor(ShaderProperties.EmissionColor, new Color(0.9f, 0.6f, 0.1f));
        _marker.AddComponent<MeshRenderer>().SharedMaterial = glow;
        _marker.SetActive(false);

        _panel = new EditorPanel(world, Transform);
        _panel.SetPalette(Armed);
        Rebuild();
        PlaceCamera();
        Say(level.IsNew ? $"New level {level.TemplateName}: place pieces from the palette, Ctrl+S saves. F1: keys." : $"Opened {level.TemplateName}. F1: keys.");
        Refresh();
    }

    protected override void OnDestroy() => _check?.Dispose();

    /// <summary>Closing with changes not saved keeps them: the level's text goes to the data folder, and the log says where.</summary>
    protected override void OnApplicationQuit()
    {
        if (Level is null || !Level.IsDirty || Level.Pieces.Count == 0) return;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(_world.DataFolder.Location, "editor")).FullName;
            var path = Path.Combine(folder, $"{Level.TemplateName}.unsaved.template.json");
            File.WriteAllText(path, Level.ToText(_money, _speed));
            Log.Warning($"[Level Editor]: {Level.TemplateName} was closed with changes not saved; they are kept in {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Level Editor]: {Level.TemplateName} was closed with changes not saved, and they could not be kept: {e.Message}");
        }
    }

    void IUpdateHook.OnUpdate()
    {
        var input = Input.State;
        if (_restoreTimeScale && !IsRiding)
        {
            // The ride's pause menu hears the same Esc and stops the clock in that frame; the ride is gone now.
            _restoreTimeScale = false;
            Time.TimeScale = _timeScaleBeforeRide;
        }
        if (IsRiding)
        {
            if (input.GetKeyDown(KeyCode.Escape)) StopRide();
            return;
        }
        if (_renaming)
        {
            Rename(input);
            return;
        }
        Keys(input);
        Pointer(input);
        if (_refresh) Refresh();
    }

    // ---- keyboard ----

    private void Keys(InputState input)
    {
        bool ctrl = input.Control, shift = input.Shift;
        if (input.GetKeyDown(KeyCode.F1)) _panel.HelpVisible = !_panel.HelpVisible;
        if (ctrl && input.GetKeyDown(KeyCode.Z)) { if (shift) Redo(); else Undo(); }
        if (ctrl && input.GetKeyDown(KeyCode.Y)) Redo();
        if (ctrl && input.GetKeyDown(KeyCode.S)) Save();
        if (ctrl && input.GetKeyDown(KeyCode.D)) DuplicateSelected();
        if (input.GetKeyDown(KeyCode.Delete) || input.GetKeyDown(KeyCode.Backspace)) DeleteSelected();
        if (!ctrl && input.GetKeyDown(KeyCode.R)) RotateSelected(shift ? -90f : 90f);
        if (input.GetKeyDown(KeyCode.RightBracket)) Arm((Armed + 1) % EditorPalette.Entries.Count);
        if (input.GetKeyDown(KeyCode.LeftBracket)) Arm(Armed <= 0 ? EditorPalette.Entries.Count - 1 : Armed - 1);
        if (input.GetKeyDown(KeyCode.Escape))
        {
            if (_panel.HelpVisible) _panel.HelpVisible = false;
            else if (Armed >= 0) Arm(-1);
            else Select(-1);
        }
        if (input.GetKeyDown(KeyCode.F2)) BeginRename();
        if (input.GetKeyDown(KeyCode.F5)) StartRide();
        if (input.GetKeyDown(KeyCode.F6)) RunCheck();

        if (Selected >= 0)
        {
            float across = shift ? LaneWidth / 8 : LaneWidth, along = shift ? 5f : Step;
            if (input.GetKeyRepeated(KeyCode.LeftArrow)) Nudge(-across, 0);
            if (input.GetKeyRepeated(KeyCode.RightArrow)) Nudge(across, 0);
            if (input.GetKeyRepeated(KeyCode.UpArrow)) Nudge(0, along);
            if (input.GetKeyRepeated(KeyCode.DownArrow)) Nudge(0, -along);
        }
        float scroll = 0;
        if (!ctrl && input.GetKey(KeyCode.W) || Selected < 0 && input.GetKey(KeyCode.UpArrow)) scroll += 1;
        if (!ctrl && input.GetKey(KeyCode.S) || Selected < 0 && input.GetKey(KeyCode.DownArrow)) scroll -= 1;
        float z = CameraZ + scroll * ScrollSpeed * (shift ? 3f : 1f) * Time.UnscaledDeltaTime;
        if (input.GetKeyDown(KeyCode.PageUp)) z += 40;
        if (input.GetKeyDown(KeyCode.PageDown)) z -= 40;
        if (input.GetKeyDown(KeyCode.Home)) z = 0;
        if (input.GetKeyDown(KeyCode.End)) z = Level.Length;
        ScrollTo(z);
    }

    private void Rename(InputState input)
    {
        foreach (char c in input.TypedChars)
        {
            if (char.IsControl(c) || c == '"') continue;
            if (_renamingIdea) _ideaDraft += c;
            else _nameDraft += c;
        }
        if (input.GetKeyRepeated(KeyCode.Backspace))
        {
            if (_renamingIdea && _ideaDraft.Length > 0) _ideaDraft = _ideaDraft[..^1];
            else if (!_renamingIdea && _nameDraft.Length > 0) _nameDraft = _nameDraft[..^1];
        }
        if (input.GetKeyDown(KeyCode.Tab)) _renamingIdea = !_renamingIdea;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            _renaming = false;
            Say("Name left as it was.");
        }
        else if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            _renaming = false;
            if (Level.Rename(_nameDraft, _ideaDraft)) Edited("Renamed.");
            else Say(_nameDraft.Trim().Length == 0 ? "A level needs a name; name left as it was." : "Name left as it was.");
        }
        if (input.TypedChars.Length > 0 || input.GetKeyRepeated(KeyCode.Backspace) || input.GetKeyDown(KeyCode.Tab)) _refresh = true;
        if (_refresh) Refresh();
    }

    // ---- pointer ----

    private void Pointer(InputState input)
    {
        bool down = input.IsPointerDown(0);
        var screen = input.GetPointerPosition(0);
        // A quick click can go down and up within one frame: it began and ended then.
        bool click = false;
        if (!down && !_wasDown)
            for (int i = 0; i < input.TouchCount; i++)
                if (input.GetTouch(i) is { FingerId: 0, Phase: TouchPhase.Ended }) click = true;
        bool began = down && !_wasDown || click, ended = !down && _wasDown || click;
        _wasDown = down;
        if (began)
        {
            int entry = _panel.PaletteIndexAt(screen);
            if (entry >= 0)
            {
                Arm(entry == Armed ? -1 : entry);
                return;
            }
            if (_panel.HelpVisible || _panel.Covers(screen) || !GroundPoint(screen, out var ground)) return;
            int hit = PieceAt(ground);
            if (Armed >= 0 && hit < 0 && EditorPalette.Entries[Armed].Template == "Fin" && Level.Length > 0)
                Say("A level has one finish: press on it and drag it to change the level's length.");
            else if (Armed >= 0 && hit < 0)
            {
                _dragging = true;
                _dragStart = _dragAt = Snap(EditorPalette.Entries[Armed].Template, ground, input.Shift);
                ShowGhost(EditorPalette.Entries[Armed].Template, _dragAt);
                if (_ghost != null)
                    Say(string.Create(CultureInfo.InvariantCulture, $"Placing {EditorPalette.Entries[Armed].Template} at x {_dragAt.X}, z {_dragAt.Z}: let go to place it."));
            }
            else if (hit >= 0)
            {
                // Taking hold of a piece puts the armed one down: the next press on the road selects again.
                if (Armed >= 0) Arm(-1);
                Select(hit);
                _dragging = true;
                var piece = Level.Find(hit)!;
                _dragStart = piece.Position;
                _dragAt = piece.Position;
                _grabOffset = piece.Position - ground;
            }
            else Select(-1);
            if (!click) return;
        }
        if (!_dragging) return;
        if (GroundPoint(screen, out var at))
        {
            if (_ghost != null)
            {
                var to = Snap(EditorPalette.Entries[Armed].Template, at, input.Shift);
                if (to != _dragAt)
                    Say(string.Create(CultureInfo.InvariantCulture, $"Placing {EditorPalette.Entries[Armed].Template} at x {to.X}, z {to.Z}: let go to place it."));
                _dragAt = to;
                _ghost.Transform.Position = _dragAt;
            }
            else if (Level.Find(Selected) is { } piece)
            {
                _dragAt = Snap(piece.Template, at + _grabOffset, input.Shift);
                if (BuiltOf(piece.Id) is { } obj) obj.Transform.Position = _dragAt;
                PlaceMarker(_dragAt);
            }
        }
        if (!ended) return;
        _dragging = false;
        if (_ghost != null)
        {
            _world.Destroy(_ghost);
            _ghost = null;
            var template = EditorPalette.Entries[Armed].Template;
            int id = Level.Place(template, _dragAt);
            Selected = id;
            Edited($"Placed {template} at x {_dragAt.X.ToString(CultureInfo.InvariantCulture)}, z {_dragAt.Z.ToString(CultureInfo.InvariantCulture)}.");
        }
        else if (Selected >= 0 && _dragAt != _dragStart && Level.Move(Selected, _dragAt))
            Edited($"Moved {Level.Find(Selected)!.Template}.");
    }

    /// <summary>Where a screen point meets the ground (y = 0); false when it looks above the horizon.</summary>
    public bool GroundPoint(Vector2 screen, out Vector3 point)
    {
        var ray = _camera.ScreenPointToRay(screen);
        point = default;
        if (ray.Direction.Y > -1e-4f) return false;
        float t = -ray.Origin.Y / ray.Direction.Y;
        point = ray.GetPoint(t);
        return true;
    }

    /// <summary>A place snapped as pieces go: x to the lanes (or a quarter lane when <paramref name="fine"/>), z to 0.5; road pieces stay centred.</summary>
    public static Vector3 Snap(string template, Vector3 at, bool fine)
    {
        float x = template is "Road" or "Scenery" or "Fin" ? 0
            : fine ? MathF.Round(at.X / (LaneWidth / 8)) * (LaneWidth / 8)
            : Math.Clamp(MathF.Round(at.X / LaneWidth), -1, 1) * LaneWidth;
        x = Math.Clamp(x, -RoadHalfWidth, RoadHalfWidth);
        float z = MathF.Round(at.Z / Step) * Step;
        return new Vector3(x, 0, z == 0 ? 0 : z);
    }

    /// <summary>The piece whose drawn bounds hold the ground point (the smallest when several do); road and scenery are not picked.</summary>
    private int PieceAt(Vector3 ground)
    {
        int best = -1;
        float bestArea = float.MaxValue;
        for (int i = 0; i < _built.Count && i < _builtOrder.Count; i++)
        {
            var piece = _builtOrder[i];
            if (piece.Template is "Road" or "Scenery") continue;
            if (!FootprintOf(_built[i], out var min, out var max)) continue;
            const float pad = 0.35f;
            if (ground.X < min.X - pad || ground.X > max.X + pad || ground.Z < min.Z - pad || ground.Z > max.Z + pad) continue;
            float area = (max.X - min.X + 2 * pad) * (max.Z - min.Z + 2 * pad);
            if (area < bestArea)
            {
                bestArea = area;
                best = piece.Id;
            }
        }
        return best;
    }

    private static bool FootprintOf(SceneObject obj, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var r in obj.GetComponentsInChildren<Renderer>())
        {
            var b = r.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            any = true;
        }
        if (!any)
        {
            min = max = obj.Transform.Position;
            min -= new Vector3(0.5f, 0, 0.5f);
            max += new Vector3(0.5f, 0, 0.5f);
        }
        return true;
    }

    // ---- edits ----

    public void Arm(int entry)
    {
        Armed = entry < 0 || entry >= EditorPalette.Entries.Count ? -1 : entry;
        _panel.SetPalette(Armed);
        if (Armed >= 0) Select(-1);
        Say(Armed >= 0 ? $"Armed {EditorPalette.Entries[Armed].Template}: press on the road to place it." : "Nothing armed: press on a piece to select it.");
    }

    public void Select(int id)
    {
        Selected = Level.Find(id) is null ? -1 : id;
        _refresh = true;
        if (Level.Find(Selected) is { } piece) PlaceMarker(piece.Position);
        else _marker.SetActive(false);
    }

    private void Nudge(float dx, float dz)
    {
        var p = Level.Find(Selected);
        if (p is null) return;
        var to = p.Position + new Vector3(dx, 0, dz);
        to.X = p.Template is "Road" or "Scenery" or "Fin" ? 0 : Math.Clamp(to.X, -RoadHalfWidth, RoadHalfWidth);
        if (Level.Move(Selected, to)) Edited($"Moved {p.Template}.");
    }

    private void RotateSelected(float degrees)
    {
        if (Level.Find(Selected) is { } p && Level.Rotate(Selected, degrees)) Edited($"Turned {p.Template} to {Level.Find(Selected)!.Yaw:0} degrees.");
    }

    private void DuplicateSelected()
    {
        if (Level.Find(Selected) is not { } p) return;
        if (p.Template == "Fin")
        {
            Say("A level has one finish: it is not duplicated.");
            return;
        }
        int id = Level.Duplicate(Selected, p.Position + new Vector3(0, 0, 4));
        Selected = id;
        Edited($"Duplicated {p.Template}.");
    }

    private void DeleteSelected()
    {
        if (Level.Find(Selected) is not { } p) return;
        Level.Delete(Selected);
        Selected = -1;
        Edited($"Deleted {p.Template}.");
    }

    private void Undo()
    {
        if (Level.Undo()) Edited("Undone.");
        else Say("Nothing to undo.");
    }

    private void Redo()
    {
        if (Level.Redo()) Edited("Redone.");
        else Say("Nothing to redo.");
    }

    private void BeginRename()
    {
        _renaming = true;
        _renamingIdea = false;
        _nameDraft = Level.Current.Name;
        _ideaDraft = Level.Current.Idea;
        Say("Renaming: type the name, Tab switches to the idea, Enter keeps it, Esc drops it.");
    }

    private void Edited(string message)
    {
        Rebuild();
        if (Level.Find(Selected) is null) Selected = -1;
        Select(Selected);
        Say(message);
    }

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

    // ---- view ----

    private void Rebuild()
    {
        if (_ghost != null)
        {
            _world.Destroy(_ghost);
            _ghost = null;
        }
        if (_preview != null) _world.Destroy(_preview);
        _preview = null;
        _built.Clear();
        _builtOrder = Level.WriteOrder();
        try
        {
            var root = _library.BuildTemplateFromText(Level.TemplateName, Level.ToText(_money, _speed));
            _preview = _world.Add(root, _editorScene);
            foreach (var child in root.Transform.Children) _built.Add(child.SceneObject);
            _money = root.GetComponent<Level>()?.ApproxTotalMoneyValueAvailable ?? 0;
        }
        catch (ContentException e)
        {
            Say("The level does not build: " + e.Message);
        }
    }

    private SceneObject? BuiltOf(int id)
    {
        for (int i = 0; i < _builtOrder.Count && i < _built.Count; i++)
            if (_builtOrder[i].Id == id) return _built[i];
        return null;
    }

    private void ShowGhost(string template, Vector3 at)
    {
        try
        {
            _ghost = _world.Instantiate(_library.GetTemplate(template));
            _ghost.Transform.Position = at;
        }
        catch (ContentException e)
        {
            _dragging = false;
            Say($"Cannot place {template}: {e.Message}");
        }
    }

    private void PlaceMarker(Vector3 at)
    {
        _marker.SetActive(true);
        _marker.Transform.Position = at + new Vector3(0, 0.02f, 0);
        _marker.Transform.LocalScale = new Vector3(1.6f, 0.04f, 1.6f);
    }

    private void ScrollTo(float z)
    {
        z = Math.Clamp(z, -10f, MathF.Max(Level.Length, 40f) + 20f);
        if (z == CameraZ) return;
        CameraZ = z;
        _refresh = true;
        PlaceCamera();
    }

    private void PlaceCamera()
    {
        // Above the road and behind the spot looked at, tilted down; a little to the left so the road clears the palette.
        _camera.Transform.SetPositionAndRotation(new Vector3(-1.4f, 20f, CameraZ - 12f), EulerMath.FromEuler(50f, 0, 0));
    }

    private void Say(string message)
    {
        _message = message;
        _refresh = true;
    }

    // The screen's texts are made again only when something they show changed, not every frame.
    private void Refresh()
    {
        _refresh = false;
        if (_panel is null) return;
        var c = Level.Current;
        string title = _renaming
            ? $"{Level.TemplateName}: \"{_nameDraft}{(_renamingIdea ? "" : "|")}\" - {_ideaDraft}{(_renamingIdea ? "|" : "")}"
            : $"{Level.TemplateName}: \"{c.Name}\" - {c.Idea}{(Level.IsDirty ? "   (not saved)" : "")}";
        _panel.SetTitle(title);
        var selected = Level.Find(Selected);
        var ic = CultureInfo.InvariantCulture;
        _panel.SetStats(string.Create(ic, $"length {Level.Length:0.#}   money offered {_money:0}   expected ride {ExpectedRideSeconds:0.0} s   {Level.Pieces.Count} pieces   camera at {CameraZ:0}")
            + (selected is null ? "" : string.Create(ic, $"   selected: {selected.Template} at x {selected.Position.X:0.##}, z {selected.Position.Z:0.##}, turned {selected.Yaw:0}"))
            + (Armed >= 0 ? $"   armed: {EditorPalette.Entries[Armed].Template}" : ""));
        _panel.SetStatus(_message);
    }
}
