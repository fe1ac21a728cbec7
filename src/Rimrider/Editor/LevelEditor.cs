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
public sealed partial class LevelEditor : Behaviour, IUpdateHook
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
