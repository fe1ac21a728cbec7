/*
 * Builds a playable game world for tests and drives it with scripted touches. The constructor
 * installs the input and the screen size, lets each level action fill a LevelKit, wires the
 * screen, canvas, camera rig and slicer by field name, loads the scene, and then adds the effect
 * pool and the message recorder. A test goes on with StepUntilReady, Press, DragBy and Step, and
 * reads the outcome from Logic, Player or the recorded messages. LevelKit starts with a road and a
 * finish, and its level methods return the kit so that calls chain.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Cameras;
using Corvane.Controls;
using Corvane.Effects;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.Slicing;
using Corvane.UI;
using Corvane.Util;
using Engine;

namespace Corvane.Tests;

/// <summary>
/// The game's play screen in a code-built main scene: the shipped player template, levels laid out in code on a
/// straight road along +Z (money, enemies, spike tiles, furniture, a six-step finish ramp), a touch panel with the
/// swerve control, the follow camera, the slicer, the shipped effect pool, instant UI panels and a retry button.
/// Every broadcast is recorded by name.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    /// <summary>
    /// The z coordinate where the road ends, not its full length: the ground box is 10 longer and
    /// runs from z = -10 to z = 60.
    /// </summary>
    public const float RoadLength = 60f;
    public const float FinishZ = 50f;

    public readonly GameWorld G;
    /// <summary>
    /// The size must agree with the SetSize call in the constructor; PressPoint and the retry click
    /// are pixel positions worked out for 540 x 960.
    /// </summary>
    public readonly ScriptedInputSource Input = new(540, 960);
    public readonly MainSceneFixture Main = new();
    public readonly List<string> Messages = new();
    public readonly List<(GameMessage Msg, object? Attachment)> Log = new();
    public PlayScreen Screen = null!;
    public SwerveControlV0 Swerve = null!;
    public FollowTargetCamCtrl Cam = null!;
    public BaseUI LoadingView = null!, StartIndicator = null!, FailPanel = null!, RetryButton = null!;
    public Slicer Slicer = null!;
    public EffectPool Effects = null!;
    public readonly List<SceneObject> LevelTemplates = new();

    /// <summary>The keyboard's finger over the scripted input, as the desktop game has it.</summary>
    public KeyboardPointerSource? Keys { get; }

    public PlayFixture(Action<Config>? tune = null, params Action<LevelKit>[] levels) : this(false, tune, levels)
    {
    }

    public PlayFixture(bool keyboard, Action<Config>? tune = null, params Action<LevelKit>[] levels) : this(keyboard, true, tune, levels)
    {
    }

    /// <summary>As the others; <paramref name="debug"/> false runs it as a shipped (release) build.</summary>
    public PlayFixture(bool keyboard, bool debug, Action<Config>? tune = null, params Action<LevelKit>[] levels)
    {
        G = new GameWorld(debug: debug);
        // Comes before the level actions run, because LevelKit.Furniture fetches its armchair mesh
        // from GameAssets.
        GameAssets.Register();
        var library = new ContentLibrary(ContentRoot());
        // With the keyboard, Keys wraps the scripted source and is installed in its place, so
        // scripted presses have to pass through it.
        if (keyboard) Keys = new KeyboardPointerSource(G.World, Input);
        InputSystem.Install(G.World, keyboard ? Keys! : Input);
        ScreenState.Of(G.World).SetSize(540, 960);
        var config = Main.Config;
        // 63488 sets bits 11 to 15 and 16384 sets bit 14 alone, so the sliceable layer is also one
        // of the hitable ones.
        config.hitableLayerMask = 63488;
        config.sliceableLayerMask = 16384;
        config.extraDelayFramesAfterLevelLoad = 2;
        config.wheelIncAmtPerMoneyValue = 0.1f;
        config.wheelShrinkRate = 0.5f;
        // Runs after the fixture's own values are set, so a test can override each of them, and
        // before the scene loads.
        tune?.Invoke(config);
        if (levels.Length == 0) levels = [k => k.Money(0, 10, 5)];
        var infos = new List<LevelInfo>();
        for (int i = 0; i < levels.Length; i++)
        {
            // Level ids count from 1 while the array counts from 0: levels[0] becomes "Level1"
            // with levelId 1.
            var kit = new LevelKit(i + 1);
            levels[i](kit);
            LevelTemplates.Add(kit.Root);
            infos.Add(new LevelInfo { levelId = i + 1, levelTemplate = kit.Root });
        }
        Main.InfoDB.levelInfos = infos.ToArray();
        Main.InfoDB.playerTemplate = library.GetTemplate("Player");
        Main.ScreenObjects.Add(BuildScreen(out var screenObj));
        Main.ExtraRoots.AddRange(BuildCanvasAndRig());
        var slicing = new SceneObject("Slicer");
        Slicer = slicing.AddComponent<Slicer>();
        var effects = library.GetTemplate("EffectPool");
        Main.ExtraRoots.Add(slicing);
        // Needs the screen, the canvas, the rig and the slicer to exist already, and fills the
        // screen's fields before Main.Load puts the objects into the world.
        Wire(screenObj);
        // The effect pool is instantiated straight into the world after this call, so its
        // reference is set on the screen separately from those in Wire.
        Main.Load(G);
        Effects = G.World.Instantiate(effects).GetComponent<EffectPool>()!;
        Screen.Set("_effectPool", Effects);
        var queue = GM.Instance.MessageQueue;
        var recorder = new Recorder(this);
        // Listens to ids 0 to 14 on channel 0. Recording starts here, so messages handled during
        // the load are not in the log, and a message with a higher id needs a higher bound.
        for (int id = 0; id <= 14; id++) queue.Listen(id, recorder, 0);
    }

    /// <summary>
    /// Climbs from the test's output folder towards the drive root and takes the first "content"
    /// folder that holds the player template. Checking for that file keeps an unrelated folder of
    /// the same name from being picked.
    /// </summary>
    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "templates", "Player.template.json"))) return candidate;
        }
        throw new InvalidOperationException("content/templates not found above the test folder");
    }

    /// <summary>
    /// Panel falls back to _canvas as the parent, so BuildCanvasAndRig assigns it before making any
    /// panel.
    /// </summary>
    private SceneObject? _canvas, _rig;
    private PlayScreen? _screenComponent;

    /// <summary>
    /// Hands out the same object twice: the return value goes into the scene's list, the out value
    /// to Wire.
    /// </summary>
    private SceneObject BuildScreen(out SceneObject obj)
    {
        obj = new SceneObject("Play");
        _screenComponent = obj.AddComponent<PlayScreen>();
        obj.AddComponent<InputController>();
        return obj;
    }

    private SceneObject[] BuildCanvasAndRig()
    {
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<UICanvas>();
        var panel = Child(_canvas, "TouchPanel");
        panel.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0);
        var touch = panel.AddComponent<PanTouchPanel>();
        Swerve = panel.AddComponent<SwerveControlV0>();
        Swerve.Set("_panTouchPanel", touch);
        LoadingView = Panel("LoadingView", fullScreen: true);
        StartIndicator = Panel("StartIndicator", fullScreen: false);
        // Shown over the touch panel while the level waits: it must not take the first touch.
        StartIndicator.GetComponent<UIImage>()!.RaycastTarget = false;
        // Moves the indicator from the default place Panel gave it, 300 below the centre, to 400
        // above.
        StartIndicator.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, 400);
        FailPanel = Panel("FailPanel", fullScreen: true);
        RetryButton = Panel("RetryButton", fullScreen: false, parent: FailPanel.SceneObject);

        _rig = new SceneObject("CameraRig");
        var camObj = Child(_rig, "Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 6, -8);
        camObj.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        var camera = camObj.AddComponent<Camera>();
        Cam = _rig.AddComponent<FollowTargetCamCtrl>();
        Cam.Set("_camera", camera).Set("_moveTrans", _rig.Transform);
        return [_canvas, _rig];
    }

    /// <summary>
    /// A full-screen panel stretches its anchors from (0, 0) to (1, 1) with no extra size; any
    /// other is 400 x 150 and sits 300 below the centre. ClickRetry depends on that second
    /// placement.
    /// </summary>
    private BaseUI Panel(string name, bool fullScreen, SceneObject? parent = null)
    {
        var obj = Child(parent ?? _canvas!, name);
        var rect = obj.AddComponent<UIRect>();
        if (fullScreen) rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        else rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(400, 150));
        obj.AddComponent<UIImage>();
        return obj.AddComponent<BaseUIButton>();
    }

    /// <summary>
    /// The names are those of the components' own fields, so renaming a field there means changing
    /// the string here. Screen is null until this has run.
    /// </summary>
    private void Wire(SceneObject screenObj)
    {
        _screenComponent!.Set("_swerveControl", Swerve).Set("_camCtrl", Cam).Set("_slicer", Slicer).Set("_loadingView", LoadingView)
            .Set("_startIndicator", StartIndicator).Set("_failPanel", FailPanel);
        screenObj.GetComponent<InputController>()!.Set("_retryBtn", RetryButton);
        Screen = _screenComponent!;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    // ---- running ------------------------------------------------------------------------------------

    public PlayLogic Logic => Screen.Logic;
    /// <summary>
    /// Throws instead of returning null, so a test that asks too early stops with a clear message.
    /// </summary>
    public Player Player => Logic.Player ?? throw new InvalidOperationException("no player yet");
    public World World => G.World;

    public void Step(int frames = 1) => G.Step(frames);

    /// <summary>Steps until the level waits for the first touch (at most 10 s).</summary>
    public void StepUntilReady()
    {
        // 600 frames are 10 s at 60 frames a second. If the state is not reached by then, the
        // assert fails the test; otherwise one more frame runs in the waiting state.
        for (int i = 0; i < 600 && Logic.CurrentState != PlayLogic.State.WaitToStart; i++) Step();
        Assert.Equal(PlayLogic.State.WaitToStart, Logic.CurrentState);
        Step();
    }

    public static readonly Vector2 PressPoint = new(270, 300);

    public void Press() => Input.Press(PressPoint);
    public void Release() => Input.Release();
    public void DragBy(float pixels)
    {
        // Adds up all drags so far: DragBy(50) followed by DragBy(-20) leaves the finger at x =
        // 270 + 30 = 300. The height stays that of PressPoint.
        _dragX += pixels;
        Input.MoveTo(new Vector2(PressPoint.X + _dragX, PressPoint.Y));
    }

    private float _dragX;

    public void ClickRetry()
    {
        // Gives (270, 330), which is 150 pixels from the screen's centre, half of the 300 units by
        // which Panel lowers the button. Moving the button means changing this too. No frame is
        // stepped here; the caller does that.
        var centre = new Vector2(270, 480 - 150);
        Input.Press(centre);
        Input.Release(centre);
    }

    public int Count(GameMessage msg) => Log.Count(l => l.Msg == msg);

    public void Dispose() => G.Dispose();

    /// <summary>
    /// Fills Messages and Log together, so an index means the same message in both.
    /// </summary>
    private sealed class Recorder(PlayFixture f) : IMessageListener
    {
        public void Handle(int msgType, int channel, object? attachment)
        {
            f.Messages.Add(((GameMessage)msgType).ToString());
            f.Log.Add(((GameMessage)msgType, attachment));
        }
    }
}

/// <summary>Builds one level template on a straight road along +Z.</summary>
internal sealed class LevelKit
{
    public readonly SceneObject Root;

    /// <summary>
    /// Adds the road and the finish before the level action gets the kit, so every level has both.
    /// The road box is 1 high and centred at y = -0.5, which puts its surface at y = 0.
    /// </summary>
    public LevelKit(int id)
    {
        Root = new SceneObject("Level" + id);
        Root.AddComponent<Level>();
        var ground = Add("Road", new Vector3(0, -0.5f, PlayFixture.RoadLength / 2 - 5), "Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(8, 1, PlayFixture.RoadLength + 10);
        Fin();
    }

    public int Steps { get; private set; } = 6;

    /// <summary>
    /// The position is set before parenting, and SetParent with false keeps it as an offset from
    /// the parent. The ramp relies on this, as its steps are placed relative to the finish.
    /// </summary>
    private SceneObject Add(string name, Vector3 position, string layer, SceneObject? parent = null)
    {
        var obj = new SceneObject(name) { Layer = LayerMask.NameToLayer(layer) };
        obj.Transform.LocalPosition = position;
        obj.Transform.SetParent((parent ?? Root).Transform, false);
        return obj;
    }

    private SceneObject? _fin;

    private void Fin()
    {
        _fin = Add("Fin", new Vector3(0, 0, PlayFixture.FinishZ), "Finish");
        var box = _fin.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8, 3, 1);
        _fin.AddComponent<FinV1>().Set("_collider", box);
        SetSteps(6);
    }

    /// <summary>Replaces the ramp's steps.</summary>
    public LevelKit SetSteps(int n)
    {
        Steps = n;
        // The old ramp is detached first; otherwise the finish would have two children of the same
        // name and a search by name could find the old one.
        var old = _fin!.Transform.Find(FinV1.UnitsName);
        if (old != null) old.SetParent(null);
        var units = Add(FinV1.UnitsName, Vector3.Zero, "Default", _fin);
        for (int i = 0; i < n; i++)
        {
            // Each step is 0.5 higher and 2 further on than the last: step 0 lies 2 behind the
            // finish at z = 52, step 5 at height 2.5 and z = 62.
            var step = Add("Step" + i, new Vector3(0, 0.5f * i, 2 + 2 * i), "Default", units);
            Add("Partner", Vector3.Zero, "Default", step).AddComponent<Animator>();
            Add(FinV1.LandingMarkerName, new Vector3(0, 0.5f, 0), "Default", step);
        }
        return this;
    }

    /// <summary>
    /// Makes an entity with one trigger box and registers that box as the single group in the
    /// entity's collider list. The caller sets the value fields itself.
    /// </summary>
    private T Entity<T>(string name, Vector3 pos, string layer, Vector3 size) where T : WorldEntity, new()
    {
        var obj = Add(name, pos, layer);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        var e = obj.AddComponent<T>();
        e.Set("_collidersList", new List<Colliders> { new() { colliders = [box] } });
        return e;
    }

    public LevelKit Money(float x, float z, float value)
    {
        Entity<Money>($"Money{x}_{z}", new Vector3(x, 0.5f, z), "Item", new Vector3(1, 1, 1)).Set("_value", value);
        return this;
    }

    /// <summary>
    /// The centre height is half the box height, 0.9 of 1.8, so the enemy stands on the road
    /// surface. Money does the same with 0.5 of 1.
    /// </summary>
    public LevelKit Enemy(float x, float z, float value)
    {
        Entity<Enemy>($"Enemy{x}_{z}", new Vector3(x, 0.9f, z), "Enemy", new Vector3(0.8f, 1.8f, 0.8f)).Set("_moneyValue", value);
        return this;
    }

    /// <summary>An armchair on the sliceable layer, as the shipped template has it (a kinematic body, a trigger box).</summary>
    public LevelKit Furniture(float x, float z, float value)
    {
        var obj = Add($"Armchair{x}_{z}", new Vector3(x, 0, z), "Sliceable");
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = GameAssets.GetMesh("Armchair");
        var renderer = obj.AddComponent<MeshRenderer>();
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Half of the 0.98 height, so the box starts at the floor while the object's origin stays
        // at y = 0.
        box.Center = new Vector3(0, 0.49f, 0);
        box.Size = new Vector3(1.15f, 0.98f, 0.9f);
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 2f;
        obj.AddComponent<Furniture>().Set("_moneyValue", value).Set("_meshFilter", filter).Set("_renderer", renderer)
            .Set("_rb", rb).Set("_boxCollider", box);
        return this;
    }

    /// <summary>
    /// The length runs along the road with z at its middle: z = 20 and length 2 cover 19 to 21.
    /// </summary>
    public LevelKit Spikes(float x, float z, float length = 2f)
    {
        Entity<SpikeTile>($"Spikes{x}_{z}", new Vector3(x, 0.05f, z), "Obstacle", new Vector3(2, 0.2f, length));
        return this;
    }
}
