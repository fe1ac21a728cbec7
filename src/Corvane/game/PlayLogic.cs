using Corvane.Cameras;
using Corvane.Controls;
using Corvane.Foundation;
using Corvane.Services.Analytics;
using Corvane.Slicing;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The life of a level: set it up, wait for the first touch, play, and end in failure or victory. A plain object
/// owned by the play screen; its long steps (the setup and the win sequence) run as tasks on the game manager.
/// <para>States: <see cref="State.Loading"/> while a setup runs → <see cref="State.WaitToStart"/> → first touch →
/// <see cref="State.Playing"/> → wheel empty → <see cref="State.Failed"/> (retry sets the same level up again), or
/// finish touched → <see cref="State.Win"/> (the win sequence asks for the next level by itself).</para>
/// <para>A setup requested while another one runs (a double click on retry) is ignored: two setups side by side
/// would build two levels and two players.</para>
/// </summary>
public sealed partial class PlayLogic : IInitable, IMessageListener, IFixedUpdatable, IUpdatable
{
    public enum State
    {
        Loading = 0,
        WaitToStart = 1,
        Playing = 2,
        Failed = 3,
        Win = 4,
    }

    // All taken from the game manager in Init.
    private ITaskRunner _taskRunner = null!;
    private IMessageQueue _messageQueue = null!;
    private IPlayLogicResourceProvider _provider = null!; // set by Bind before Init
    private Config _config = null!;
    private PlayerData _playerData = null!;
    private InfoDB _infoDB = null!;
    private AnalyticsController? _analyticsCtrl;
    private Engine.Camera? _camera;

    private string? _prevSceneName;
    private Level? _level;
    private Player? _player;
    private Handler _handler = null!; // created in Init
    private State _state = State.Loading;
    private TaskHandle? _setupTask;

    public State CurrentState => _state;

    /// <summary>The level being played, or none before the first setup.</summary>
    public Level? Level => _level;

    /// <summary>The player of the current level, or none before the first setup.</summary>
    public Player? Player => _player;

    /// <summary>True while a setup task runs.</summary>
    // Its first step runs inside RunTask, before the handle is known.
    public bool IsSettingUp => _setupRunning && (_setupTask is null || _setupTask.IsRunning);

    /// <summary>The play rules (for tools and tests that look at what a level registered).</summary>
    public Handler Rules => _handler;

    /// <summary>The step the last win sequence chose, or none before the first win.</summary>
    public WinStep? LastWinStep { get; private set; }

    /// <summary>How many setup requests were ignored because a setup was already running.</summary>
    public int IgnoredSetupRequests { get; private set; }

    public void Bind(IPlayLogicResourceProvider provider) => _provider = provider ?? throw new ArgumentNullException(nameof(provider));

    public void Init()
    {
        var gm = GM.Instance;
        _taskRunner = gm;
        _messageQueue = gm.MessageQueue;
        _config = gm.Config;
        _playerData = gm.PlayerData;
        _infoDB = gm.InfoDB;
        _analyticsCtrl = gm.AnalyticsController;
        _camera = gm.Camera;

        _handler = new Handler(this);
        _provider.SwerveControl?.SetSwerveControlListener(_handler);

        _messageQueue.Listen((int)GameMessage.OnStartGame, this, 0);
        _messageQueue.Listen((int)GameMessage.InputRetryBtnClick, this, 0);
        _messageQueue.Listen((int)GameMessage.InputGotoNextLevel, this, 0);
    }

    public void Handle(int msgType, int channel, object? attachment)
    {
        switch ((GameMessage)msgType)
        {
            case GameMessage.OnStartGame:
                SetupSave();
                SetupLevel();
                break;
            case GameMessage.InputRetryBtnClick:
            case GameMessage.InputGotoNextLevel:
                SetupLevel();
                break;
        }
    }

    public void SetupSave()
    {
        if (!_playerData.IsInitialized) _playerData.IsInitialized = true;
    }

    public void SetupLevel()
    {
        if (IsSettingUp)
        {
            IgnoredSetupRequests++;
            Log.Info("[PlayLogic]: a level setup is already running; this request is ignored");
            return;
        }
        _setupTask = null;
        _setupTask = _taskRunner.RunTask(DoSetupLevel());
    }

    /// <summary>The catalogue entry for the current completed-level count, or none for an empty catalogue.</summary>
    public LevelInfo? GetCurrentLevel() => _infoDB.GetLevelInfoAtCount(_playerData.numCompletedLevels);

    public void FixedStep(float dt)
    {
        if (_state == State.Playing) _handler.FixedStep(dt);
    }

    public void Step(float dt) { }

    public void LevelStart()
    {
        _state = State.Playing;
        _analyticsCtrl?.Helper?.LogLevelStart(CurrentLevelId);
        Broadcast(GameMessage.OnLevelStart);
    }

    public void LevelFail()
    {
        StopPlaying();
        _state = State.Failed;
        _player?.Fall();
        _analyticsCtrl?.Helper?.LogLevelFail(CurrentLevelId);
        Broadcast(GameMessage.OnLevelFail);
        Broadcast(GameMessage.OnPlayerHeightChanged);
    }

    public void LevelComplete()
    {
        if (_state == State.Win) return;
        StopPlaying();
        _state = State.Win;
        _analyticsCtrl?.Helper?.LogLevelComplete(CurrentLevelId);
        _playerData.CountCompletedLevel();
        _taskRunner.RunTask(DoWinSequence());
    }

    public void StopPlaying() => _provider.SwerveControl?.Enable(false);

    public void HandleJustBeforeDestroyLevel()
    {
        _handler.Clear();
        _player?.SetPlayerListener(null);
        _provider.CameraController?.ResetToDefaultValues();
    }

    private int CurrentLevelId => GetCurrentLevel()?.levelId ?? 0;

    private void Broadcast(GameMessage msg, object? attachment = null) => _messageQueue.Broadcast((int)msg, 0, attachment);
}
