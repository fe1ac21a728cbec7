using System.Collections;
using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Services.Ads;

/// <summary>
/// A module with simulated ads, for builds without an ad network. Its units are the dummy wrappers set in the
/// scene. With <c>_isSimulateAds</c> off every show succeeds at once and nothing is shown. Optionally it broadcasts
/// a pause message on the game manager's queue when a shown ad starts and a resume message when it closes; the
/// codes must be ones the game does not use for anything else: the defaults (0 and 1) are the game's
/// <see cref="GameMessage.OnStartGame"/> and <see cref="GameMessage.OnLevelWaitToBeginSetup"/>, so with the messages
/// on and the defaults kept every shown ad would set a level up anew. The module warns at its creation when a code
/// is one of the game's messages.
/// </summary>
public sealed class DummyAdModule : BaseAdModule
{
    [SerializeField] private bool _isSimulateAds;
    [SerializeField] private BaseDummyAdWrapper?[] _dummyAdWrappers = Array.Empty<BaseDummyAdWrapper?>();
    [SerializeField] private bool _isSendPauseResumeMsgOnAdShown;
    [SerializeField] private int _pauseMessageCode;
    [SerializeField] private int _resumeMessageCode = 1;

    [NonSerialized] private IMessageQueue? _messageQueue;
    [NonSerialized] private IAdModuleListener? _listener;

    public bool IsSimulateAds => _isSimulateAds;
    public bool IsSendPauseResumeMsgOnAdShown => _isSendPauseResumeMsgOnAdShown;
    public int PauseMessageCode => _pauseMessageCode;
    public int ResumeMessageCode => _resumeMessageCode;

    protected override void OnCreate()
    {
        base.OnCreate();
        var wrappers = _dummyAdWrappers ?? Array.Empty<BaseDummyAdWrapper?>();
        for (int i = 0; i < wrappers.Length; i++)
        {
            if (wrappers[i] is { } w) _adWrapperGroup!.Add(w);
        }
        IsAdsInitialized = true;
        if (_isSendPauseResumeMsgOnAdShown)
        {
            WarnIfGameMessage("pause", _pauseMessageCode);
            WarnIfGameMessage("resume", _resumeMessageCode);
        }
    }

    /// <summary>True when <paramref name="code"/> is one of the game's own message ids.</summary>
    public static bool IsGameMessage(int code) => Enum.IsDefined(typeof(GameMessage), code);

    private void WarnIfGameMessage(string kind, int code)
    {
        if (!IsGameMessage(code)) return;
        LogWarning($"The ad {kind} message code {code} is the game's {(GameMessage)code}: every shown ad would broadcast it; " +
                   "give the module codes the game does not use");
    }

    public override bool IsAdLoaded(AdType adType) => _adWrapperGroup?.IsAdLoaded(adType) ?? false;

    public override IMyAsyncResult ShowAd(AdType adType)
    {
        if (!_isSimulateAds) return MyAsyncUtils.AlwaysSuccess;
        if (_adWrapperGroup is null) return MyAsyncUtils.AlwaysFail;
        var result = _adWrapperGroup.ShowAd(adType);
        if (result.AsyncState == MyAsyncState.Success && !result.IsCompleted) RunTask(PauseWhileShowing(result));
        return result;
    }

    public override void DisableAds()
    {
        LogInfo("Dummy ads disabled");
        _listener?.OnAdsDisabled();
    }

    public override void AttachAdModuleListener(IAdModuleListener listener) => _listener = listener;

    private IEnumerator PauseWhileShowing(IMyAsyncResult result)
    {
        if (_isSendPauseResumeMsgOnAdShown) GetMessageQueue()?.Broadcast(_pauseMessageCode, 0, null);
        while (!result.IsCompleted) yield return Wait.NextFrame;
        if (_isSendPauseResumeMsgOnAdShown) GetMessageQueue()?.Broadcast(_resumeMessageCode, 0, null);
    }

    // The game manager's queue, looked up by the manager's object name the first time it is needed.
    private IMessageQueue? GetMessageQueue()
    {
        if (_messageQueue != null) return _messageQueue;
        var gm = World.Current.Find(GM.ObjectName)?.GetComponent<GMV0>();
        if (gm is null)
        {
            LogWarning("Dummy ad module cannot get message queue");
            return null;
        }
        _messageQueue = gm.MessageQueue;
        return _messageQueue;
    }
}
