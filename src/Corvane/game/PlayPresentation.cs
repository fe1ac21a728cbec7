using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Cameras;
using Corvane.Foundation;
using Corvane.UI;
using Corvane.Util;
using Engine;

namespace Corvane.Game;

/// <summary>
/// What the player sees of the lifecycle: the loading view (the next level's title card) during a setup, the start
/// indicator until the first touch, the fail panel, the level-complete card after a win; the HUD's level number,
/// progress, money and danger flash; the camera rising and tilting with the wheel; money popups above the rider
/// that fly into the HUD's money (at the rider in the world, in scenes without a HUD). Knows the game only through
/// the game manager's messages, the session data and the reward the play logic hands the screen.
/// </summary>
public sealed class PlayPresentation : IInitable, IMessageListener
{
    /// <summary>Format of money popups: a sign for gains and losses, a plain 0, then "k".</summary>
    public const string MoneyFormat = "+#;-#;0";

    private ITaskRunner _taskRunner = null!;          // taken in Init
    private IMessageQueue _messageQueue = null!;      // taken in Init
    private IPlayPresentationResourceProvider _provider = null!; // set by Bind
    private Config _config = null!;                   // taken in Init
    private PlayerData _playerData = null!;           // taken in Init
    private InfoDB? _infoDB;

    // Popups come with every pick-up: their texts and boxed parameters are made once per distinct value.
    private readonly Dictionary<float, string> _moneyTexts = new(FloatBitsComparer.Instance);
    private readonly BoxCache<float> _floatParams = new(64, FloatBitsComparer.Instance);
    private readonly BoxCache<Color> _colorParams = new(16);
    private const int MoneyTextsKept = 256;

    /// <summary>World units above the rider's position where money popups start.</summary>
    public const float PopupHeightAboveRider = Player.RiderHeight + 0.6f;

    private float _rideStartZ;
    private int _levelNumberOnScreen; // the level being played: it stays on the HUD through its win
    private float _moneyAtGate = -1f; // what the wheel held at the finish gate: the HUD keeps it while the wheel drains up the ramp

    public void Bind(IPlayPresentationResourceProvider provider) => _provider = provider ?? throw new ArgumentNullException(nameof(provider));

    public void Init()
    {
        var gm = GM.Instance;
        _taskRunner = gm;
        _messageQueue = gm.MessageQueue;
        _config = gm.Config;
        _playerData = gm.PlayerData;
        _infoDB = gm.InfoDB;
        foreach (var msg in Listened) _messageQueue.Listen((int)msg, this, 0);
    }

    private static readonly GameMessage[] Listened =
    [
        GameMessage.OnLevelWaitToBeginSetup, GameMessage.OnLevelSetup, GameMessage.OnLevelStart, GameMessage.OnLevelFail,
        GameMessage.OnLevelComplete, GameMessage.OnPlayerHeightChanged, GameMessage.OnPlayerEndSequenceHeightChanged,
        GameMessage.OnPlayerCutObject, GameMessage.OnEnemyDied, GameMessage.OnPlayerGainMoney,
    ];

    public void Handle(int msgType, int channel, object? attachment)
    {
        switch ((GameMessage)msgType)
        {
            case GameMessage.OnLevelWaitToBeginSetup:
                _levelNumberOnScreen = CurrentLevelNumber;
                ShowTitleCard();
                _provider.LevelCompleteCard?.Close();
                _taskRunner.RunTask(DoOnLevelWaitToBeginSetup());
                break;
            case GameMessage.OnLevelSetup:
                UIShowHide(_provider.LoadingView, false);
                UIShowHide(_provider.StartIndicator, true);
                UIShowHide(_provider.FailPanel, false);
                _rideStartZ = _playerData.sessionData.player is Player p ? p.Transform.Position.Z : 0f;
                _moneyAtGate = -1f;
                _provider.Hud?.ClearEffects();
                Step(0f);
                break;
            case GameMessage.OnLevelStart:
                UIShowHide(_provider.StartIndicator, false);
                break;
            case GameMessage.OnLevelFail:
                UIShowHide(_provider.FailPanel, true);
                break;
            case GameMessage.OnPlayerHeightChanged:
                CheckToUpdateCamera(MoveOption.Interpolate);
                break;
            case GameMessage.OnPlayerEndSequenceHeightChanged:
                CheckToUpdateCamera(MoveOption.Instant);
                break;
            case GameMessage.OnPlayerCutObject:
                PopupAtRider("+1", null);
                break;
            case GameMessage.OnPlayerGainMoney:
                if (attachment is float money) MakePopupMoneyText(money);
                break;
        }
    }

    public static void UIShowHide(BaseUI? ui, bool isShow)
    {
        if (ui is null) return;
        if (isShow) ui.Show();
        else ui.Hide();
    }

    /// <summary>The level number the player is on: completed levels + 1 (the HUD keeps a won level's number until the next setup).</summary>
    public int CurrentLevelNumber => _playerData.numCompletedLevels + 1;

    // The loading view doubles as the title card of the level being set up.
    private void ShowTitleCard()
    {
        if (_provider.LoadingView?.SceneObject.GetComponent<LevelTitleCard>() is not { } card) return;
        var info = _infoDB?.GetLevelInfoAtCount(_playerData.numCompletedLevels);
        card.SetLevel(CurrentLevelNumber, info?.name);
    }

    /// <summary>
    /// The HUD for this frame: level number, progress from the start to the finish gate (full once the level is
    /// won), the money the wheel holds and the danger flash while the rider stands on spikes.
    /// </summary>
    public void Step(float dt)
    {
        var hud = _provider.Hud;
        if (hud is null || _playerData is null) return;
        hud.SetLevelNumber(_levelNumberOnScreen > 0 ? _levelNumberOnScreen : CurrentLevelNumber);
        var session = _playerData.sessionData;
        if (session.player is not Player player || player.IsDestroyed)
        {
            hud.SetDanger(false);
            return;
        }
        bool isSettingUp = session.levelSetupState != LevelSetupState.SetupComplete;
        var fin = (session.level as Level)?.Fin;
        float progress = 0f;
        if (!isSettingUp && fin != null)
        {
            float finZ = (fin.Collider?.Transform ?? fin.Transform).Position.Z;
            progress = finZ > _rideStartZ ? (player.Transform.Position.Z - _rideStartZ) / (finZ - _rideStartZ) : 1f;
        }
        hud.SetLevelProgress(progress);
        // Once the level is won (its count has gone up) the wheel pays its way up the ramp; the money the level is
        // scored on is what it held at the gate, so the HUD keeps that.
        bool won = _levelNumberOnScreen > 0 && CurrentLevelNumber > _levelNumberOnScreen;
        if (won && _moneyAtGate < 0f) _moneyAtGate = MoneyHeld(player, _config);
        hud.SetMoney(_moneyAtGate >= 0f ? _moneyAtGate : MoneyHeld(player, _config));
        hud.SetDanger(!isSettingUp && player.walkingOnNumSpikeTiles > 0 && player.State == PlayerState.Walk);
    }

    /// <summary>The money the wheel stands for (in k): its size over the growth per unit of money.</summary>
    public static float MoneyHeld(Player player, Config config) =>
        config.wheelIncAmtPerMoneyValue > 0 ? player.WheelScale / config.wheelIncAmtPerMoneyValue : 0f;

    /// <summary>Brings up the level-complete card with what the level paid.</summary>
    public void ShowLevelComplete(LevelReward reward)
    {
        var card = _provider.LevelCompleteCard;
        if (card is null) return;
        if (_provider.Hud is { } hud) hud.SetLevelProgress(1f);
        card.ShowReward(reward);
    }

    private IEnumerator DoOnLevelWaitToBeginSetup()
    {
        var view = _provider.LoadingView;
        UIShowHide(view, true);
        while (view != null && view.UIState != UIEntityState.Shown) yield return Wait.NextFrame;
        _playerData.sessionData.levelSetupState = LevelSetupState.BeginSetup;
    }

    /// <summary>Lifts and tilts the camera for the current wheel: never below its default height and angle.</summary>
    public void CheckToUpdateCamera(MoveOption moveOption)
    {
        var cam = _provider.CameraController;
        if (_playerData.sessionData.player is not Player player || cam is null) return;
        var (y, angle) = CameraForHeight(player.GetHeight(), cam.CameraDefaultLocalPosition.Y,
            EulerMath.ToEuler(cam.CameraDefaultLocalRotation).X, _config);
        cam.CameraMoveToLocalY(y, moveOption);
        cam.CameraMoveToLocalAngleX(angle, moveOption);
    }

    /// <summary>The camera's local height and tilt for a player of <paramref name="playerHeight"/>.</summary>
    public static (float LocalY, float AngleX) CameraForHeight(float playerHeight, float defaultY, float defaultAngleX, Config config)
    {
        float h = playerHeight - config.cameraAddYAtMinHeight;
        float y = MathF.Max(config.cameraHeightIncreaseSlope * h + defaultY, defaultY);
        float angle = Math.Clamp(h * config.cameraAngleXIncreaseSlope + defaultAngleX, defaultAngleX, MathF.Max(defaultAngleX, config.cameraMaxAngleX));
        return (y, angle);
    }

    /// <summary>The popup text of a money change: +5k, -3k, 0k, +13k for 12.6.</summary>
    public static string MoneyText(float moneyValue) => moneyValue.ToString(MoneyFormat, CultureInfo.InvariantCulture) + "k";

    public void MakePopupMoneyText(float moneyValue)
    {
        var color = moneyValue >= 0 ? _config.popupMoneyTextColor : _config.popupLoseMoneyTextColor;
        if (_provider.Hud is { } hud)
        {
            // One screen popup per gain or loss, above the rider's head (never over the wheel's contact), flying
            // into the money counter; it does not stay behind in the world as the rider rides on.
            if (_playerData.sessionData.player is not Player player || Camera.Main is not { } cam) return;
            var screen = cam.WorldToScreenPoint(player.GetCharPosition() + new Vector3(0, PopupHeightAboveRider, 0));
            if (screen.Z <= 0) return;
            hud.PopupMoney(CachedMoneyText(moneyValue), color, new Vector2(screen.X, screen.Y));
            return;
        }
        PopupAtRider(CachedMoneyText(moneyValue), color);
    }

    private string CachedMoneyText(float moneyValue)
    {
        if (_moneyTexts.TryGetValue(moneyValue, out var text)) return text;
        text = MoneyText(moneyValue);
        if (_moneyTexts.Count < MoneyTextsKept) _moneyTexts.Add(moneyValue, text);
        return text;
    }

    private void PopupAtRider(string text, Color? color)
    {
        if (_playerData.sessionData.player is not Player player) return;
        var effect = _provider.NewWorldPopupEffect();
        if (effect is null) return;
        // "text" is the popup's parameter key, which only happens to share the argument's name.
#pragma warning disable CA1507
        effect.SetParam("text", text);
#pragma warning restore CA1507
        if (color is { } c) effect.SetParam("textColor", _colorParams.Box(c));
        // Every popup at the rider gets the size and timing: a pooled popup keeps the last size and timing it was
        // given, so a "+1" that set only its text would look like whichever money popup used that object before.
        effect.SetParam("fontSize", _floatParams.Box(_config.popupTextSize));
        effect.SetParam("popupTime", _floatParams.Box(_config.popupTextTime));
        effect.SetParam("fadeOutTime", _floatParams.Box(_config.popupTextFadeOutTime));
        effect.SetPosition(player.GetCharPosition());
        effect.Play();
    }
}
