/*
 * Tests the order of a game's start: managers are created, registered initables run, screens are
 * enabled, and the start message goes out. Most tests build a scene through MainSceneFixture, load
 * it into a GameWorld and step frames by hand, while probes write to a shared EventLog whose lines
 * end in the frame number, as in "init logic@3". Other tests look at what creation alone sets up:
 * screens found, camera, frame rate, saved progress and the defaults used when assets are absent.
 */
using Corvane.Foundation;
using Corvane.Services.Analytics;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class StartUpSequenceTests
{
    /// <summary>
    /// Logs the bare message name, which tells this listener apart from the initables, whose lines
    /// read "logic got OnStartGame".
    /// </summary>
    private sealed class StartListener(EventLog log) : IMessageListener
    {
        public void Handle(int msgType, int channel, object? attachment) => log.Add("OnStartGame");
    }

    /// <summary>
    /// Builds a scene with one probe screen and two initables, registered as logic and then
    /// presentation. Roots have to be added to the fixture before Load. A null delay leaves the
    /// fixture's own waiting time in force, while 0 asks for start-up in the first step.
    /// </summary>
    private static (GameWorld World, EventLog Log, ProbeScreen Screen) StartGame(int? delay, bool debug = false)
    {
        var world = new GameWorld(debug);
        var log = new EventLog();
        var fixture = new MainSceneFixture { DelayFrames = delay };

        var screenObject = new SceneObject("PlayScreen");
        var screen = screenObject.AddComponent<ProbeScreen>();
        screen.Log = log;
        fixture.ScreenObjects.Add(screenObject);

        var registrarObject = new SceneObject("Registrar");
        var registrar = registrarObject.AddComponent<InitRegistrar>();
        registrar.Initables.Add(new RecordingInitable("logic", log));
        registrar.Initables.Add(new RecordingInitable("presentation", log));
        fixture.ExtraRoots.Add(registrarObject);

        fixture.Load(world);
        // Listening has to wait until Load has run, because GM.Instance and its queue come with
        // the manager. It still comes before the initables are run, so this listener's line
        // precedes theirs in the log.
        GM.Instance.MessageQueue.Listen((int)GameMessage.OnStartGame, new StartListener(log), 0);
        return (world, log, screen);
    }

    [Fact]
    public void StartUp_RunsInitThenScreensThenStartMessage_TwoFramesAfterManagersFirstFrame()
    {
        var (world, log, screen) = StartGame(delay: null);
        using var _ = world;

        // Frames 1 and 2 are the wait: nothing is initialised and the screen is still disabled.
        world.Step(2);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("init", StringComparison.Ordinal));
        Assert.False(screen.Enabled);

        world.Step(1);
        // The whole start-up falls in frame 3, and the exact list pins its order: initables as
        // registered, then the screen, then the message. An initable can therefore rely on hearing
        // the start message, and a screen on finding the initables ready.
        Assert.Equal(new[]
        {
            "init logic@3", "init presentation@3", "screen enabled@3",
            "OnStartGame@3", "logic got OnStartGame@3", "presentation got OnStartGame@3",
        }, log.Lines);
        // The waiting list is emptied by the run, so no initable is left to be run again.
        Assert.Equal(0, GMV0.PendingInitableCount);
    }

    [Fact]
    public void StartUp_HappensInManagersFirstStep_WhenDelayIsZero()
    {
        var (world, log, screen) = StartGame(delay: 0);
        using var _ = world;

        world.Step(1);

        Assert.Equal(1, log.FrameOf("init logic"));
        Assert.Equal(1, log.FrameOf("screen enabled"));
        Assert.Equal(1, log.FrameOf("OnStartGame"));
        Assert.True(screen.Enabled);
    }

    [Fact]
    public void Screen_GetsNoPhysicsStepOrUpdate_BeforeTheStartMessage()
    {
        var (world, log, screen) = StartGame(delay: null);
        using var _ = world;

        // The screen is enabled during frame 3, yet it gets neither a physics step nor an update
        // in that frame. Its first ones come in later frames, after the message has gone out.
        world.Step(3);
        Assert.Equal(0, screen.PhysicsSteps);
        Assert.Equal(0, screen.Updates);

        world.Step(3);
        Assert.True(screen.PhysicsSteps > 0);
        Assert.True(log.FrameOf("screen first physics step") > log.FrameOf("OnStartGame"));
    }

    [Fact]
    public void Initable_RegisteredByComponentCreatedInFirstFrame_IsInitialized()
    {
        using var world = new GameWorld();
        var log = new EventLog();
        var fixture = new MainSceneFixture();
        var spawnerObject = new SceneObject("Spawner");
        // The spawner adds its registrar only once the game is running, in the first frame. The
        // two-frame wait leaves time for such late registrations to join the list before it is run
        // in frame 3.
        spawnerObject.AddComponent<LateRegistrarSpawner>().Initable = new RecordingInitable("late", log);
        fixture.ExtraRoots.Add(spawnerObject);
        fixture.Load(world);

        world.Step(3);

        Assert.Equal(3, log.FrameOf("init late"));
        Assert.Contains("late got OnStartGame@3", log.Lines);
    }

    [Fact]
    public void StartUp_StillInitializesAndBroadcasts_WithoutScreensObject()
    {
        using var world = new GameWorld();
        var log = new EventLog();
        // Without the object that holds the screens, the manager ends up with an empty list, and
        // the rest of the sequence keeps its frame and order.
        var fixture = new MainSceneFixture { WithScreensObject = false };
        var registrarObject = new SceneObject("Registrar");
        registrarObject.AddComponent<InitRegistrar>().Initables.Add(new RecordingInitable("logic", log));
        fixture.ExtraRoots.Add(registrarObject);
        var gm = fixture.Load(world);

        world.Step(3);

        Assert.Empty(gm.Screens);
        Assert.Equal(new[] { "init logic@3", "logic got OnStartGame@3" }, log.Lines);
    }

    [Fact]
    public void FindScreenBehaviours_TakesDirectChildrenOnly_InChildOrder()
    {
        using var world = new GameWorld();
        var fixture = new MainSceneFixture();
        var a = new SceneObject("A");
        a.AddComponent<ProbeScreen>();
        var plain = new SceneObject("NoScreen");
        var deep = new SceneObject("Deep");
        deep.AddComponent<ProbeScreen>();
        // Deep becomes a grandchild of the screens object, under a child that has no screen
        // itself, so the search must pass it over.
        deep.Transform.SetParent(plain.Transform, false);
        var b = new SceneObject("B");
        b.AddComponent<ProbeScreen>();
        fixture.ScreenObjects.AddRange(new[] { a, plain, b });

        var gm = fixture.Load(world);

        Assert.Equal(new[] { "A", "B" }, gm.Screens.Select(s => s.Name));
        // Finding the screens also leaves them disabled; they wait for the start-up step to enable
        // them.
        Assert.All(gm.Screens, s => Assert.False(s.Enabled));
    }

    [Fact]
    public void InitableBehaviour_InitializesAtCreation_AndLaterInitDoesNothing()
    {
        using var world = new GameWorld();
        var obj = world.World.CreateObject("Entity");
        // AddComponent alone runs ExecuteInit, so the count is already 1 here and the explicit
        // Init below must leave it there.
        var entity = obj.AddComponent<CountingInitable>();

        Assert.True(entity.IsInitialized);
        entity.Init();
        Assert.Equal(1, entity.Count);
    }

    private sealed class CountingInitable : InitableBehaviour
    {
        public int Count;
        protected override void ExecuteInit() => Count++;
    }

    /// <summary>
    /// Runs with the camera created before the manager and after it, since the manager has to find
    /// the camera in either order.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Creation_SetsFrameRateInstanceCameraAndQueue(bool cameraBeforeManager)
    {
        using var world = new GameWorld();
        var fixture = new MainSceneFixture { CameraFirst = cameraBeforeManager };
        fixture.Config.targetFrameRate = 45;

        var gm = fixture.Load(world);

        Assert.Equal(45, Application.TargetFrameRate);
        Assert.Same(gm, GM.Instance);
        Assert.Equal(MainSceneFixture.MainCameraName, gm.Camera?.Name);
        Assert.NotNull(gm.MessageQueue);
        Assert.NotNull(gm.PlayerData.sessionData);
        Assert.Equal(LevelSetupState.WaitToBeginSetup, gm.PlayerData.sessionData.levelSetupState);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void DebugCustomStartLevel_ReplacesSavedCount_InDebugBuild()
    {
        using var world = new GameWorld(debug: true);
        // The saved count of 9 loses to the configured start level 4. The second field shows that
        // only the count is replaced, not the loaded data as a whole.
        world.WriteDataFile("playerData", "{\"numCompletedLevels\":9,\"_flag\":1}");
        var fixture = new MainSceneFixture();
        fixture.Config.isUseSaveInDebugMode = true;
        fixture.Config.debugUseCustomStartLevelId = true;
        fixture.Config.debugStartLevelId = 4;

        var gm = fixture.Load(world);

        Assert.Equal(4, gm.PlayerData.numCompletedLevels);
        Assert.True(gm.PlayerData.IsInitialized); // the rest of the file still loaded
    }

    [Fact]
    public void DebugCustomStartLevel_IsIgnored_InReleaseBuild()
    {
        // The same two debug settings are given, but the build is not a debug one, so the count
        // stays at 0, with no data file written beforehand.
        using var world = new GameWorld(debug: false);
        var fixture = new MainSceneFixture();
        fixture.Config.debugUseCustomStartLevelId = true;
        fixture.Config.debugStartLevelId = 4;

        var gm = fixture.Load(world);

        Assert.Equal(0, gm.PlayerData.numCompletedLevels);
    }

    [Fact]
    public void MissingConfigAndCatalogue_AreReported_AndDefaultsKeepTheRunGoing()
    {
        using var world = new GameWorld();
        var gmObject = new SceneObject(GM.ObjectName);
        gmObject.AddComponent<GM>();
        // The manager's object exists but has not been loaded into the world, so there is no
        // instance to hand out yet and the getter throws instead of returning null.
        Assert.Throws<InvalidOperationException>(() => GM.Instance);

        world.Load("Main", gmObject);
        world.Step(3);

        var gm = GM.Instance;
        // Absent assets are logged as errors, not thrown, and the manager carries on with default
        // settings and an empty level catalogue.
        Assert.Equal(2, world.Errors.Count());
        Assert.Contains(world.Errors, e => e.StartsWith("[GM]: No Config asset", StringComparison.Ordinal));
        Assert.Equal("/playerData", gm.Config.playerDataSavePath);
        Assert.Empty(gm.InfoDB.levelInfos);
        Assert.Null(gm.AnalyticsController);
        Assert.Null(gm.Camera);
        // Quitting writes the player data, which shows that the default save path is usable even
        // without a config.
        world.World.NotifyQuit();
        Assert.NotNull(world.ReadDataFile("playerData"));
    }
}
