using Engine;

namespace Corvane.UI;

/// <summary>
/// A button that squeezes while pressed and, once locked (not accessible), swings like a pendulum when clicked
/// instead; optionally it swaps its sprite while locked. Shows and hides at once.
/// </summary>
public class ModularButtonV0 : ModularUI
{
    [SerializeField] private bool _isEnableSqueeze = true;
    [SerializeField] private SqueezeClickParams _squeezeParams = new();
    [SerializeField] private bool _isEnableShake;
    [SerializeField] private PendulumShakeClickParams _pendulumShakeParams = new();
    [SerializeField] private bool _isEnableSpriteSwap;
    [SerializeField] private SpriteSwapParams _spriteSwapParams = new();

    [NonSerialized] private IUIEntityDelegate? _squeezeClickDelegate;
    [NonSerialized] private IUIEntityDelegate? _shakeClickDelegate;

    protected override void ExecuteAddUIDelegates()
    {
        UIDelegates.Add(ActivateObjectOnShowHideDelegate.ForObject(SceneObject));
        if (_isEnableSqueeze)
        {
            _squeezeParams.transform ??= Transform;
            var squeeze = new SqueezeClickDelegate();
            squeeze.SetParams(_squeezeParams);
            _squeezeClickDelegate = squeeze;
            UIDelegates.Add(squeeze);
        }
        if (_isEnableShake)
        {
            _pendulumShakeParams.transform ??= Transform;
            var shake = new PendulumShakeClickDelegate();
            shake.SetParams(_pendulumShakeParams);
            _shakeClickDelegate = shake;
        }
        if (_isEnableSpriteSwap)
        {
            var swap = new SpriteSwapDelegate();
            swap.SetParams(_spriteSwapParams);
            UIDelegates.Add(swap);
        }
    }

    protected override void ExecuteChangeAccessable(bool isAccessable)
    {
        FireUIEvent(isAccessable ? UIEvent.IsAccessable : UIEvent.NotAccessable);
        // Swapped after the event went out: the squeeze, still present, has reset the scale.
        if (isAccessable)
        {
            if (_squeezeClickDelegate != null) UIDelegates.Add(_squeezeClickDelegate);
            if (_shakeClickDelegate != null) UIDelegates.Remove(_shakeClickDelegate);
        }
        else
        {
            if (_squeezeClickDelegate != null) UIDelegates.Remove(_squeezeClickDelegate);
            if (_shakeClickDelegate != null) UIDelegates.Add(_shakeClickDelegate);
        }
    }
}
