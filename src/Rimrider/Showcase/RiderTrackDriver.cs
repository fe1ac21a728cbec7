using System.Globalization;
using System.Numerics;
using Corvane.Controls;
using Corvane.Game;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// Drives the rider track, a scene for judging the rider and its controls (not the game's rules): holding the
/// finger rides forward, a sideways drag steers through the swerve control, and keys change the wheel's size and
/// play the rider's animations. The camera keeps the rider in view and backs off as the wheel grows. At the end of
/// the road the rider goes back to its start.
/// </summary>
public sealed class RiderTrackDriver : Behaviour, ISwerveControlV0Listener, IPhysicsStepHook, IUpdateHook, ILateUpdateHook
{
    private static readonly float[] Presets = { 0.3f, 0.75f, 1.5f, 3f, 5f };

    [SerializeField] private Player? _player;
    [SerializeField] private SwerveControlV0? _swerveControl;
    [SerializeField] private Transform? _camera;
    [SerializeField] private UIText? _label;
    [SerializeField] private float _speed = 8f;
    [SerializeField] private float _swerveScaleFactor = 6f;
    [SerializeField] private float _halfRoadWidth = 2.6f;
    [SerializeField] private float _trackLength = 105f;
    [SerializeField] private float _growPerSecond = 1.5f;
    [SerializeField] private float _maxWheel = 8f;
    [SerializeField] private float _startWheel = -1f;
    [SerializeField] private bool _sideView;

    [NonSerialized] private Vector3 _start;
    [NonSerialized] private (int Size, PlayerState State, string Action) _shown = (-1, PlayerState.Idle, "");
    [NonSerialized] private string _lastAction = "";
    [NonSerialized] private float _wheelBefore = -1f;

    public Player? Player => _player;

    protected override void OnStart()
    {
        if (_player is null || _swerveControl is null)
        {
            Log.Error($"[{Name}]: the rider track needs a player and a swerve control");
            Enabled = false;
            return;
        }
        _start = _player.Transform.Position;
        if (_startWheel >= 0) _player.SetWheelScale(_startWheel);
        _swerveControl.SetSwerveControlListener(this);
        _swerveControl.SetSwerveScaleFactor(_swerveScaleFactor);
        _swerveControl.Enable(true);
        _player.SetSwerveControl(_swerveControl);
        SnapCamera();
    }

    public void OnTouchDown(SwerveControlV0 control) => _player?.Walk();

    public void OnTouchUp(SwerveControlV0 control) => _player?.Idle();

    public void OnSwerve(SwerveControlV0 control, float deltaFrac)
    {
        if (_player is null) return;
        float x = _player.Transform.Position.X;
        float to = Math.Clamp(x + deltaFrac, -_halfRoadWidth, _halfRoadWidth);
        _player.Move(new Vector3(to - x, 0, 0));
    }

    public void OnPhysicsStep()
    {
        if (_player is null || _player.State != PlayerState.Walk) return;
        _player.Move(_player.Transform.Forward * (_speed * Time.FixedDeltaTime));
        if (_player.Transform.Position.Z - _start.Z > _trackLength)
        {
            var p = _player.Transform.Position;
            _player.Rigidbody!.Position = new Vector3(p.X, _start.Y, _start.Z);
            SnapCamera();
        }
    }

    public void OnUpdate()
    {
        if (_player is null) return;
        float size = _player.WheelScale;
        float dt = Time.DeltaTime;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.Equals)) _player.SetWheelScale(MathF.Min(_maxWheel, size + _growPerSecond * dt));
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.Minus)) _player.SetWheelScale(size - _growPerSecond * dt);
        for (int i = 0; i < Presets.Length; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) _player.SetWheelScale(Presets[i]);
        if (Input.GetKeyDown(KeyCode.F)) Play("Fall", _player.Fall);
        if (Input.GetKeyDown(KeyCode.X)) Play("Die", _player.Die);
        if (Input.GetKeyDown(KeyCode.C)) Play("Cry", _player.Cry);
        if (Input.GetKeyDown(KeyCode.K)) Play("Kiss", _player.Kiss);
        if (Input.GetKeyDown(KeyCode.N)) Play("Dance", _player.Dance, wheelGoes: false);
        if (Input.GetKeyDown(KeyCode.R)) Reset();
        if (Input.GetKeyDown(KeyCode.V)) _sideView = !_sideView;
        ShowLabel();
    }

    public void OnLateUpdate()
    {
        if (_camera is null || _player is null) return;
        CameraPose(out var position, out var lookAt);
        float k = 1f - MathF.Exp(-6f * Time.DeltaTime);
        _camera.Position = Vector3.Lerp(_camera.Position, position, k);
        _camera.LookAt(lookAt);
    }

    // As in the game, fall, die, cry and kiss play once the wheel is gone (a failed level, the end of the finish glide).
    private void Play(string what, Action play, bool wheelGoes = true)
    {
        if (_player is null) return;
        if (wheelGoes)
        {
            if (_wheelBefore < 0) _wheelBefore = _player.WheelScale;
            _player.SetWheelScale(0);
        }
        play();
        _lastAction = what;
    }

    // Back on the wheel after a fall, die or kiss moved the rider off it.
    private void Reset()
    {
        if (_player?.CharTrans is null) return;
        _player.MyAnimator?.EnableRootMotion(false);
        if (_wheelBefore >= 0) _player.SetWheelScale(_wheelBefore);
        _wheelBefore = -1f;
        _player.CharTrans.LocalPosition = new Vector3(0, _player.WheelScale, 0);
        _player.CharTrans.LocalRotation = Quaternion.Identity;
        _player.Idle();
        _lastAction = "";
    }

    private void CameraPose(out Vector3 position, out Vector3 lookAt)
    {
        var p = _player!.Transform.Position;
        float h = _player.GetHeight();
        if (_sideView)
        {
            // From the right and a little ahead, at the rider's height: shows how the rider stands on the wheel.
            position = new Vector3(p.X + 2.2f + 1.3f * h, p.Y + 0.75f * h, p.Z + 0.8f + 0.2f * h);
            lookAt = new Vector3(p.X, p.Y + 0.5f * h, p.Z);
            return;
        }
        position = new Vector3(p.X * 0.5f, p.Y + 1.4f + 1.1f * h, p.Z - 2.6f - 1.2f * h);
        lookAt = new Vector3(p.X * 0.8f, p.Y + 0.5f * h, p.Z + 2.5f + 0.4f * h);
    }

    private void SnapCamera()
    {
        if (_camera is null || _player is null) return;
        CameraPose(out var position, out var lookAt);
        _camera.Position = position;
        _camera.LookAt(lookAt);
    }

    private void ShowLabel()
    {
        if (_label is null || _player is null) return;
        var now = ((int)MathF.Round(_player.WheelScale * 100f), _player.State, _lastAction);
        if (now == _shown) return; // the text is made only when what it says changes
        _shown = now;
        _label.Text = string.Format(CultureInfo.InvariantCulture,
            "Wheel <color=#FFD23FFF>{0:0.00}</color>   {1}{2}\n" +
            "Hold to ride, drag to steer\nW/S or 1-5: wheel size   F X C K N: fall, die, cry, kiss, dance   R: reset   V: view",
            _player.WheelScale, _player.State, _lastAction.Length > 0 ? " · " + _lastAction : "");
    }
}
