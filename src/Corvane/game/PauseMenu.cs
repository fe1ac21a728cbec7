using Corvane.Foundation;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The desktop pause: the pause key (<see cref="InputAction.Pause"/>, Esc unless rebound), the pad's Start or the
/// window losing focus stops game time and shows a panel with Resume and Quit; the pause key, Start or Resume goes on
/// where the game stopped (Esc and the pad's B too, as the panel's way back when it is a <see cref="NavigablePanel"/>).
/// While paused the keyboard finger presses nothing, and the panel covers the touch panel so the mouse cannot ride
/// either. A menu opened over the pause panel (the settings) takes the pause key first.
/// </summary>
public sealed class PauseMenu : BaseBehaviour, IUpdateHook
{
    [SerializeField] private SceneObject? _panel;   // set in the scene; inactive while playing
    [SerializeField] private BaseUI? _resumeBtn;    // set in the scene
    [SerializeField] private BaseUI? _quitBtn;      // set in the scene

    private float _timeScaleBeforePause = 1f;
    private long _resumedFrame = -1;

    public bool IsPaused { get; private set; }

    protected override void OnCreate()
    {
        _panel?.SetActive(false);
        _resumeBtn?.AttachOnClickListener(Resume);
        _quitBtn?.AttachOnClickListener(Quit);
    }

    public void OnUpdate()
    {
        var world = World.Current;
        var input = InputSystem.Of(world);
        if (input is null) return;
        var state = input.State;
        if (!state.GetKeyDown(input.Bindings.Get(InputAction.Pause)) && !state.GetGamepadButtonDown(GamepadButton.Start)) return;
        long frame = world.Time.FrameCount;
        var nav = UINavigation.Of(world);
        // The menus already used this frame's keys (a panel went back, or the pause panel resumed from its back key).
        if (nav.HasActed(frame) || _resumedFrame == frame) return;
        if (!IsPaused)
        {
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
        _resumedFrame = World.Current.Time.FrameCount;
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
