/*
 * Follows analytics events from the level helper through AnalyticsGroup to the separate backends.
 * Tests of the whole path go through Start, which loads a main scene with the chosen backends, and
 * then read what the Facebook and Adjust SDKs wrote to their journals or what the world logged.
 * Tests of the group or of one backend build it directly and use small recording or throwing
 * backends. World logs matter as much as journals here, since a failing or unknown backend shows
 * up as a logged error or warning and not as an exception.
 */
using System.Text.Json;
using Corvane.Foundation;
using Corvane.Services.Analytics;
using Corvane.Services.Sdk;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Writes name:event:attachment into a list that several backends may share, so the list also
    /// shows the order between them. Map entries become key=value joined by commas, and a null
    /// attachment becomes empty text.
    /// </summary>
    private sealed class RecordingBackend(List<string> calls, string name = "rec") : AbstractAnalytics
    {
        /// <summary>
        /// Counts real initializations, so a test can tell whether repeated requests reached this
        /// hook more than once.
        /// </summary>
        public int Initializations;
        protected override void ExecuteInitialize() => Initializations++;
        protected override void ExecuteLogEvent(AnalyticsEvent analyticsEvent, object? attachment)
        {
            string args = attachment is IReadOnlyDictionary<string, object> map
                ? string.Join(",", map.Select(kv => kv.Key + "=" + kv.Value))
                : attachment?.ToString() ?? "";
            calls.Add($"{name}:{analyticsEvent}:{args}");
        }
    }

    /// <summary>
    /// Fails on each event, to show that the group keeps an exception away from the caller and from
    /// the backends after it.
    /// </summary>
    private sealed class ThrowingBackend : AbstractAnalytics
    {
        protected override void ExecuteLogEvent(AnalyticsEvent analyticsEvent, object? attachment) =>
            throw new InvalidOperationException("backend is down");
    }

    /// <summary>
    /// Loads the main scene and runs three frames before handing back the world and the GM. The
    /// world belongs to the caller, who must dispose it. Without infos the scene gets no info
    /// assets, which is enough for Facebook but not for Adjust.
    /// </summary>
    private static (GameWorld World, GM Gm) Start(AnalyticsBackend[] backends, DataAsset[]? infos = null, bool debug = false,
        bool disableInDebug = false)
    {
        var world = new GameWorld(debug);
        var fixture = new MainSceneFixture { Backends = backends, InfoObjects = infos ?? Array.Empty<DataAsset>() };
        var roots = fixture.BuildRoots();
        // The switch is set before Load, since the controller builds its backends while the scene
        // starts and would miss a later change.
        if (disableInDebug)
            roots[0].Transform.Find("Analytics")!.SceneObject.GetComponent<AnalyticsController>()!.Set("_debugIsDisableAnalytics", true);
        world.Load("Main", roots);
        world.Step(3);
        return (world, GM.Instance);
    }

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the elements stay usable after the
    /// document is gone.
    /// </summary>
    private static List<JsonElement> Journal(SdkJournal journal) =>
        journal.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static IEnumerable<string> Calls(List<JsonElement> lines) => lines.Select(l => l.GetProperty("call").GetString()!);

    [Fact]
    public void TwoFacebookBackends_AreSeparateObjects_AndEachSendsTheEvent()
    {
        var (world, gm) = Start(new[] { AnalyticsBackend.Facebook, AnalyticsBackend.Facebook });
        using var _ = world;

        gm.AnalyticsController!.Helper!.LogLevelStart(7);

        var group = (AnalyticsGroup)gm.AnalyticsController!.Impl;
        Assert.Equal(2, group.Count);
        Assert.NotSame(group.Members[0], group.Members[1]);
        var lines = Journal(FB.Journal);
        // Both backends ask for Init, but completion is recorded once and then serves both: each
        // activates the app and later sends its own copy of the event.
        Assert.Equal(new[] { "Init", "Init", "InitComplete", "ActivateApp", "ActivateApp", "LogAppEvent", "LogAppEvent" }, Calls(lines));
        var sent = lines.Last();
        Assert.Equal("Level Started", sent.GetProperty("logEvent").GetString());
        // The event carries no value to sum, and the journal must show that as JSON null, not as
        // 0.
        Assert.Equal(JsonValueKind.Null, sent.GetProperty("valueToSum").ValueKind);
        Assert.Equal(7, sent.GetProperty("parameters").GetProperty("level").GetInt32());
        Assert.Equal(2, world.Infos.Count(m => m == "[Analytics]: Created analytics backend: Facebook"));
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void Facebook_SendsLevelEventsByName_AndActivatesOnResume()
    {
        var (world, gm) = Start(new[] { AnalyticsBackend.Facebook });
        using var _ = world;
        var helper = gm.AnalyticsController!.Helper!;

        helper.LogLevelComplete(2);
        helper.LogLevelFail(3);
        // Facebook gets no event for an upgrade, so the list of sent names below holds only the
        // two level events.
        helper.LogUpgradePurchase(4);
        world.World.NotifyPause(true);
        world.World.NotifyPause(false);

        var lines = Journal(FB.Journal);
        Assert.Equal(new[] { "Level Complete", "Level Failed" },
            lines.Where(l => l.GetProperty("call").GetString() == "LogAppEvent").Select(l => l.GetProperty("logEvent").GetString()));
        Assert.Equal("ActivateApp", Calls(lines).Last());
        // One activation comes from the start and one from the resume; the pause itself adds none.
        Assert.Equal(2, Calls(lines).Count(c => c == "ActivateApp"));
    }

    [Fact]
    public void UnknownBackend_WarnsAndGroupGoesOnEmpty()
    {
        // 42 lies outside the enum, so its warning can show only the number. Each backend that
        // can't be created is skipped with a warning, which leaves a group of 0 members that still
        // accepts events.
        var (world, gm) = Start(new[] { AnalyticsBackend.Mardel, AnalyticsBackend.GameAnalytics, (AnalyticsBackend)42 });
        using var _ = world;

        gm.AnalyticsController!.Helper!.LogLevelStart(1);
        world.World.NotifyPause(true);

        Assert.Equal(new[]
        {
            "[Analytics]: Analytics backend [Mardel] is required! Please Fix!",
            "[Analytics]: Analytics backend [GameAnalytics] is required! Please Fix!",
            "[Analytics]: Analytics backend [42] is required! Please Fix!",
        }, world.Warnings);
        Assert.Equal(0, ((AnalyticsGroup)gm.AnalyticsController!.Impl).Count);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ErrorInOneBackend_IsLoggedWithStackTrace_AndNextBackendStillGetsEvent()
    {
        // The world comes first because the errors logged by the group are read from it
        // afterwards.
        using var world = new GameWorld();
        var calls = new List<string>();
        var group = new AnalyticsGroup();
        group.AddAnalytics(new ThrowingBackend());
        group.AddAnalytics(new FacebookAnalytics()); // a non-map attachment is its error
        group.AddAnalytics(new RecordingBackend(calls));

        group.LogEvent(AnalyticsEvent.LevelStarted, null);
        group.LogEvent(AnalyticsEvent.LevelFailed, 12);

        Assert.Equal(new[] { "rec:LevelStarted:", "rec:LevelFailed:12" }, calls);
        var errors = world.Errors.ToList();
        // The throwing backend fails on both events, Facebook only on the second: it accepts a
        // null attachment but not the number 12. That makes 2 + 1 errors, with Facebook's last.
        Assert.Equal(3, errors.Count);
        Assert.Contains("backend is down", errors[0], StringComparison.Ordinal);
        Assert.Contains(" at ", errors[0], StringComparison.Ordinal); // the stack trace
        Assert.Contains("FacebookAnalytics failed to log LevelFailed", errors[2], StringComparison.Ordinal);
    }

    [Fact]
    public void EventBeforeStart_InitializesBackendOnce()
    {
        var backend = new RecordingBackend(new List<string>());
        using var world = new GameWorld();

        // Logging initializes the backend on demand, and the explicit call after it must then do
        // nothing.
        backend.LogEvent(AnalyticsEvent.LevelStarted, null);
        backend.Initialize();

        Assert.Equal(1, backend.Initializations);
        Assert.True(backend.IsInitialized);
    }

    [Fact]
    public void Group_IgnoresDuplicateMember_AndFansOutInOrder()
    {
        var calls = new List<string>();
        var a = new RecordingBackend(calls, "a");
        var group = new AnalyticsGroup();
        group.AddAnalytics(a);
        group.AddAnalytics(new RecordingBackend(calls, "b"));
        // Adding the same object again must change nothing, otherwise a would get the event a
        // second time after b.
        group.AddAnalytics(a);
        using var world = new GameWorld();

        var helper = world.World.CreateObject("Helper").AddComponent<AnalyticsHelperV0>();
        helper.Bind(group);
        // The helper turns the number into a map with the key upgrade, which is why the recorded
        // text reads upgrade=5.
        helper.LogUpgradePurchase(5);

        Assert.Equal(new[] { "a:UpgradePurchased:upgrade=5", "b:UpgradePurchased:upgrade=5" }, calls);
    }

    [Fact]
    public void DisabledInDevelopmentBuild_GroupIsEmpty_AndHelperStillWorks()
    {
        var (world, gm) = Start(new[] { AnalyticsBackend.Facebook }, debug: true, disableInDebug: true);
        using var _ = world;

        gm.AnalyticsController!.Helper!.LogLevelStart(1);

        Assert.Contains("[Analytics]: Analytics is being disabled on debug", world.Infos);
        // Only the backends are left out; the group itself exists, so callers can log without
        // checking for null.
        Assert.Equal(0, ((AnalyticsGroup)gm.AnalyticsController!.Impl).Count);
        Assert.Empty(FB.Journal.ReadLines());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void DisableSwitch_IsIgnored_InReleaseBuild()
    {
        var (world, gm) = Start(new[] { AnalyticsBackend.Dummy }, debug: false, disableInDebug: true);
        using var _ = world;
        // The same switch has no effect when the world isn't a debug one, so the backend is still
        // created.
        Assert.Equal(1, ((AnalyticsGroup)gm.AnalyticsController!.Impl).Count);
    }

    [Fact]
    public void Adjust_StartsWithAndroidTokenInProduction_OnItsOwnObject()
    {
        // Both tokens are filled in, so the test can tell that the Android one is chosen.
        var info = new AdjustMyInfo { Name = "AdjustInfo" }.Set("_androidAppToken", "abc123def456").Set("_iosAppToken", "ios-token");
        var (world, gm) = Start(new[] { AnalyticsBackend.Adjust }, new DataAsset[] { new Config(), info });
        using var _ = world;

        gm.AnalyticsController!.Helper!.LogLevelStart(1); // not sent to Adjust

        var lines = Journal(Adjust.Journal);
        // A single journal line proves both that the SDK started once and that the level event
        // wasn't forwarded.
        var start = Assert.Single(lines);
        Assert.Equal("start", start.GetProperty("call").GetString());
        Assert.Equal("abc123def456", start.GetProperty("appToken").GetString());
        Assert.Equal("Production", start.GetProperty("environment").GetString());
        Assert.Equal("Info", start.GetProperty("logLevel").GetString());
        Assert.True(start.GetProperty("allowSuppressLogLevel").GetBoolean());
        Assert.True(start.GetProperty("sendInBackground").GetBoolean());
        Assert.NotNull(world.World.Find("Adjust")?.GetComponent<Adjust>());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Adjust_WithoutItsInfoAsset_FailsToInitialize()
    {
        var (world, _) = Start(new[] { AnalyticsBackend.Adjust });
        using var __ = world;

        // The failure is logged, naming the missing asset type, and the scene still loads with
        // Adjust left unstarted.
        var error = Assert.Single(world.Errors);
        Assert.Contains("AdjustMyInfo", error, StringComparison.Ordinal);
        Assert.False(Adjust.IsStarted);
    }

    /// <summary>
    /// The class name isn't always the enum name plus a suffix: GameAnalytics maps to
    /// MyGameAnalytics. A value without a class gives null.
    /// </summary>
    [Fact]
    public void GetFullClasspath_UsesAnalyticsNamespace()
    {
        Assert.Equal("Corvane.Services.Analytics.FacebookAnalytics", AnalyticsController.GetFullClasspath(AnalyticsBackend.Facebook));
        Assert.Equal("Corvane.Services.Analytics.MyGameAnalytics", AnalyticsController.GetFullClasspath(AnalyticsBackend.GameAnalytics));
        Assert.Null(AnalyticsController.GetFullClasspath((AnalyticsBackend)9));
    }
}
