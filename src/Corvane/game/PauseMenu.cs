using Corvane.Foundation;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The desktop pause: Esc (or the window losing focus) stops game time and shows a panel with Resume, Settings and
/// Quit; Esc or Resume goes on where the game stopped (Esc in the settings closes them first). While paused the
/// keyboard finger presses nothing, and the panel covers the touch panel so the mouse cannot ride either.
/// </summary>
public sealed class PauseMenu : BaseBehaviour, IUpdateHook
{
    [SerializeField] private SceneObject? _panel;   // set in the scene; inactive while playing
    [SerializeField] private BaseUI? _resumeBtn;    // set in the scene
    [SerializeField] private BaseUI? _quitBtn;      // set in the scene
    [SerializeField] private BaseUI? _settingsBtn;  // set in the scene
    [SerializeField] private SettingsPanel? _settings; // set in the scene; opens over the pause panel

    private float _timeScaleBeforePause = 1f;

    public bool IsPaused { get; private set; }

    protected override void OnCreate()
    {
        _panel?.SetActive(false);
        _resumeBtn?.AttachOnClickListener(Resume);
        _quitBtn?.AttachOnClickListener(Quit);
        _settingsBtn?.AttachOnClickListener(() => _settings?.Open());
    }

    public void OnUpdate()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (_settings != null && _settings.OwnsEscape) return; // Esc closes the settings first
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
