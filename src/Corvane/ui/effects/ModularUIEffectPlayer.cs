using Engine;

namespace Corvane.UI;

/// <summary>An effect player whose effects are switched on in the editor: a pop, sparkles and a sliding marker.</summary>
public class ModularUIEffectPlayer : BaseUIEffectPlayer
{
    [SerializeField] private bool _isEnableScalePopEffect;
    [SerializeField] private ScalePopUIEffectParams _scalePopEffectParams = new();
    [SerializeField] private bool _isEnableSpriteSparkleEffect;
    [SerializeField] private SpriteSparkleUIEffectParams _spriteSparkleEffectParams = new();
    [SerializeField] private bool _isEnableRectTransMoveEffect;
    [SerializeField] private RectTransformMoveUIEffectParams _rectTransMoveEffectParams = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_isEnableScalePopEffect) Add(() => { var e = new ScalePopUIEffect(); e.SetParams(_scalePopEffectParams); return e; }, "pop");
        if (_isEnableSpriteSparkleEffect) Add(() => { var e = new SpriteSparkleUIEffect(); e.SetParams(_spriteSparkleEffectParams); return e; }, "sparkle");
        if (_isEnableRectTransMoveEffect) Add(() => { var e = new RectTransformMoveUIEffect(); e.SetParams(_rectTransMoveEffectParams); return e; }, "move");
    }

    // A record left incomplete in the editor is reported and its effect left out; the others still play.
    private void Add(Func<IUIEffect> make, string what)
    {
        try
        {
            UIEffectGroup.Add(make());
        }
        catch (ArgumentException e)
        {
            LogWarning($"The {what} effect is left out: {e.Message}");
        }
    }
}
