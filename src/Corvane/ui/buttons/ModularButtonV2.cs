/*
 * Builds the button's behaviour from delegates picked by two serialized switches, one for show and
 * hide and one for the press.
 */
using Engine;

namespace Corvane.UI;

/// <summary>A button that pops up and shrinks away on show and hide and grows while pressed.</summary>
public class ModularButtonV2 : ModularUI
{
    [SerializeField] private bool _isEnableExpandOnPress = true;
    [SerializeField] private ExpandOnPressParams _expandOnPressParams = new();
    [SerializeField] private bool _isEnableScaleShowHide = true;
    [SerializeField] private ScaleUpDownParams _scaleUpDownParams = new();

    protected override void ExecuteAddUIDelegates()
    {
        if (_isEnableScaleShowHide)
        {
            // Must come before SetParams, which throws on a null transform and reads the rest
            // scale from it.
            _scaleUpDownParams.transform ??= Transform;
            var scale = new ScaleUpDownDelegate();
            scale.SetParams(_scaleUpDownParams);
            UIDelegates.Add(scale);
        }
        else
        {
            // Without the scaling, this delegate still switches the object on and off and writes
            // the shown or hidden state.
            UIDelegates.Add(ActivateObjectOnShowHideDelegate.ForObject(SceneObject));
        }
        if (_isEnableExpandOnPress)
        {
            _expandOnPressParams.transform ??= Transform;
            var expand = new ExpandOnPressDelegate();
            expand.SetParams(_expandOnPressParams);
            UIDelegates.Add(expand);
        }
    }
}
