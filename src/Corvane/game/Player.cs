using System.Numerics;
using Corvane.Controls;
using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The rider on its wheel. The wheel's size (its diameter in world units) is the game's one resource: it scales the
/// wheel node's Y and Z and lifts the rider so it always stands on top. The player also switches the rider's
/// animations, moves through its character controller and tells its listener (the play rules) about the colliders
/// it runs into: once when the first contact with a collider begins and once when the last one ends, so a collider
/// touching several of the player's colliders is reported once. Colliders on layers outside the configuration's
/// hittable mask are counted but never reported.
/// </summary>
public sealed partial class Player : BaseBehaviour, ITriggerHook
{
    /// <summary>What the rider adds to the wheel's height.</summary>
    public const float RiderHeight = 1.6f;

    public const string IdleTrigger = "Idle", WalkTrigger = "Walk", FallTrigger = "Fall", DanceTrigger = "Dance",
        DieTrigger = "Die", CryTrigger = "Cry", KissTrigger = "Kiss";

    [SerializeField] private Config? _config;
    [SerializeField] private Transform? _charTrans;
    [SerializeField] private Transform? _shiftTrans;
    [SerializeField] private Transform? _coreTrans;
    [SerializeField] private MyAnimator? _myAnimator;
    [SerializeField] private Behaviour? _spinWheel;
    [SerializeField] private Rigidbody? _rb;
    [SerializeField] private SwerveRotateDisplay? _swerveRotateDisplay;
    [SerializeField] private CharacterController? _charCtrl;
    [SerializeField] private float _baseWheelDiameter = 1.5f;

    [NonSerialized] private IPlayerListener? _playerListener;
    [NonSerialized] private Dictionary<Collider, int> _hitAndStayColliderCountDict = new();

    /// <summary>Spike tiles under the player now; kept by the play rules.</summary>
    [NonSerialized] public int walkingOnNumSpikeTiles;

    /// <summary>True while at least one spike tile is under the player (the spikes' sparks, shake and flash read it).</summary>
    public bool IsOnSpikes => walkingOnNumSpikeTiles > 0;

    /// <summary>Seconds to the next money loss on spikes; kept by the play rules.</summary>
    [NonSerialized] public float timeTillNextMoneyLossWhileOnSpikes;

    public PlayerState State { get; private set; } = PlayerState.Idle;

    public Vector3 LastPosition { get; set; }

    public IPlayerListener? PlayerListener => _playerListener;

    public Config? Config => _config;

    public float BaseWheelDiameter => _baseWheelDiameter;

    public Transform? CharTrans => _charTrans;
    public Transform? ShiftTrans => _shiftTrans;
    public Transform? CoreTrans => _coreTrans;
    public MyAnimator? MyAnimator => _myAnimator;
    public Behaviour? SpinWheel => _spinWheel;
    public Rigidbody? Rigidbody => _rb;
    public SwerveRotateDisplay? SwerveRotateDisplay => _swerveRotateDisplay;
    public CharacterController? CharacterController => _charCtrl;

    /// <summary>Open contacts of a collider touching the player now (0 when none).</summary>
    public int GetContactCount(Collider collider) =>
        _hitAndStayColliderCountDict.TryGetValue(collider, out int n) ? n : 0;

    /// <summary>Colliders touching the player now.</summary>
    public int TouchingColliderCount => _hitAndStayColliderCountDict.Count;

    protected override void OnCreate()
    {
        ReportMissingReferences();
        _hitAndStayColliderCountDict = new Dictionary<Collider, int>();
        if (_spinWheel != null) _spinWheel.Enabled = false;
        _swerveRotateDisplay?.SetTarget(_coreTrans);
        if (_charTrans != null) SetLocalY(_charTrans, WheelScale);
        Idle();
        if (_rb != null) _rb.IsKinematic = true;
    }

    // The rider's animator is built by its character model, whose creation comes after the player's (children are
    // created after their parents): the first trigger is set again once it is there.
    protected override void OnStart() => EnsureAnimator();

    // ---- wheel and body -----------------------------------------------------------------------------------------

    /// <summary>The wheel's diameter in world units.</summary>
    public float WheelScale => _shiftTrans is null ? 0f : _shiftTrans.LocalScale.Y * _baseWheelDiameter;

    /// <summary>Sets the wheel's diameter (at least 0) and puts the rider on top of it.</summary>
    public void SetWheelScale(float wheelScale)
    {
        if (!float.IsFinite(wheelScale)) throw new ArgumentOutOfRangeException(nameof(wheelScale), wheelScale, "A wheel size must be a finite number");
        if (!(_baseWheelDiameter > 0)) throw new InvalidOperationException($"[{Name}]: the base wheel diameter is {_baseWheelDiameter}; it must be above 0");
        wheelScale = MathF.Max(0f, wheelScale);
        if (_shiftTrans != null)
        {
            float s = wheelScale / _baseWheelDiameter;
            _shiftTrans.LocalScale = new Vector3(_shiftTrans.LocalScale.X, s, s);
        }
        if (_charTrans != null) SetLocalY(_charTrans, wheelScale);
    }

    /// <summary>The wheel plus the rider.</summary>
    public float GetHeight() => WheelScale + RiderHeight;

    public Vector3 GetCharPosition() => _charTrans?.Position ?? Transform.Position;

    /// <summary>Moves the player by <paramref name="motion"/> (world units) through its character controller.</summary>
    public void Move(Vector3 motion) => _charCtrl?.Move(motion);

    public void EnableCharacterController(bool isEnable)
    {
        if (_charCtrl != null) _charCtrl.Enabled = isEnable;
    }

    public void SetKinematic(bool isKinematic)
    {
        if (_rb != null) _rb.IsKinematic = isKinematic;
    }

    public void SetPlayerListener(IPlayerListener? listener) => _playerListener = listener;

    /// <summary>Hands the swerve control to the display that tilts the rider with it.</summary>
    public void SetSwerveControl(SwerveControlV0? control) => _swerveRotateDisplay?.SetSwerveControl(control);

    public void EnableSwerveRotateDisplay(bool isEnable) => _swerveRotateDisplay?.Enable(isEnable);

    private static void SetLocalY(Transform t, float y)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private void ReportMissingReferences()
    {
        if (_shiftTrans is null) Log.Error(FormatLogMessage("no wheel node (_shiftTrans) is set: the wheel has no size"));
        if (_charTrans is null) Log.Error(FormatLogMessage("no rider (_charTrans) is set: nothing sits on the wheel"));
        if (_config is null) Log.Error(FormatLogMessage("no configuration (_config) is set: no contact is reported"));
    }
}
