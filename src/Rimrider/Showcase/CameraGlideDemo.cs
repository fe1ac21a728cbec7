using System.Collections;
using System.Numerics;
using Corvane.Cameras;
using Corvane.Foundation;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// Drives the motion showcase's camera and props: the camera glides between two heights and tilts through its
/// controller (as the game raises it for a bigger wheel), a title pulses and a wheel spins, all on tween routines.
/// </summary>
public sealed class CameraGlideDemo : BaseBehaviour
{
    [SerializeField] private CameraController? _controller;
    [SerializeField] private float _lowY;
    [SerializeField] private float _highY = 1.5f;
    [SerializeField] private float _lowTilt;
    [SerializeField] private float _highTilt = 8f;
    [SerializeField] private float _interval = 2.5f;
    [SerializeField] private Transform? _pulse;
    [SerializeField] private Transform? _spinner;

    protected override void OnStart()
    {
        if (_pulse is not null) RunTask(Tweening.ScaleInOut(_pulse, 0.92f, 1.08f, 0.7f, Interpolation.pow4Out));
        if (_spinner is not null) RunTask(Tweening.Spin(_spinner, Vector3.UnitX, Space.Self, -200f));
        if (_controller is null)
        {
            LogWarning("no camera controller set; the camera stays still");
            return;
        }
        RunTask(Glide(_controller));
    }

    private IEnumerator Glide(CameraController controller)
    {
        var wait = new WaitForSeconds(_interval);
        bool high = false;
        while (true)
        {
            yield return wait;
            high = !high;
            controller.CameraMoveToLocalY(high ? _highY : _lowY, MoveOption.Interpolate);
            controller.CameraMoveToLocalAngleX(high ? _highTilt : _lowTilt, MoveOption.Interpolate);
        }
    }
}
