using System.Numerics;
using Corvane.Effects;
using Corvane.UI;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The game UI showcase's guide: steps through the game's panels by frame count, the way a level goes (loading
/// view, then the start indicator with money popups at the rider, then the fail panel), so a run of a given
/// number of frames always ends on the same panel. The fail panel's retry button starts the round again.
/// </summary>
public sealed class GameUITour : Behaviour, IUpdateHook
{
    [SerializeField] private BaseUI? _loadingView;
    [SerializeField] private BaseUI? _startIndicator;
    [SerializeField] private BaseUI? _failPanel;
    [SerializeField] private BaseUI? _retryButton;
    [SerializeField] private EffectPool? _effectPool;
    [SerializeField] private Transform? _rider;
    [SerializeField] private int _stepFrames = 150;
    [SerializeField] private int _popupEveryFrames = 22;

    private static readonly string[] Texts = ["+5k", "+1", "+12k", "-2k", "+3k", "+1"];
    private static readonly Color Gain = Color.FromHex("#58C95B");
    private static readonly Color Loss = Color.FromHex("#FF5A4E");

    private int _frames;
    private int _stage = -1;
    private int _popups;

    /// <summary>0 loading, 1 ready to ride, 2 failed.</summary>
    public int Stage => _stage;

    protected override void OnCreate() => _retryButton?.AttachOnClickListener(Retry);

    private void Retry() => _frames = 0;

    void IUpdateHook.OnUpdate()
    {
        int stage = _frames / Math.Max(1, _stepFrames) % 3;
        if (stage != _stage) Enter(stage);
        if (stage == 1 && _frames % _popupEveryFrames == 0 && _frames % _stepFrames > 40) Popup();
        _frames++;
    }

    private void Enter(int stage)
    {
        _stage = stage;
        switch (stage)
        {
            case 0:
                _failPanel?.Hide();
                _loadingView?.Show();
                break;
            case 1:
                _loadingView?.Hide();
                _failPanel?.Hide();
                _startIndicator?.Show();
                break;
            default:
                _startIndicator?.Hide();
                _failPanel?.Show();
                break;
        }
    }

    private void Popup()
    {
        if (_effectPool is null || _rider is null) return;
        string text = Texts[_popups % Texts.Length];
        float side = (_popups % 3 - 1) * 0.8f;
        _popups++;
        var effect = _effectPool.ObtainOneShotEffect(EffectType.WorldPopup);
        effect.SetParam("text", text);
        effect.SetParam("textColor", text[0] == '-' ? Loss : Gain);
        effect.SetParam("popupTime", 0.8f);
        effect.SetPosition(_rider.Position + new Vector3(side, 0, 0));
        effect.Play();
    }
}
