using Corvane.Cameras;
using Corvane.Controls;
using Corvane.Effects;
using Corvane.Foundation;
using Corvane.Slicing;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The game's screen: owns the play logic and the play presentation, hands them the scene's resources and forwards
/// the physics steps (and frames) to the play logic once the start-up sequence has enabled it.
/// </summary>
public sealed class PlayScreen : ScreenBehaviour, IPlayLogicResourceProvider, IPlayPresentationResourceProvider, IPhysicsStepHook, IUpdateHook, IStateHashSource
{
    [SerializeField] private SwerveControlV0? _swerveControl;
    [SerializeField] private FollowTargetCamCtrl? _camCtrl;
    [SerializeField] private ParticleSystemSetter? _windSpeedVFX;
    [SerializeField] private Slicer? _slicer;
    [SerializeField] private Transform? _cameraTarget;
    [SerializeField] private BaseUI? _loadingView;
    [SerializeField] private BaseUI? _startIndicator;
    [SerializeField] private BaseUI? _failPanel;
    [SerializeField] private Level? _quickStartLevel;
    [SerializeField] private Player? _quickStartPlayer;
    [SerializeField] private EffectPool? _effectPool;
    [SerializeField] private PlayHud? _hud;
    [SerializeField] private LevelCompleteCard? _levelCompleteCard;

    private PlayLogic _logic = null!;               // created at creation
    private PlayPresentation _presentation = null!; // created at creation

    public SwerveControlV0? SwerveControl => _swerveControl;
    public FollowTargetCamCtrl? CameraController => _camCtrl;
    public ParticleSystemSetter? WindSpeedVFX => _windSpeedVFX;
    public Slicer? Slicer => _slicer;
    public Transform? CameraTarget => _cameraTarget;
    public BaseUI? LoadingView => _loadingView;
    public BaseUI? StartIndicator => _startIndicator;
    public BaseUI? FailPanel => _failPanel;
    public Level? QuickStartLevel => _quickStartLevel;
    public Player? QuickStartPlayer => _quickStartPlayer;
    public PlayHud? Hud => _hud;
    public LevelCompleteCard? LevelCompleteCard => _levelCompleteCard;

    /// <summary>The play logic (for tools that report on a run, such as the level checker).</summary>
    public PlayLogic Logic => _logic;

    public PlayPresentation Presentation => _presentation;

    protected override void OnCreate()
    {
        base.OnCreate();
        _logic = new PlayLogic();
        _presentation = new PlayPresentation();
        _logic.Bind(this);
        _presentation.Bind(this);
        GMV0.RegisterInitableListener(_logic);
        GMV0.RegisterInitableListener(_presentation);
        _logic.RewardEarned += _presentation.ShowLevelComplete;
        if (SceneObject.World is { } world) StateHash.Of(world).Register(this);
    }

    protected override void OnDestroy()
    {
        _logic.RewardEarned -= _presentation.ShowLevelComplete;
        if (SceneObject.World is { } world) StateHash.Of(world).Unregister(this);
        base.OnDestroy();
    }

    /// <summary>What a replay must agree on beyond the objects' places: the level's phase, progress, the wheel (the money).</summary>
    public void AddState(ref StateHasher hasher)
    {
        hasher.Add((int)_logic.CurrentState);
        hasher.Add(_logic.IsSettingUp);
        hasher.Add(_logic.Level?.SceneObject.Name);
        if (GM.HasInstance && GM.Instance.PlayerData is { } data) hasher.Add(data.numCompletedLevels);
        if (_logic.Player is { } rider)
        {
            hasher.Add(rider.WheelScale);
            hasher.Add(rider.walkingOnNumSpikeTiles);
            hasher.Add(rider.timeTillNextMoneyLossWhileOnSpikes);
        }
    }

    public void OnPhysicsStep() => _logic.FixedStep(Time.FixedDeltaTime);

    public void OnUpdate()
    {
        _logic.Step(Time.DeltaTime);
        _presentation.Step(Time.DeltaTime);
    }

    /// <summary>A one-shot world popup from the effect pool; none without a pool (the popups are then skipped).</summary>
    public IEffect? NewWorldPopupEffect() => _effectPool?.ObtainOneShotEffect(EffectType.WorldPopup);
}
