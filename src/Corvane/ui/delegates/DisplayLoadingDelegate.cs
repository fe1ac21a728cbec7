/*
 * Drives a loading icon from the element's interactable state. SetParams records the icon's normal
 * look, the NotInteractable event swaps in the loading sprite, Update turns it, and IsInteractable
 * puts the recorded look back. Without an icon, both events and updates do nothing.
 */
using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>A spinning loading icon while the element is not interactable; the icon's own look comes back after.</summary>
public sealed class DisplayLoadingDelegate : AbstractUIDelegate
{
    private DisplayLoadingParams _params = new();
    private Sprite? _defaultLoadingSprite;
    private bool _defaultLoadingIconUIEnabled;
    private float _timer;
    private IUIEntityStateReadonly? _stateReadonly;

    public void SetParams(DisplayLoadingParams myParams)
    {
        _params = myParams ?? throw new ArgumentNullException(nameof(myParams));
        var icon = myParams.loadingIconUI;
        // Recorded here and not when a wait begins, so a repeated NotInteractable event cannot
        // store the loading sprite as the normal one.
        _defaultLoadingSprite = icon?.Sprite;
        _defaultLoadingIconUIEnabled = icon != null && icon.Enabled;
    }

    public override void AttachUIEntityStateReadonly(IUIEntityStateReadonly stateReadonly) => _stateReadonly = stateReadonly;

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        var icon = _params.loadingIconUI;
        if (icon is null) return;
        if (uiEvent == UIEvent.NotInteractable)
        {
            _timer = 0;
            icon.Enabled = true;
            icon.Sprite = _params.loadingSprite;
        }
        else if (uiEvent == UIEvent.IsInteractable)
        {
            icon.Enabled = _defaultLoadingIconUIEnabled;
            icon.Sprite = _defaultLoadingSprite;
            // The angle returns to zero, not to a recorded value.
            TransformUtils.SetLocalAngleZ(icon.Transform, 0f);
        }
    }

    public override void Update(float dt)
    {
        var icon = _params.loadingIconUI;
        if (icon is null || _stateReadonly is null || _stateReadonly.IsInteractable) return;
        _timer += dt;
        // The angle comes from the total time waited: at 360 degrees per second, 0.25 s gives 90
        // degrees.
        TransformUtils.SetLocalAngleZ(icon.Transform, _timer * _params.loadingRotSpeed);
    }
}
