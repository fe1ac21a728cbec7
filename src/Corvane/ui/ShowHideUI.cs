/*
 * Turns the serialized show type into one delegate, configured with the matching parameters.
 * ModularUI calls the override while assembling its delegates and attaches the state setter
 * afterwards; Show and Hide then just fire events, which the delegate acts on.
 */
using Engine;

namespace Corvane.UI;

/// <summary>A modular entity whose show and hide are a scale pop, an instant switch or a fade, as chosen.</summary>
public class ShowHideUI : ModularUI
{
    [SerializeField] private UIShowHideType _uiShowType = UIShowHideType.ScaleUpDown;
    [SerializeField] private ScaleUpDownParams _scaleUpDownParams = new();
    [SerializeField] private ActivateObjectOnShowHideParams _activateObjectOnShowHideParams = new();
    [SerializeField] private FadeInOutParams _fadeInOutParams = new();

    /// <summary>
    /// Reading UIDelegates here does not recurse: EnsureDelegates stores the new group before
    /// calling this method, so the getter returns it at once.
    /// </summary>
    protected override void ExecuteAddUIDelegates()
    {
        // A new show type needs its own case, since without a delegate nothing here moves the
        // state.
        switch (_uiShowType)
        {
            case UIShowHideType.ScaleUpDown:
            {
                // Only a null transform falls back to the entity's own.
                _scaleUpDownParams.transform ??= Transform;
                var d = new ScaleUpDownDelegate();
                d.SetParams(_scaleUpDownParams);
                UIDelegates.Add(d);
                break;
            }
            case UIShowHideType.Instantly:
            {
                _activateObjectOnShowHideParams.gameObject ??= SceneObject;
                var d = new ActivateObjectOnShowHideDelegate();
                d.SetParams(_activateObjectOnShowHideParams);
                UIDelegates.Add(d);
                break;
            }
            case UIShowHideType.FadeInOut:
            {
                _fadeInOutParams.target ??= Transform;
                var d = new FadeInOutDelegate();
                d.SetParams(_fadeInOutParams);
                UIDelegates.Add(d);
                break;
            }
        }
    }
}
