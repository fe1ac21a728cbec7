using System.Numerics;
using Engine;

namespace Rimrider.Viewer;

/// <summary>
/// A camera a designer flies with the keyboard to look at a level: W/S forward and back, A/D sideways, Q/E down
/// and up, the arrow keys turn and tilt, Shift goes three times as fast, PageUp/PageDown jump 20 units along the
/// road, Home goes back to the start.
/// </summary>
public sealed class FreeFlyCamera : Behaviour, IUpdateHook
{
    [SerializeField] private float _speed = 12f;
    [SerializeField] private float _turnSpeed = 70f;
    [SerializeField] private float _jump = 20f;

    private Vector3 _home;
    private float _yaw;
    private float _pitch = 24f;

    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>Puts the camera at <paramref name="position"/> with a heading and downward tilt, and makes that its home.</summary>
    public void Place(Vector3 position, float yaw, float pitch)
    {
        _home = position;
        _yaw = yaw;
        _pitch = pitch;
        Apply(position);
    }

    void IUpdateHook.OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        float fast = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? 3f : 1f;
        float turn = _turnSpeed * dt;
        if (Input.GetKey(KeyCode.LeftArrow)) _yaw -= turn;
        if (Input.GetKey(KeyCode.RightArrow)) _yaw += turn;
        if (Input.GetKey(KeyCode.UpArrow)) _pitch = MathF.Max(-80f, _pitch - turn);
        if (Input.GetKey(KeyCode.DownArrow)) _pitch = MathF.Min(80f, _pitch + turn);

        var rotation = Rotation();
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W)) move += forward;
        if (Input.GetKey(KeyCode.S)) move -= forward;
        if (Input.GetKey(KeyCode.D)) move += right;
        if (Input.GetKey(KeyCode.A)) move -= right;
        if (Input.GetKey(KeyCode.E)) move += Vector3.UnitY;
        if (Input.GetKey(KeyCode.Q)) move -= Vector3.UnitY;

        var position = Transform.Position + move * (_speed * fast * dt);
        if (Input.GetKeyDown(KeyCode.PageUp)) position.Z += _jump;
        if (Input.GetKeyDown(KeyCode.PageDown)) position.Z -= _jump;
        if (Input.GetKeyDown(KeyCode.Home)) position = _home;
        Apply(position);
    }

    private Quaternion Rotation() => EulerMath.FromEuler(new Vector3(_pitch, _yaw, 0));

    private void Apply(Vector3 position) => Transform.SetPositionAndRotation(position, Rotation());
}
