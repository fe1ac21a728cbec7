using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The game's tuning asset: layers, wheel and money rules, camera slopes and popup looks, on top of the framework's
/// <see cref="BaseConfig"/>. Read-only at run time. Fields marked "carried" are part of the asset but read by no rule.
/// </summary>
public sealed class Config : BaseConfig
{
    /// <summary>Carried.</summary>
    public int groundLayerMask;

    /// <summary>Carried.</summary>
    public int blockingLayerMask;

    /// <summary>Layers whose trigger contacts with the player count as hits.</summary>
    public int hitableLayerMask;

    /// <summary>Layers of sliceable objects.</summary>
    public int sliceableLayerMask;

    /// <summary>The layer given to cut pieces so they no longer touch the player.</summary>
    public string ignorePlayerLayerName = "IgnorePlayer";

    /// <summary>Impulse of the sideways push given to cut pieces.</summary>
    public float obstacleBreakForceMag = 4f;

    /// <summary>Carried.</summary>
    public float hitEnemyWheelShrinkAmount;

    /// <summary>Wheel size lost per second while the player rides.</summary>
    public float wheelShrinkRate = 0.05f;

    /// <summary>Carried.</summary>
    public float wheelIncAmt;

    /// <summary>Carried.</summary>
    public float startDistance;

    /// <summary>Carried.</summary>
    public float wheelWinSequenceShrinkRate;

    /// <summary>How far the wheel's centre stays inside the road's edge when the rider swerves.</summary>
    public float boundPad;

    /// <summary>Half the road's width, centred on x = 0; 0 (the default) sets no edge, so a swerve goes anywhere.</summary>
    public float roadHalfWidth;

    /// <summary>How far to each side of the road's centre a swerve may take the wheel's centre; infinite without a road edge.</summary>
    public float SwerveLimit => roadHalfWidth > 0 ? MathF.Max(0f, roadHalfWidth - boundPad) : float.PositiveInfinity;

    /// <summary>Player height at which the camera starts to rise and tilt.</summary>
    public float cameraAddYAtMinHeight = 1f;

    /// <summary>Camera local height gained per unit of player height.</summary>
    public float cameraHeightIncreaseSlope = 1f;

    /// <summary>Upper limit of the camera's downward tilt, degrees.</summary>
    public float cameraMaxAngleX = 50f;

    /// <summary>Camera tilt gained per unit of player height, degrees.</summary>
    public float cameraAngleXIncreaseSlope = 5f;

    /// <summary>Forward speed, units per second; also sets the length of the win move.</summary>
    public float playerMoveSpeed = 8f;

    /// <summary>Scale factor handed to the swerve control.</summary>
    public float swerveFactor = 1f;

    /// <summary>Popup colour for money gained </summary>
    public Color popupMoneyTextColor = new(0.2f, 1f, 0.3f, 1f);

    /// <summary>Popup colour for money lost </summary>
    public Color popupLoseMoneyTextColor = new(1f, 0.25f, 0.2f, 1f);

    public float popupTextSize = 6f;

    /// <summary>Popup show time, seconds.</summary>
    public float popupTextTime = 0.6f;

    /// <summary>Popup fade-out time, seconds.</summary>
    public float popupTextFadeOutTime = 0.3f;

    /// <summary>Wheel size per unit of money.</summary>
    public float wheelIncAmtPerMoneyValue = 0.01f;

    /// <summary>Seconds between two money losses on spike tiles.</summary>
    public float loseMoneyIntervalWhileOnSpikes = 0.2f;

    /// <summary>Money lost at each interval on spike tiles.</summary>
    public float moneyLossPerIntervalWhileOnSpikes = 5f;

    /// <summary>In debug builds, replace the completed-level count at launch.</summary>
    public bool debugUseCustomStartLevelId;

    /// <summary>The count used when <see cref="debugUseCustomStartLevelId"/> is set.</summary>
    public int debugStartLevelId;

    /// <summary>Linear gain of all sound, 0 to 1 (the mixer's master volume).</summary>
    public float masterVolume = 1f;

    /// <summary>Linear gain of the music, 0 to 1.</summary>
    public float musicVolume = 0.55f;

    /// <summary>Linear gain of the game's sounds, 0 to 1.</summary>
    public float effectsVolume = 1f;

    /// <summary>Linear gain of the menus' clicks, 0 to 1.</summary>
    public float uiVolume = 0.8f;

    /// <summary>Wheel size below which a soft warning pulse plays while riding.</summary>
    public float wheelLowSoundThreshold = 0.45f;
}
