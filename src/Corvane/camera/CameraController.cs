using System.Numerics;
using Corvane.Foundation;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.Cameras;

/// <summary>
/// Owns the game camera and the rig that carries it. Remembers their placement at creation and glides single
/// values — the camera's local height, sideways offset and tilt angles, the rig's world height and depth, the field
/// of view — either at once or eased over <c>_moveTime</c> with the shared <c>exp5</c> curve. Glides of transform
/// values go through one <see cref="Tweener"/>, so a new glide of a property replaces the running one (angle x and
/// angle y share one slot); a glide whose target is within <see cref="EPSILON"/> of the current value is skipped.
/// </summary>
public class CameraController : BaseBehaviour
{
    /// <summary>A glide whose target is closer than this to the current value is skipped.</summary>
    public const float EPSILON = 0.001f;

    [SerializeField] private float _moveTime = 0.5f;

    // Set in the scene editor; when unset, the camera on this object or below it.
    [SerializeField] private Camera? _camera;

    // Set in the scene editor; when unset at creation, the camera's own transform.
    [SerializeField] private Transform? _moveTrans;

    private Tweener _tweener = null!; // made at creation
    private Tweening.FloatValueSetter? _fieldOfViewSetter;

    /// <summary>World position of the rig at creation.</summary>
    public Vector3 DefaultPosition { get; set; }

    /// <summary>Local position of the rig at creation.</summary>
    public Vector3 DefaultLocalPosition { get; set; }

    /// <summary>Local rotation of the rig at creation.</summary>
    public Quaternion DefaultLocalRotation { get; set; }

    /// <summary>The camera's field of view at creation, in degrees.</summary>
    public float CameraDefaultFieldOfView { get; set; }

    /// <summary>The camera transform's local position at creation.</summary>
    public Vector3 CameraDefaultLocalPosition { get; set; }

    /// <summary>The camera transform's local rotation at creation.</summary>
    public Quaternion CameraDefaultLocalRotation { get; set; }

    /// <summary>The camera this controller drives.</summary>
    public Camera Camera => _camera ?? throw new InvalidOperationException(FormatLogMessage("no camera is set"));

    /// <summary>The rig moved by <see cref="MoveToY"/>, <see cref="MoveToZ"/> and the follow.</summary>
    public Transform MoveTrans => _moveTrans ?? throw new InvalidOperationException(FormatLogMessage("no camera rig is set"));

    /// <summary>Seconds every glide lasts.</summary>
    public float MoveTime
    {
        get => _moveTime;
        set => _moveTime = value;
    }

    /// <summary>The holder that runs the transform glides.</summary>
    public Tweener Tweener => _tweener;

    private Transform CameraTrans => Camera.Transform;

    /// <summary>Makes the tween holder, picks the rig and records the default placement.</summary>
    protected override void OnCreate()
    {
        _tweener = new Tweener(this);
        _camera ??= GetComponentInChildren<Camera>();
        if (_camera is null)
        {
            Log.Error(FormatLogMessage("no camera is set and none is on this object or below it; the camera controller does nothing"));
            Enabled = false;
            return;
        }
        _moveTrans ??= _camera.Transform;
        DefaultPosition = _moveTrans.Position;
        DefaultLocalPosition = _moveTrans.LocalPosition;
        DefaultLocalRotation = _moveTrans.LocalRotation;
        CameraDefaultFieldOfView = _camera.FieldOfView;
        CameraDefaultLocalPosition = _camera.Transform.LocalPosition;
        CameraDefaultLocalRotation = _camera.Transform.LocalRotation;
    }

    /// <summary>
    /// Puts the rig, the camera transform and the field of view back to their placement at creation. Running glides
    /// go on.
    /// </summary>
    public virtual void ResetToDefaultValues()
    {
        var rig = MoveTrans;
        rig.LocalPosition = DefaultLocalPosition;
        rig.LocalRotation = DefaultLocalRotation;
        var camera = Camera;
        camera.FieldOfView = CameraDefaultFieldOfView;
        camera.Transform.LocalPosition = CameraDefaultLocalPosition;
        camera.Transform.LocalRotation = CameraDefaultLocalRotation;
    }

    /// <summary>The camera's local Euler angle x (its tilt), in degrees.</summary>
    public void CameraMoveToLocalAngleX(float angleX, MoveOption moveOption)
    {
        var t = CameraTrans;
        if (moveOption == MoveOption.Instant) SetInstant(t, Tweener.TaskType.MoveToLocalAngleX, angleX, TransformUtils.SetLocalAngleX);
        else if (!IsClose(t.LocalEulerAngles.X, angleX)) _tweener.MoveToLocalAngleX(t, angleX, _moveTime, Interpolation.exp5);
    }

    /// <summary>The camera's local Euler angle y, in degrees; shares its glide slot with angle x.</summary>
    public void CameraMoveToLocalAngleY(float angleY, MoveOption moveOption)
    {
        var t = CameraTrans;
        if (moveOption == MoveOption.Instant) SetInstant(t, Tweener.TaskType.MoveToLocalAngleX, angleY, TransformUtils.SetLocalAngleY);
        else if (!IsClose(t.LocalEulerAngles.Y, angleY)) _tweener.MoveToLocalAngleY(t, angleY, _moveTime, Interpolation.exp5);
    }

    /// <summary>The camera's local x.</summary>
    public void CameraMoveToLocalX(float endX, MoveOption moveOption)
    {
        var t = CameraTrans;
        if (moveOption == MoveOption.Instant) SetInstant(t, Tweener.TaskType.MoveToLocalX, endX, TransformUtils.SetLocalX);
        else if (!IsClose(t.LocalPosition.X, endX)) _tweener.MoveToLocalX(t, endX, _moveTime, Interpolation.exp5);
    }

    /// <summary>The camera's local y (its height over the rig).</summary>
    public void CameraMoveToLocalY(float endY, MoveOption moveOption)
    {
        var t = CameraTrans;
        if (moveOption == MoveOption.Instant) SetInstant(t, Tweener.TaskType.MoveToLocalY, endY, TransformUtils.SetLocalY);
        else if (!IsClose(t.LocalPosition.Y, endY)) _tweener.MoveToLocalY(t, endY, _moveTime, Interpolation.exp5);
    }

    /// <summary>The rig's world y.</summary>
    public void MoveToY(float endY, MoveOption moveOption)
    {
        var t = MoveTrans;
        if (moveOption == MoveOption.Instant) SetInstant(t, Tweener.TaskType.MoveToY, endY, TransformUtils.SetY);
        else if (!IsClose(t.Position.Y, endY)) _tweener.MoveToY(t, endY, _moveTime, Interpolation.exp5);
    }

    /// <summary>Glides the rig's world z.</summary>
    public void MoveToZ(float endZ)
    {
        var t = MoveTrans;
        if (!IsClose(t.Position.Z, endZ)) _tweener.MoveToZ(t, endZ, _moveTime, Interpolation.exp5);
    }

    /// <summary>Sets the camera's tilt at once.</summary>
    public void CameraMoveToLocalAngleXInstant(float xAngle) => CameraMoveToLocalAngleX(xAngle, MoveOption.Instant);

    /// <summary>
    /// Glides the field of view from its current value, always (no closeness test) and beside any glide of it
    /// already running: the later-stepped one wins each frame.
    /// </summary>
    public void CameraMoveToFieldOfView(float fieldOfView)
    {
        var camera = Camera;
        RunTask(Tweening.ValueChanger(_fieldOfViewSetter ??= SetFieldOfView, camera.FieldOfView, fieldOfView, _moveTime,
            Interpolation.exp5));
    }

    private void SetFieldOfView(float value) => Camera.FieldOfView = value;

    // An instant set also stops a running glide of that property, which would otherwise pull it back to the old
    // target on the next frame.
    private void SetInstant(Transform t, Tweener.TaskType kind, float value, Action<Transform, float> set)
    {
        _tweener.StopTask(t, kind);
        set(t, value);
    }

    private static bool IsClose(float current, float target) => MathF.Abs(current - target) < EPSILON;
}
