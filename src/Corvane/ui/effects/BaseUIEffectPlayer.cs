using Corvane.Foundation;
using Engine;

namespace Corvane.UI;

/// <summary>Holds a group of screen effects and steps it every frame while enabled and active.</summary>
public abstract class BaseUIEffectPlayer : BaseBehaviour, IUIEffectPlayer, IUpdateHook
{
    [SerializeField] private UIRect? _rectTrans;
    [NonSerialized] private UIEffectGroup? _uiEffectGroup;

    protected UIEffectGroup UIEffectGroup => _uiEffectGroup ??= new UIEffectGroup();

    protected UIRect? RectTrans => _rectTrans;

    protected override void OnCreate() => _uiEffectGroup ??= new UIEffectGroup();

    public virtual void UpdateUIEffectPlayer(float dt) => UIEffectGroup.Update(dt);

    protected virtual void Step(float dt) => UIEffectGroup.Update(dt);

    void IUpdateHook.OnUpdate() => Step(Time.DeltaTime);
}
