using System.Globalization;
using Corvane.Util;
using Engine;

namespace Corvane.Services.Ads;

/// <summary>
/// A simulated video ad unit (interstitial or rewarded). Loading takes <c>_adLoadingTime</c> seconds; a show puts
/// the overlay panel up with a counter of the seconds left and takes it down after <c>_adPlayingTime</c> seconds.
/// The unit is itself the result of its shows: it is successful from the start of a show and completed when the
/// show ends. Time advances through <see cref="UpdateAdState"/>, which the module calls every physics step.
/// </summary>
public sealed class DummyVideoAdWrapper : BaseDummyAdWrapper, IMyAsyncResult
{
    [SerializeField] private bool _isAutoLoadAd;
    [SerializeField] private bool _isLoadAnAd;
    [SerializeField] private bool _isDestroyLoadedAd;
    [SerializeField] private float _adLoadingTime = 1f;
    [SerializeField] private float _adPlayingTime = 3f;
    [SerializeField] private SceneObject? _adOverlayPanel;
    [SerializeField] private UIText? _adSecondsCounter;
    [SerializeField] private AdType _adType;

    [NonSerialized] private AdLoadingState _state = AdLoadingState.NoAdLoaded;
    [NonSerialized] private float _timer;
    [NonSerialized] private int _shownSeconds = int.MinValue;

    /// <summary>True while an ad is being shown.</summary>
    [NonSerialized] public bool isPlayingAd;

    public MyAsyncState AsyncState { get; private set; } = MyAsyncState.Failed;

    public bool IsCompleted { get; private set; }

    public AdLoadingState State => _state;

    public override AdType AdType => _adType;

    /// <summary>Asks for one ad to be loaded (carried out at the next step unless an ad is playing).</summary>
    public bool IsLoadAnAd
    {
        get => _isLoadAnAd;
        set => _isLoadAnAd = value;
    }

    /// <summary>Asks for the loaded ad to be dropped (carried out at the first step when no ad is playing).</summary>
    public bool IsDestroyLoadedAd
    {
        get => _isDestroyLoadedAd;
        set => _isDestroyLoadedAd = value;
    }

    public bool IsAutoLoadAd
    {
        get => _isAutoLoadAd;
        set => _isAutoLoadAd = value;
    }

    protected override void OnCreate() => _adOverlayPanel?.SetActive(false);

    public override bool IsLoaded() => _state == AdLoadingState.AdLoaded;

    public override IMyAsyncResult ShowAd()
    {
        if (isPlayingAd || _state != AdLoadingState.AdLoaded) return MyAsyncUtils.AlwaysFail;
        isPlayingAd = true;
        // A show lasts the whole playing time: the timer still holds the loading time until it is restarted here.
        _timer = 0f;
        ShowSecondsLeft();
        _adOverlayPanel?.SetActive(true);
        AsyncState = MyAsyncState.Success;
        IsCompleted = false;
        return this;
    }

    /// <summary>Starts loading when no ad is loaded or loading; otherwise nothing.</summary>
    public void LoadAd()
    {
        if (_state != AdLoadingState.NoAdLoaded) return;
        _state = AdLoadingState.IsLoadingAd;
        _timer = 0f;
    }

    public override void UpdateAdState(float dt)
    {
        if (_isAutoLoadAd)
        {
            _isLoadAnAd = false;
            if (!isPlayingAd) LoadAd();
        }
        else if (_isLoadAnAd)
        {
            if (isPlayingAd) _isLoadAnAd = false;
            else LoadAd();
        }

        if (_isDestroyLoadedAd && !isPlayingAd)
        {
            _state = AdLoadingState.NoAdLoaded;
            _timer = 0f;
            _isDestroyLoadedAd = false;
            LogInfo("Dummy ad is destroyed!");
        }

        if (isPlayingAd)
        {
            _timer += dt;
            ShowSecondsLeft();
            if (_timer >= _adPlayingTime)
            {
                IsCompleted = true;
                _adOverlayPanel?.SetActive(false);
                isPlayingAd = false;
                _state = AdLoadingState.NoAdLoaded;
            }
        }
        else if (_state == AdLoadingState.IsLoadingAd)
        {
            _timer += dt;
            if (_timer >= _adLoadingTime)
            {
                _isLoadAnAd = false;
                _state = AdLoadingState.AdLoaded;
            }
        }
    }

    /// <summary>Removes the unit with its scene object.</summary>
    public override void Dispose()
    {
        SceneObject?.World?.Destroy(SceneObject);
        base.Dispose();
    }

    // The counter text changes once a second, so it is only rewritten then.
    private void ShowSecondsLeft()
    {
        if (_adSecondsCounter is null) return;
        int seconds = (int)MathF.Round(_adPlayingTime - _timer);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _adSecondsCounter.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
