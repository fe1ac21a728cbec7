using Corvane.Foundation;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The desktop pause: Esc, the HUD's pause button (or the window losing focus) stops game time and shows a panel
/// with Resume, Restart level and Quit; Esc or Resume goes on where the game stopped, Restart level sets the level
/// up again from its start (as the fail panel's retry does). While paused the keyboard finger presses nothing, and
/// the panel covers the touch panel so the mouse cannot ride either.
/// </summary>
public sealed class PauseMenu : BaseBehaviour, IUpdateHook
{
    [SerializeField] private SceneObject? _panel;   // set in the scene; inactive while playing
    [SerializeField] private BaseUI? _pauseBtn;     // set in the scene: the HUD's on-screen pause button
    [SerializeField] private BaseUI? _resumeBtn;    // set in the scene
    [SerializeField] private BaseUI? _restartBtn;   // set in the scene
    [SerializeField] private BaseUI? _quitBtn;      // set in the scene
    [SerializeField] private PlayScreen? _playScreen; // set in the scene; its state decides whether a restart fits

    private float _timeScaleBeforePause = 1f;

    public bool IsPaused { get; private set; }

    protected override void OnCreate()
    {
        _panel?.SetActive(false);
        _pauseBtn?.AttachOnClickListener(Pause);
        _resumeBtn?.AttachOnClickListener(Resume);
        _restartBtn?.AttachOnClickListener(Restart);
        _quitBtn?.AttachOnClickListener(Quit);
    }

    public void OnUpdate()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (IsPaused) Resume();
        else Pause();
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
        _timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        SetKeyboardSuspended(true);
        _panel?.SetActive(true);
        LogInfo("Paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _timeScaleBeforePause;
        SetKeyboardSuspended(false);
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
