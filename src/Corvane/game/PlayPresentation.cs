using System.Collections;
using System.Globalization;
using Corvane.Cameras;
using Corvane.Foundation;
using Corvane.UI;
using Corvane.Util;
using Engine;

namespace Corvane.Game;

/// <summary>
/// What the player sees of the lifecycle: the loading view during a setup, the start indicator until the first
/// touch, the fail panel; the camera rising and tilting with the wheel; money popups at the rider. Knows the game
/// only through the game manager's messages and the session data.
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
                _taskRunner.RunTask(DoOnLevelWaitToBeginSetup());
                break;
            case GameMessage.OnLevelSetup:
                UIShowHide(_provider.LoadingView, false);
                UIShowHide(_provider.StartIndicator, true);
                UIShowHide(_provider.FailPanel, false);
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
        effect.SetParam("text", text);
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
