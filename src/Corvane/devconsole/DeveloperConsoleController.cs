using Corvane.DevConsole.Commands;
using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.DevConsole;

/// <summary>
/// The developer console on screen, for runs with a keyboard. The back-quote key toggles the panel; Return runs
/// the input line; the up and down arrows walk the lines entered before. Commands are created at creation from the
/// class names in <c>_mDebugCommands</c> (names in the commands' namespace, e.g. "AnimCommand"); a name that makes
/// nothing is skipped. The console exists only in debug runs: in a release run the object removes itself.
/// <para>The canvas must be a child of this object, not on it: hiding the panel deactivates the canvas's object.</para>
/// </summary>
public sealed class DeveloperConsoleController : BaseBehaviour, IDeveloperConsoleListener, IConsoleCommandResource, IUpdateHook
{
    /// <summary>The namespace command class names are looked up in.</summary>
    public static readonly string CommandNamespace = typeof(AnimCommand).Namespace!;

    [SerializeField] private UICanvas? _canvas;
    [SerializeField] private UIInputField? _inputFieldUI;
    [SerializeField] private UIText? _outputTextUI;
    [SerializeField] private KeyCode _openConsoleKeyCode = KeyCode.BackQuote;
    [SerializeField] private KeyCode _consoleInputSubmitKey = KeyCode.Return;
    [SerializeField] private int _inputHistorySize = 100;
    [SerializeField] private string[] _mDebugCommands = Array.Empty<string>();

    [NonSerialized] private List<string> _inputStrHistory = new();
    [NonSerialized] private int _historyIdx;
    [NonSerialized] private bool _isGoingThroughHistory;
    [NonSerialized] private bool _suspendedKeyboardFinger;
    [NonSerialized] private DeveloperConsole? _console;

    public IDeveloperConsole Console => _console ??= new DeveloperConsole();

    /// <summary>The game manager's queue when the scene has one at creation; commands may broadcast on it.</summary>
    public IMessageQueue? MessageQueue { get; set; }

    public SceneObject? ConsoleCanvas => _canvas?.SceneObject;

    public int CommandChannelId { get; set; }

    /// <summary>The entered lines, oldest first.</summary>
    public IReadOnlyList<string> InputHistory => _inputStrHistory;

    public bool IsShown => _canvas != null && _canvas.SceneObject.ActiveSelf;

    public UIInputField? InputField => _inputFieldUI;

    /// <summary>Makes the framework's console commands creatable by class name (idempotent).</summary>
    public static void RegisterCommandFactories()
    {
        RegisterCommand<AnimCommand>();
        RegisterCommand<ConsoleClearCommand>();
        RegisterCommand<ConsoleSettingCommand>();
        RegisterCommand<HelpCommand>();
        RegisterCommand<AdCommand>();
        RegisterCommand<LevelCommand>();
        RegisterCommand<WinCommand>();
        RegisterCommand<FailCommand>();
        RegisterCommand<WheelCommand>();
        RegisterCommand<CoinsCommand>();
        RegisterCommand<UnlockCommand>();
    }

    private static void RegisterCommand<T>() where T : class, IConsoleCommand, new()
    {
        if (!ObjectFactories.IsRegistered(typeof(T).FullName!)) ObjectFactories.Register<T>();
    }

    protected override void OnCreate()
    {
        if (!Application.IsDebugBuild)
        {
            // Release runs have no console: nothing of it may be reachable by a player.
            _canvas?.SceneObject.SetActive(false);
            World.Current.Destroy(SceneObject);
            Enabled = false;
            return;
        }

        var console = (DeveloperConsole)Console;
        console.AttachListener(this);
        if (MessageQueue is null && GM.HasInstance) MessageQueue = GM.Instance.MessageQueue;
        RegisterCommandFactories();
        var names = _mDebugCommands ?? Array.Empty<string>();
        for (int i = 0; i < names.Length; i++)
        {
            if (string.IsNullOrEmpty(names[i])) continue;
            var command = Utils.CreateObjectInstance<IConsoleCommand>(CommandNamespace + "." + names[i]);
            if (command is null) continue;
            command.Bind(this);
            console.RegisterCommand(command);
        }
        if (_inputFieldUI != null)
        {
            // The toggle key types its own character; it must not land in the line.
            _inputFieldUI.ValidateInput = (_, _, c) => c == '`' ? '\0' : c;
        }
        ShowDeveloperConsole(false);
        _inputStrHistory = new List<string>();
    }

    protected override void OnDisable() => ReleaseKeyboardFinger();

    public void OnUpdate()
    {
        if (Input.GetKeyDown(_openConsoleKeyCode))
        {
            ShowDeveloperConsole(!IsShown);
            _isGoingThroughHistory = false;
        }

        if (IsShown)
        {
            // Something else (the pause menu's resume) may have given the keyboard finger back while the console is up.
            RestKeyboardFinger();
            if (Input.GetKeyUp(_consoleInputSubmitKey)) Submit();
        }

        if (Input.GetKeyUp(KeyCode.UpArrow) && IsInputFocused && _inputStrHistory.Count > 0)
        {
            if (!_isGoingThroughHistory)
            {
                _isGoingThroughHistory = true;
                _historyIdx = _inputStrHistory.Count;
                // The line being typed joins the history, so the walk can come back to it.
                string current = _inputFieldUI!.Text;
                if (current.Length > 0) _inputStrHistory.Add(current);
            }
            _historyIdx = Math.Max(_historyIdx - 1, 0);
            _inputFieldUI!.Text = _inputStrHistory[_historyIdx];
        }
        else if (Input.GetKeyUp(KeyCode.DownArrow) && IsInputFocused && _isGoingThroughHistory)
        {
            _historyIdx = Math.Min(_historyIdx + 1, _inputStrHistory.Count - 1);
            _inputFieldUI!.Text = _inputStrHistory[_historyIdx];
        }

        Console.Step(Time.DeltaTime);
    }

    /// <summary>Runs the input line and files it in the history (once: an earlier equal line moves to the end).</summary>
    public void Submit()
    {
        _isGoingThroughHistory = false;
        string input = _inputFieldUI?.Text ?? "";
        _inputStrHistory.Remove(input);
        Console.ProcessCommand(input);
        if (_inputStrHistory.Count >= _inputHistorySize && _inputStrHistory.Count > 0) _inputStrHistory.RemoveAt(0);
        _inputStrHistory.Add(input);
        if (_inputFieldUI != null) _inputFieldUI.Text = "";
    }

    public void OnConsoleLogChanged(string consoleLog)
    {
        if (_outputTextUI != null) _outputTextUI.Text = consoleLog;
    }

    public void ShowDeveloperConsole(bool isShow)
    {
        if (_canvas is null) return;
        _canvas.SceneObject.SetActive(isShow);
        if (isShow)
        {
            _inputFieldUI?.ActivateInputField();
            RestKeyboardFinger();
        }
        else ReleaseKeyboardFinger();
    }

    // Typing a space or an arrow must not ride: the keyboard finger rests while the console is up.
    private void RestKeyboardFinger()
    {
        if (KeyboardFinger is not { Suspended: false } keys) return;
        keys.Suspended = true;
        _suspendedKeyboardFinger = true;
    }

    private bool IsInputFocused => _inputFieldUI != null && _inputFieldUI.SceneObject.ActiveInHierarchy && _inputFieldUI.IsFocused;

    private KeyboardPointerSource? KeyboardFinger =>
        SceneObject?.World is { } w ? InputSystem.Of(w)?.Source as KeyboardPointerSource : null;

    private void ReleaseKeyboardFinger()
    {
        if (!_suspendedKeyboardFinger) return;
        _suspendedKeyboardFinger = false;
        if (KeyboardFinger is { } keys) keys.Suspended = false;
    }
}
