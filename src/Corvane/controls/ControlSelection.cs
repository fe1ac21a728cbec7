using Corvane.Foundation;
using Engine;

namespace Corvane.Controls;

/// <summary>
/// Picks, by name, which of several prepared input objects a scene uses: each entry of <c>_inputObjs</c> is named
/// after an <see cref="InputControlType"/>. It finds the controls and the chosen entry's "StartIndicator"; it
/// switches nothing on or off.
/// </summary>
public sealed class ControlSelection : BaseBehaviour
{
    public const string StartIndicatorName = "StartIndicator";

    [SerializeField] private InputControlType _inputControlType;
    [SerializeField] private SceneObject[] _inputObjs = Array.Empty<SceneObject>();

    public InputControlType InputControlType => _inputControlType;

    public SwerveControlV0? SwerveControl { get; set; }

    public JoystickControl? JoystickControl { get; set; }

    public SceneObject? StartIndicator { get; set; }

    /// <summary>The entry named after the chosen type.</summary>
    public SceneObject? SelectedInputObject { get; private set; }

    protected override void OnCreate()
    {
        string wanted = _inputControlType.ToString();
        for (int i = 0; i < _inputObjs.Length; i++)
        {
            if (_inputObjs[i] is { } o && o.Name == wanted)
            {
                SelectedInputObject = o;
                break;
            }
        }
        if (SelectedInputObject is null)
            throw new InvalidOperationException($"[{Name}]: no input object is named \"{wanted}\"");
        StartIndicator = SelectedInputObject.Transform.Find(StartIndicatorName)?.SceneObject;

        for (int i = 0; i < _inputObjs.Length; i++)
        {
            var o = _inputObjs[i];
            if (o is null) continue;
            if (o.Name == nameof(InputControlType.Swerve))
                SwerveControl = o.GetComponentInChildren<SwerveControlV0>(includeInactive: true);
            else if (o.Name == nameof(InputControlType.Joystick))
                JoystickControl = o.GetComponentInChildren<JoystickControl>(includeInactive: true);
        }
    }
}
