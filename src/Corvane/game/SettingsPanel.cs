using System.Numerics;
using Corvane.Foundation;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The settings screen: volumes, window, comfort and keys. Opened from the start screen's gear and from the pause
/// menu; every change takes effect at once (through <see cref="GameSettings"/>), and the file is written when the
/// panel closes (Done, or Esc). A key row waits for the next key pressed and binds it; Esc while it waits keeps the
/// old key. While the panel is open the keyboard's finger presses nothing, and the panel covers the touch panel.
/// The card shrinks to fit a window too low or too narrow for it.
/// </summary>
public sealed class SettingsPanel : BaseBehaviour, IUpdateHook
{
    /// <summary>Keys the window and the console keep for themselves; they cannot be bound.</summary>
    private static readonly KeyCode[] Reserved = { KeyCode.F11, KeyCode.F12, KeyCode.BackQuote };

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    [SerializeField] private SceneObject? _panel;          // set in the scene; inactive while closed
    [SerializeField] private UIRect? _card;                // set in the scene; scaled down to fit the window
    [SerializeField] private BaseUI? _openBtn;             // set in the scene (the start screen's gear); optional
    [SerializeField] private UISlider? _musicVolume;
    [SerializeField] private UISlider? _effectsVolume;
    [SerializeField] private UISlider? _uiVolume;
    [SerializeField] private ToggleButton? _fullscreen;
    [SerializeField] private ToggleButton? _vsync;
    [SerializeField] private ToggleButton? _largeText;
    [SerializeField] private ToggleButton? _screenShake;
    [SerializeField] private ToggleButton? _reducedMotion;
    [SerializeField] private ToggleButton? _colourSafe;
    [SerializeField] private BaseUIButton[] _keyButtons = Array.Empty<BaseUIButton>(); // in the order of InputBindings.Actions
    [SerializeField] private UIText[] _keyLabels = Array.Empty<UIText>();
    [SerializeField] private UIText? _hint;
    [SerializeField] private BaseUI? _resetKeysBtn;
    [SerializeField] private BaseUI? _doneBtn;
    [SerializeField] private float _fitMargin = 40f;

    private const string IdleHint = "Click a key, then press the new one";

    private int _waitingFor = -1;
    private long _rebindFrame = -1;
    private long _closedOnFrame = -1;
    private bool _keyboardWasSuspended;

    public bool IsOpen { get; private set; }

    /// <summary>The action whose key row waits for a key, or none.</summary>
    public InputAction? WaitingForKey => _waitingFor < 0 ? null : InputBindings.Actions[_waitingFor];

    /// <summary>True while the panel is open or closed this frame: an Esc this frame was the panel's.</summary>
    public bool OwnsEscape => IsOpen || _closedOnFrame == Time.FrameCount;

    /// <summary>Raised after the panel closed (and saved).</summary>
    public event Action? Closed;

    protected override void OnCreate()
    {
        _panel?.SetActive(false);
        _openBtn?.AttachOnClickListener(Open);
        _doneBtn?.AttachOnClickListener(Close);
        _resetKeysBtn?.AttachOnClickListener(ResetKeys);
        Listen(_musicVolume, v => Change(s => s.musicVolume = v));
        Listen(_effectsVolume, v => Change(s => s.effectsVolume = v));
        Listen(_uiVolume, v => Change(s => s.uiVolume = v));
        Listen(_fullscreen, on => Change(s => s.fullscreen = on));
        Listen(_vsync, on => Change(s => s.vsync = on));
        Listen(_largeText, on => Change(s => s.textSize = on ? TextSize.Large : TextSize.Normal));
        Listen(_screenShake, on => Change(s => s.screenShake = on));
        Listen(_reducedMotion, on => Change(s => s.reducedMotion = on));
        Listen(_colourSafe, on => Change(s => s.colourSafePalette = on));
        for (int i = 0; i < _keyButtons.Length && i < InputBindings.Actions.Count; i++)
        {
            int index = i;
            _keyButtons[i].AttachOnClickListener(() => BeginRebind(index));
        }
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _waitingFor = -1;
        _keyboardWasSuspended = SetKeyboardSuspended(true);
        ShowValues();
        _panel?.SetActive(true);
        FitCard();
        LogInfo("Settings opened");
    }

    /// <summary>Closes the panel and writes the settings file.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _waitingFor = -1;
        if (Navigation is { } nav) nav.CapturesKeys = false;
        _closedOnFrame = Time.FrameCount;
        // This frame's keys closed the panel: the pause panel under it, on top again, does not hear them too.
        UINavigation.Of(World.Current).MarkActed(_closedOnFrame);
        _panel?.SetActive(false);
        SetKeyboardSuspended(_keyboardWasSuspended);
        GameSettings.Current.Save(World.Current);
        LogInfo("Settings closed and saved");
        Closed?.Invoke();
    }

    public void OnUpdate()
    {
        if (!IsOpen) return;
        FitCard();
        if (_waitingFor >= 0)
        {
            // The key that pressed the row (Enter from the keyboard's focus) is not the new key.
            if (_rebindFrame == Time.FrameCount) return;
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                EndWait();
                ShowKeys();
                return;
            }
            var key = KeyDownThisFrame();
            if (key != KeyCode.None) FinishRebind(key);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    private void BeginRebind(int index)
    {
        _waitingFor = index;
        _rebindFrame = Time.FrameCount;
        // The row reads the next key itself: the panel's focus keys rest meanwhile.
        if (Navigation is { } nav) nav.CapturesKeys = true;
        ShowKeys();
    }

    // The wait for a key is over: this frame's key is spent, and the focus keys work again.
    private void EndWait()
    {
        _waitingFor = -1;
        var world = World.Current;
        UINavigation.Of(world).MarkActed(world.Time.FrameCount);
        if (Navigation is { } nav) nav.CapturesKeys = false;
    }

    private NavigablePanel? Navigation => _panel?.GetComponent<NavigablePanel>();

    private void FinishRebind(KeyCode key)
    {
        var bindings = Bindings;
        if (bindings is null) return;
        if (Array.IndexOf(Reserved, key) >= 0)
        {
            if (_hint != null) _hint.Text = $"{KeyName(key)} is kept for the window and the console";
            return;
        }
        var action = InputBindings.Actions[_waitingFor];
        EndWait();
        bindings.Set(action, key); // an action that had this key takes the old one
        ShowKeys();
        LogInfo($"{action} is now on {key}");
    }

    private void ResetKeys()
    {
        _waitingFor = -1;
        if (Navigation is { } nav) nav.CapturesKeys = false;
        Bindings?.ResetToDefaults();
        ShowKeys();
    }

    private static InputBindings? Bindings => InputSystem.Of(World.Current)?.Bindings;

    private static void Change(Action<Settings> change) => GameSettings.Current.Change(change);

    private void ShowValues()
    {
        var s = GameSettings.Current.Values;
        _musicVolume?.SetValueWithoutNotify(s.musicVolume);
        _effectsVolume?.SetValueWithoutNotify(s.effectsVolume);
        _uiVolume?.SetValueWithoutNotify(s.uiVolume);
        if (_fullscreen != null) _fullscreen.IsOn = ScreenState.Of(World.Current).FullScreenRequest ?? ScreenState.Of(World.Current).FullScreen;
        if (_vsync != null) _vsync.IsOn = s.vsync;
        if (_largeText != null) _largeText.IsOn = s.textSize == TextSize.Large;
        if (_screenShake != null) _screenShake.IsOn = s.screenShake;
        if (_reducedMotion != null) _reducedMotion.IsOn = s.reducedMotion;
        if (_colourSafe != null) _colourSafe.IsOn = s.colourSafePalette;
        ShowKeys();
    }

    private void ShowKeys()
    {
        var bindings = Bindings;
        for (int i = 0; i < _keyLabels.Length && i < InputBindings.Actions.Count; i++)
        {
            if (_keyLabels[i] is null) continue;
            var action = InputBindings.Actions[i];
            _keyLabels[i].Text = i == _waitingFor ? "press a key" : KeyName(bindings?.Get(action) ?? InputBindings.DefaultFor(action));
        }
        if (_hint != null) _hint.Text = _waitingFor >= 0 ? $"Press the key for {InputBindings.Actions[_waitingFor]} (Esc keeps the old one)" : IdleHint;
    }

    /// <summary>A key's name as a player reads it: "Space", "Left arrow", "Esc", "5".</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.LeftArrow => "Left arrow",
        KeyCode.RightArrow => "Right arrow",
        KeyCode.UpArrow => "Up arrow",
        KeyCode.DownArrow => "Down arrow",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    private static KeyCode KeyDownThisFrame()
    {
        foreach (var key in AllKeys)
            if (key != KeyCode.None && Input.GetKeyDown(key)) return key;
        return KeyCode.None;
    }

    // The card keeps its layout and shrinks as a whole when the window is too low or narrow (a landscape window).
    private void FitCard()
    {
        if (_card is null) return;
        var parent = _card.Transform.Parent?.SceneObject.GetComponent<UIRect>();
        if (parent is null) return;
        var room = parent.Rect;
        var size = _card.Rect;
        if (size.Width <= 0 || size.Height <= 0) return;
        float scale = MathF.Min(1f, MathF.Min((room.Width - _fitMargin) / size.Width, (room.Height - _fitMargin) / size.Height));
        scale = MathF.Max(0.2f, scale);
        _card.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static void Listen(UISlider? slider, Action<float> changed)
    {
        if (slider != null) slider.ValueChanged += changed;
    }

    private static void Listen(ToggleButton? toggle, Action<bool> changed)
    {
        if (toggle != null) toggle.Toggled += changed;
    }

    private static bool SetKeyboardSuspended(bool suspended)
    {
        if (InputSystem.Of(World.Current)?.Source is not KeyboardPointerSource keys) return false;
        bool was = keys.Suspended;
        keys.Suspended = suspended;
        return was;
    }
}
