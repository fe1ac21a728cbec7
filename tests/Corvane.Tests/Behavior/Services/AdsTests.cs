/*
 * Checks the ad layer in three stages: the wrapper group with fakes that log their calls, the
 * dummy module with its dummy wrappers in a scene, and the module for a game without ads.
 * UpdateAdState drives a video wrapper from no ad through loading to loaded, and from playing back
 * to no ad; tests call it with an exact step or let the world's physics step do it. The module
 * passes ShowAd on to its wrappers and can broadcast pause and resume messages around a show.
 */
using Corvane.Foundation;
using Corvane.Services.Ads;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior.Services;

public sealed class AdsTests
{
    private const float Step = 1f / 32f; // exact in binary, so step counts are exact

    /// <summary>
    /// Writes each call as tag:call into a shared list, so the order across several wrappers can be
    /// compared; reading AdType leaves no entry. The loaded answer and the show's state are
    /// independent, so a wrapper can report no ad and still show with success.
    /// </summary>
    private sealed class FakeWrapper(AdType type, bool loaded, MyAsyncState showState, List<string> calls, string tag) : IAdWrapper
    {
        public AdType AdType => type;
        public void UpdateAdState(float dt) => calls.Add($"{tag}:update");
        public bool IsLoaded() { calls.Add($"{tag}:loaded?"); return loaded; }
        public IMyAsyncResult ShowAd()
        {
            calls.Add($"{tag}:show");
            return new MyAsyncResult { AsyncState = showState };
        }
        public void AttachAdRequestProvider(IAdRequestProvider provider) => calls.Add($"{tag}:provider");
        public void Dispose() => calls.Add($"{tag}:dispose");
    }

    private sealed class RecordingListener : IAdModuleListener, IMessageListener
    {
        /// <summary>
        /// Callbacks of the module and messages of the queue go into one list, which keeps their
        /// order relative to each other.
        /// </summary>
        public readonly List<string> Heard = new();
        public void OnAdsInitialized() => Heard.Add("initialized");
        public void OnAdsDisabled() => Heard.Add("disabled");
        public void Handle(int msgType, int channel, object? attachment) => Heard.Add($"msg {msgType}");
    }

    // "w" = wrapper of the asked type, "o" = of another type; then L/N for loaded or not, S/F for the show's state.
    [Theory]
    [InlineData("", false, -1, "")]
    [InlineData("oLS", false, -1, "")]
    [InlineData("wNF", false, -1, "a:loaded?,a:show")]
    [InlineData("wNF wLS", true, 1, "a:loaded?,b:loaded?,a:show,b:show")]
    [InlineData("wLS wLS", true, 0, "a:loaded?,a:show")]
    [InlineData("oLS wNS", false, 1, "b:loaded?,b:show")]
    [InlineData("wNF oLS wNF", false, -1, "a:loaded?,c:loaded?,a:show,c:show")]
    public void WrapperGroup_AsksOnlyWrappersOfTheType_InOrder_AndShowsTheFirstSuccess(string layout, bool expectLoaded, int expectShown, string expectCalls)
    {
        // Trace of "wNF wLS": the loaded question goes to a, which says no, then to b, which says
        // yes and ends it. The show tries a, which fails, then b. ShowAd does not ask IsLoaded
        // first, so a wrapper without an ad gets a show call too.
        var calls = new List<string>();
        var group = new AdWrapperGroup();
        var wrappers = new List<FakeWrapper>();
        var parts = layout.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            // The tag follows the position, so a wrapper of another type uses up a letter: in "oLS
            // wNS" the one asked is b.
            var w = new FakeWrapper(p[0] == 'w' ? AdType.RewardedVideo : AdType.Banner, p[1] == 'L',
                p[2] == 'S' ? MyAsyncState.Success : MyAsyncState.Failed, calls, ((char)('a' + i)).ToString());
            wrappers.Add(w);
            group.Add(w);
        }

        bool loaded = group.IsAdLoaded(AdType.RewardedVideo);
        var result = group.ShowAd(AdType.RewardedVideo);

        Assert.Equal(expectLoaded, loaded);
        // A negative expectShown means that no wrapper showed and the group returned the shared
        // AlwaysFail object. Otherwise the last call in the list names the wrapper that showed.
        if (expectShown < 0) Assert.Same(MyAsyncUtils.AlwaysFail, result);
        else Assert.Equal(MyAsyncState.Success, result.AsyncState);
        Assert.Equal(expectCalls, string.Join(",", calls));
    }

    /// <summary>
    /// The group does not filter duplicates: a is added twice and gets each call twice, disposal
    /// included, in the order of adding.
    /// </summary>
    [Fact]
    public void WrapperGroup_StepsAndDisposesEveryWrapper_DuplicatesIncluded_ThenIsEmpty()
    {
        var calls = new List<string>();
        var group = new AdWrapperGroup();
        var a = new FakeWrapper(AdType.Banner, true, MyAsyncState.Success, calls, "a");
        group.Add(a);
        group.Add(new FakeWrapper(AdType.Interstitial, true, MyAsyncState.Success, calls, "b"));
        group.Add(a);

        group.UpdateAdState(Step);
        group.AttachAdRequestProvider(null!);
        group.Dispose();

        Assert.Equal("a:update,b:update,a:update,a:provider,b:provider,a:provider,a:dispose,b:dispose,a:dispose", string.Join(",", calls));
        Assert.Equal(0, group.Count);
    }

    // ---- the dummy module in a scene --------------------------------------------------------------------------

    private sealed class AdScene
    {
        public DummyAdModule Module = null!;
        /// <summary>
        /// Video2 stays null unless Build is asked for a second video.
        /// </summary>
        public DummyVideoAdWrapper Video = null!, Video2 = null!;
        public DummyBannerAdWrapper Banner = null!;
        public SceneObject Overlay = null!;
        public UIText Counter = null!;
        public readonly RecordingListener Listener = new();
    }

    /// <summary>The module with a banner and two rewarded-video wrappers (the second one only when asked), in a main scene with a game manager.</summary>
    private static AdScene Build(GameWorld world, bool simulate = true, bool pause = false, bool autoLoad = false, bool secondVideo = false,
        bool withManager = true, float loading = 1f, float playing = 3f)
    {
        // The private fields are set before the root is loaded, so start-up sees the finished
        // set-up. The listener is attached after the load and does not hear what the module
        // reports during it.
        var s = new AdScene();
        var root = new SceneObject("Ads");
        s.Module = root.AddComponent<DummyAdModule>();
        s.Banner = Child(root, "Banner").AddComponent<DummyBannerAdWrapper>();
        var videoObj = Child(root, "Video");
        s.Video = videoObj.AddComponent<DummyVideoAdWrapper>();
        s.Overlay = Child(videoObj, "Overlay");
        s.Counter = Child(s.Overlay, "Seconds").AddComponent<UIText>();
        s.Video.Set("_isAutoLoadAd", autoLoad).Set("_adLoadingTime", loading).Set("_adPlayingTime", playing)
            .Set("_adType", AdType.RewardedVideo).Set("_adOverlayPanel", s.Overlay).Set("_adSecondsCounter", s.Counter);
        var wrappers = new List<BaseDummyAdWrapper> { s.Banner, s.Video };
        if (secondVideo)
        {
            s.Video2 = Child(root, "Video2").AddComponent<DummyVideoAdWrapper>();
            s.Video2.Set("_adType", AdType.RewardedVideo).Set("_adLoadingTime", loading).Set("_adPlayingTime", playing);
            wrappers.Add(s.Video2);
        }
        s.Module.Set("_isSimulateAds", simulate).Set("_dummyAdWrappers", wrappers.Cast<BaseDummyAdWrapper?>().ToArray())
            .Set("_isSendPauseResumeMsgOnAdShown", pause).Set("_pauseMessageCode", 100).Set("_resumeMessageCode", 101);
        if (withManager)
        {
            // The ads root joins the main scene as an extra root. The listener takes codes 100 and
            // 101 and each game message as well, so an exact list in a test also shows that no
            // game message went out.
            var main = new MainSceneFixture();
            main.ExtraRoots.Add(root);
            main.Load(world);
            GM.Instance.MessageQueue.Listen(100, s.Listener, 0);
            GM.Instance.MessageQueue.Listen(101, s.Listener, 0);
            foreach (var id in Enum.GetValues<GameMessage>()) GM.Instance.MessageQueue.Listen((int)id, s.Listener, 0);
        }
        else world.Load("Ads", root);
        s.Module.AttachAdModuleListener(s.Listener);
        return s;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    /// <summary>
    /// The limit lies half a step past the wanted time, so the loop covers at least all of it: 33
    /// steps for 1 second, where 32 are enough, and 4 steps or 0.125 seconds for 0.1. The spare
    /// step does no harm, since the request is cleared once the ad is loaded.
    /// </summary>
    private static void Load(DummyVideoAdWrapper video, float seconds)
    {
        video.IsLoadAnAd = true;
        for (float t = 0; t < seconds + Step / 2; t += Step) video.UpdateAdState(Step);
    }

    [Theory]
    [InlineData(AdType.Banner)]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.RewardedVideo)]
    public void NotSimulating_EveryShowSucceedsAtOnce_EvenWithoutWrappers(AdType type)
    {
        using var world = new GameWorld();
        var root = new SceneObject("Ads");
        var module = root.AddComponent<DummyAdModule>();
        world.Load("Ads", root);

        // With simulation off the module answers with the shared success result itself, although
        // IsAdLoaded says false.
        var result = module.ShowAd(type);

        Assert.Same(MyAsyncUtils.AlwaysSuccess, result);
        Assert.False(module.IsAdLoaded(type));
        Assert.True(module.IsAdsInitialized);
    }

    [Fact]
    public void VideoWrapper_LoadsForItsLoadingTime_ThenShowsTheOverlayForTheWholePlayingTime()
    {
        using var world = new GameWorld();
        var s = Build(world);
        Assert.False(s.Overlay.ActiveSelf);
        Assert.Same(MyAsyncUtils.AlwaysFail, s.Module.ShowAd(AdType.RewardedVideo));

        s.Video.IsLoadAnAd = true;
        // 31 steps of 1/32 are 0.96875 seconds, just short of the loading time of 1; the 32nd
        // reaches it.
        for (int i = 0; i < 31; i++) s.Video.UpdateAdState(Step);
        Assert.Equal(AdLoadingState.IsLoadingAd, s.Video.State);
        s.Video.UpdateAdState(Step);
        Assert.Equal(AdLoadingState.AdLoaded, s.Video.State);
        Assert.False(s.Video.IsLoadAnAd);
        Assert.True(s.Module.IsAdLoaded(AdType.RewardedVideo));

        var result = s.Module.ShowAd(AdType.RewardedVideo);
        // The wrapper is its own result object. Success says that the show began and IsCompleted
        // that it is over, so the held reference changes as the wrapper is stepped.
        Assert.Same(s.Video, result);
        Assert.Equal(MyAsyncState.Success, result.AsyncState);
        Assert.False(result.IsCompleted);
        Assert.True(s.Overlay.ActiveSelf);
        Assert.Equal("3", s.Counter.Text);
        Assert.Same(MyAsyncUtils.AlwaysFail, s.Module.ShowAd(AdType.RewardedVideo)); // one at a time

        var counts = new List<string>();
        // 95 steps are 2.96875 of the 3 seconds, and step 96 ends the show. The list keeps changes
        // of the text: the counter still reads 3 after the first step and reaches 0 before the
        // end.
        for (int i = 0; i < 95; i++)
        {
            s.Video.UpdateAdState(Step);
            if (counts.Count == 0 || counts[^1] != s.Counter.Text) counts.Add(s.Counter.Text);
        }
        Assert.False(result.IsCompleted);
        Assert.Equal(new[] { "3", "2", "1", "0" }, counts);
        s.Video.UpdateAdState(Step);
        Assert.True(result.IsCompleted);
        Assert.False(s.Overlay.ActiveSelf);
        Assert.False(s.Video.isPlayingAd);
        Assert.Equal(AdLoadingState.NoAdLoaded, s.Video.State);
    }

    [Fact]
    public void TwoVideoWrappers_FirstNotLoaded_ShowFallsThroughToTheSecond()
    {
        using var world = new GameWorld();
        var s = Build(world, secondVideo: true);
        // The second video alone gets an ad. It has no overlay or counter set, so its show must
        // work without them.
        Load(s.Video2, 1f);

        var result = s.Module.ShowAd(AdType.RewardedVideo);

        Assert.Same(s.Video2, result);
        Assert.False(s.Video.isPlayingAd);
        Assert.True(s.Video2.isPlayingAd);
    }

    [Fact]
    public void DropRequest_DuringAShow_IsCarriedOutOnTheFirstStepAfterTheShowEnds()
    {
        using var world = new GameWorld();
        var s = Build(world, playing: 0.125f);
        Load(s.Video, 1f);
        s.Module.ShowAd(AdType.RewardedVideo);
        s.Video.IsDestroyLoadedAd = true;
        s.Video.IsLoadAnAd = true; // a load request while playing is dropped

        // The playing time of 0.125 seconds is 4 steps. The drop request waits through them and
        // the fifth step carries it out, while the load request is gone by the end of the show.
        for (int i = 0; i < 4; i++) s.Video.UpdateAdState(Step);
        Assert.True(s.Video.IsCompleted);
        Assert.True(s.Video.IsDestroyLoadedAd);
        Assert.False(s.Video.IsLoadAnAd);
        Assert.DoesNotContain(world.Infos, l => l.EndsWith("Dummy ad is destroyed!"));

        s.Video.UpdateAdState(Step);
        Assert.False(s.Video.IsDestroyLoadedAd);
        Assert.Equal(AdLoadingState.NoAdLoaded, s.Video.State);
        Assert.Contains("[Video]: Dummy ad is destroyed!", world.Infos);
    }

    [Fact]
    public void AutoLoad_StartsANewLoad_OnTheStepAfterAShowEnds()
    {
        using var world = new GameWorld();
        var s = Build(world, autoLoad: true, playing: 0.125f);
        // This step starts a load without a request, and the 32 below complete it. The show then
        // takes 4 steps and ends with no ad, and loading begins again on the next.
        s.Video.UpdateAdState(Step);
        Assert.Equal(AdLoadingState.IsLoadingAd, s.Video.State);
        for (int i = 0; i < 32; i++) s.Video.UpdateAdState(Step);
        s.Module.ShowAd(AdType.RewardedVideo);

        for (int i = 0; i < 4; i++) s.Video.UpdateAdState(Step);
        Assert.True(s.Video.IsCompleted);
        Assert.Equal(AdLoadingState.NoAdLoaded, s.Video.State);
        s.Video.UpdateAdState(Step);
        Assert.Equal(AdLoadingState.IsLoadingAd, s.Video.State);
    }

    [Fact]
    public void Banner_IsAlwaysLoaded_AndItsShowIsAlreadyComplete_SoNoPauseIsSent()
    {
        using var world = new GameWorld();
        var s = Build(world, pause: true);

        var result = s.Module.ShowAd(AdType.Banner);
        world.Step(3);

        Assert.True(s.Module.IsAdLoaded(AdType.Banner));
        Assert.Same(MyAsyncUtils.AlwaysSuccess, result);
        // The game's start-up messages may be in the list too, so just the two pause codes are
        // looked for.
        Assert.DoesNotContain(s.Listener.Heard, h => h is "msg 100" or "msg 101");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ShownVideo_BroadcastsPauseAtTheStart_AndResumeWhenItCloses_OnlyWhenConfigured(bool pause, bool expectMessages)
    {
        using var world = new GameWorld();
        var s = Build(world, pause: pause, loading: 0.5f, playing: 1f);
        world.Step(3); // start-up: OnStartGame
        s.Video.IsLoadAnAd = true;
        world.Step(40); // the module steps its wrappers in the physics step
        Assert.True(s.Module.IsAdLoaded(AdType.RewardedVideo));
        // Drops the start-up messages, so the lists below hold what the show sends. The pause
        // message is there as soon as ShowAd returns, with no step between.
        s.Listener.Heard.Clear();

        var result = s.Module.ShowAd(AdType.RewardedVideo);
        Assert.Equal(expectMessages ? new[] { "msg 100" } : Array.Empty<string>(), s.Listener.Heard);
        // At 60 frames a second, 55 frames leave the one-second show running and 65 are past its
        // end.
        world.Step(55);
        Assert.False(result.IsCompleted);
        Assert.Equal(expectMessages ? new[] { "msg 100" } : Array.Empty<string>(), s.Listener.Heard);
        world.Step(10);

        Assert.True(result.IsCompleted);
        Assert.Equal(expectMessages ? new[] { "msg 100", "msg 101" } : Array.Empty<string>(), s.Listener.Heard);
        Assert.Empty(world.Warnings);
    }

    [Theory]
    [InlineData(true, 0, 1, "OnStartGame,OnLevelWaitToBeginSetup")] // the class defaults, turned on
    [InlineData(true, 100, 14, "OnEnemyDied")]
    [InlineData(true, 100, 101, "")]
    [InlineData(false, 0, 1, "")] // off: nothing is ever broadcast
    public void StartUp_WarnsOfEveryPauseCodeThatIsAGameMessage(bool pause, int pauseCode, int resumeCode, string expected)
    {
        using var world = new GameWorld();
        var root = new SceneObject("Ads");
        root.AddComponent<DummyAdModule>().Set("_isSendPauseResumeMsgOnAdShown", pause)
            .Set("_pauseMessageCode", pauseCode).Set("_resumeMessageCode", resumeCode);
        world.Load("Ads", root);

        // GetNames sorts by value, so the expected order does not depend on the order of the
        // warnings. The colon keeps a name from matching a longer one that begins the same, and
        // the count check below rules out other warnings.
        var named = Enum.GetNames<GameMessage>().Where(n => world.Warnings.Any(w => w.Contains($"is the game's {n}:"))).ToList();
        Assert.Equal(expected, string.Join(",", named));
        Assert.Equal(named.Count, world.Warnings.Count());
    }

    [Fact]
    public void PauseMessages_WithoutAGameManager_AreSkippedWithAWarning_AndTheShowStillEnds()
    {
        using var world = new GameWorld();
        var s = Build(world, pause: true, withManager: false, loading: 0.1f, playing: 0.2f);
        Load(s.Video, 0.1f);

        var result = s.Module.ShowAd(AdType.RewardedVideo);
        world.Step(20);

        Assert.True(result.IsCompleted);
        // One warning for the pause and one for the resume; the missing queue stops neither the
        // show nor its end.
        Assert.Equal(2, world.Warnings.Count(w => w == "[Ads]: Dummy ad module cannot get message queue"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void DisableAds_LogsAndTellsTheListener_ButLeavesTheDisabledBit()
    {
        using var world = new GameWorld();
        var s = Build(world, withManager: false);

        s.Module.DisableAds();

        Assert.Contains("[Ads]: Dummy ads disabled", world.Infos);
        Assert.Equal(new[] { "disabled" }, s.Listener.Heard);
        // The listener is told, but code that reads IsAdsDisabled sees no change.
        Assert.False(s.Module.IsAdsDisabled);
        Assert.DoesNotContain("initialized", s.Listener.Heard);
    }

    [Fact]
    public void NoAdsModule_ReportsEverythingDone_NeverInitializes_AndALateListenerHearsNoInitialization()
    {
        using var world = new GameWorld();
        var root = new SceneObject("NoAds");
        var module = root.AddComponent<DummyNoAdsModule>();
        world.Load("NoAds", root);
        var listener = new RecordingListener();
        module.AttachAdModuleListener(listener);
        world.Step(5);

        // Each type reports a loaded ad and an immediate success, so callers go on without
        // waiting, although IsAdsInitialized stays false even after several steps.
        Assert.All(Enum.GetValues<AdType>(), t =>
        {
            Assert.True(module.IsAdLoaded(t));
            Assert.Same(MyAsyncUtils.AlwaysSuccess, module.ShowAd(t));
        });
        Assert.False(module.IsAdsInitialized);
        module.DisableAds();
        Assert.Equal(new[] { "disabled" }, listener.Heard);
    }
}
