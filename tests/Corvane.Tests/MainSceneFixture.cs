/*
 * Builds the main scene as detached objects and loads it into a `GameWorld`, giving tests a wired
 * game manager without authored content. Set the properties first, then call `Load`, or
 * `BuildRoots` to get the objects without loading them. The switches are read while the roots are
 * built, so changing them later does not affect those roots.
 */
using Corvane.Foundation;
using Corvane.Game;
using Corvane.Services.Analytics;
using Engine;

namespace Corvane.Tests;

/// <summary>Builds the main scene's objects in code: "GM" with the manager and analytics, "MainCamera", "Screens".</summary>
internal sealed class MainSceneFixture
{
    public Config Config { get; } = new() { Name = "Config" };
    public InfoDB InfoDB { get; } = new() { Name = "InfoDB", levelInfos = new[] { new LevelInfo { levelId = 1 } } };
    public AnalyticsBackend[] Backends { get; set; } = { AnalyticsBackend.Dummy };
    public DataAsset[] InfoObjects { get; set; } = Array.Empty<DataAsset>();
    public const string MainCameraName = "MainCamera";

    /// <summary>
    /// Null leaves the manager's own default untouched.
    /// </summary>
    public int? DelayFrames { get; set; }

    /// <summary>Put the camera's object before the manager's (else after it).</summary>
    public bool CameraFirst { get; set; }
    public bool WithScreensObject { get; set; } = true;
    public List<SceneObject> ScreenObjects { get; } = new();
    public List<SceneObject> ExtraRoots { get; } = new();

    /// <summary>
    /// Each call creates new manager, analytics and camera objects but reuses the same configs,
    /// `ScreenObjects` and `ExtraRoots`.
    /// </summary>
    public SceneObject[] BuildRoots()
    {
        var gmObject = new SceneObject(GM.ObjectName);
        var gm = gmObject.AddComponent<GM>();
        var analyticsObject = new SceneObject("Analytics");
        analyticsObject.Transform.SetParent(gmObject.Transform, false);
        var controller = analyticsObject.AddComponent<AnalyticsController>();
        var helper = analyticsObject.AddComponent<AnalyticsHelperV0>();
        // `Set` returns its target, which allows chaining, and throws if no serialized field has
        // that name.
        controller.Set("_backends", Backends).Set("_helper", helper).Set("_infoObjects", InfoObjects);
        gm.Set("_config", Config).Set("_infoDB", InfoDB).Set("_analyticsController", controller);
        if (DelayFrames is int delay) gm.Set("_numDelayFramesBeforeStart", delay);

        var roots = new List<SceneObject> { gmObject };
        var camera = new SceneObject(MainCameraName);
        camera.AddComponent<Camera>();
        if (CameraFirst) roots.Insert(0, camera);
        else roots.Add(camera);
        // Without the parent object, `ScreenObjects` is ignored and its entries never reach the
        // scene.
        if (WithScreensObject)
        {
            var screens = new SceneObject(GMV0.ScreensObjectName);
            foreach (var s in ScreenObjects) s.Transform.SetParent(screens.Transform, false);
            roots.Add(screens);
        }
        roots.AddRange(ExtraRoots);
        return roots.ToArray();
    }

    public GM Load(GameWorld world)
    {
        world.Load("Main", BuildRoots());
        return GM.Instance;
    }
}
