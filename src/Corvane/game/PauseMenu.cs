using Corvane.Foundation;
using Corvane.Services.Ads;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The desktop pause: the pause key (<see cref="InputAction.Pause"/>, Esc unless rebound), the pad's Start, the HUD's
/// pause button (or the window losing focus) stops game time and shows a panel with Resume, Restart level, Settings
/// and Quit; the pause key, Start or Resume goes on where the game stopped (Esc and the pad's B too, as the panel's
/// way back when it is a <see cref="NavigablePanel"/>; Esc in the settings closes them first), Restart level sets the
/// level up again from its start (as the fail panel's retry does). While paused the keyboard finger presses nothing,
/// and the panel covers the touch panel so the mouse cannot ride either.
/// <para>A full-screen ad of the scene's ad module stops game time through the same pause, without the panel (the
/// ad covers the screen): the module's pause and resume messages on the game manager's queue start and end it. A
/// menu pause taken during the ad (the window losing focus) keeps the game paused after the ad.</para>
/// </summary>
public sealed class PauseMenu : BaseBehaviour, IUpdateHook, IMessageListener
{
    [SerializeField] private SceneObject? _panel;   // set in the scene; inactive while playing
    [SerializeField] private BaseUI? _pauseBtn;     // set in the scene: the HUD's on-screen pause button
    [SerializeField] private BaseUI? _resumeBtn;    // set in the scene
    [SerializeField] private BaseUI? _restartBtn;   // set in the scene
    [SerializeField] private BaseUI? _quitBtn;      // set in the scene
    [SerializeField] private BaseUI? _settingsBtn;  // set in the scene
    [SerializeField] private SettingsPanel? _settings; // set in the scene; opens over the pause panel
    [SerializeField] private PlayScreen? _playScreen; // set in the scene; its state decides whether a restart fits
    [SerializeField] private DummyAdModule? _adModule; // set in the scene; its shown ads pause the game

    private float _timeScaleBeforePause = 1f;
    private long _resumedFrame = -1;

    public bool IsPaused { get; private set; }

    /// <summary>True while a full-screen ad holds the game paused.</summary>
    public bool IsPausedForAd { get; private set; }

    private int _adPauseCode, _adResumeCode;

    protected override void OnCreate()
    {
        _panel?.SetActive(false);
        _pauseBtn?.AttachOnClickListener(Pause);
        _resumeBtn?.AttachOnClickListener(Resume);
        _restartBtn?.AttachOnClickListener(Restart);
        _quitBtn?.AttachOnClickListener(Quit);
        _settingsBtn?.AttachOnClickListener(() => _settings?.Open());
        ListenToAdModule();
    }

    public void OnUpdate()
    {
        var world = World.Current;
        var input = InputSystem.Of(world);
        if (input is null) return;
        var state = input.State;
        if (!state.GetKeyDown(input.Bindings.Get(InputAction.Pause)) && !state.GetGamepadButtonDown(GamepadButton.Start)) return;
        if (_settings != null && _settings.OwnsEscape) return; // the settings close first, and their key rows read keys
        long frame = world.Time.FrameCount;
        var nav = UINavigation.Of(world);
        // The menus already used this frame's keys (a panel went back, or the pause panel resumed from its back key).
        if (nav.HasActed(frame) || _resumedFrame == frame) return;
        if (!IsPaused)
        {
            // The ad covers the screen and ends the pause itself.
            if (IsPausedForAd) return;
            nav.MarkActed(frame);
            Pause();
            return;
        }
        // A panel over the pause menu (the settings) closes first.
        var own = _panel?.GetComponent<NavigablePanel>();
        if (own != null && nav.Top is { } top && top != own) return;
        nav.MarkActed(frame);
        Resume();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Coming back keeps the panel up: the player resumes when ready.
        if (paused) Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        if (!IsPausedForAd) StopGameTime();
        _panel?.SetActive(true);
        LogInfo("Paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _resumedFrame = World.Current.Time.FrameCount;
        if (!IsPausedForAd) RestartGameTime();
        _panel?.SetActive(false);
        LogInfo("Resumed");
    }

    /// <summary>
    /// Resumes and sets the current level up again. While a level is being set up or a won level's sequence runs
    /// (the count already points at the next level) it only resumes: a restart then would not restart this level.
    /// </summary>
    public void Restart()
    {
        Resume();
        var state = _playScreen?.Logic?.CurrentState;
        if (state is null or PlayLogic.State.Loading or PlayLogic.State.Win) return;
        LogInfo("Restart from the pause menu");
        GM.Instance.MessageQueue.Broadcast((int)GameMessage.InputRetryBtnClick, 0, null);
    }

    /// <summary>A full-screen ad began: game time stops until <see cref="ResumeAfterAd"/>.</summary>
    public void PauseForAd()
    {
        if (IsPausedForAd) return;
        IsPausedForAd = true;
        if (!IsPaused) StopGameTime();
        LogInfo("Paused for an ad");
    }

    /// <summary>The ad closed: the game goes on, unless the menu pause was taken meanwhile.</summary>
    public void ResumeAfterAd()
    {
        if (!IsPausedForAd) return;
        IsPausedForAd = false;
        if (!IsPaused) RestartGameTime();
        LogInfo("Resumed after the ad");
    }

    public void Handle(int msgType, int channel, object? attachment)
    {
        if (IsDestroyed) return; // the queue keeps its listeners; a menu of an unloaded scene hears nothing
        if (msgType == _adPauseCode) PauseForAd();
        else if (msgType == _adResumeCode) ResumeAfterAd();
    }

    // The module's codes on the game manager's queue, unless one of them is a game message: listening to that
    // would pause the game at every level set-up (the module warns about such codes at its creation).
    private void ListenToAdModule()
    {
        if (_adModule is null || !GM.HasInstance) return;
        _adPauseCode = _adModule.PauseMessageCode;
        _adResumeCode = _adModule.ResumeMessageCode;
        if (DummyAdModule.IsGameMessage(_adPauseCode) || DummyAdModule.IsGameMessage(_adResumeCode) || _adPauseCode == _adResumeCode)
        {
            LogWarning($"Ads do not pause the game: the ad module's codes {_adPauseCode} and {_adResumeCode} are not two codes of their own");
            return;
        }
        var queue = GM.Instance.MessageQueue;
        queue.Listen(_adPauseCode, this, 0);
        queue.Listen(_adResumeCode, this, 0);
    }

    private void StopGameTime()
    {
        _timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        SetKeyboardSuspended(true);
    }

    private void RestartGameTime()
    {
        Time.TimeScale = _timeScaleBeforePause;
        SetKeyboardSuspended(false);
    }

    private void Quit()
    {
        LogInfo("Quit from the pause menu");
        World.Current.RequestQuit();
    }

    private static void SetKeyboardSuspended(bool suspended)
    {
        if (InputSystem.Of(World.Current)?.Source is KeyboardPointerSource keys) keys.Suspended = suspended;
    }
}
