using Engine;

namespace Corvane.UI;

/// <summary>
/// A panel that fades in as a whole while its content pops up, and fades out again: the game's start indicator
/// and fail panel. It reads <see cref="UIEntityState.Shown"/> only when its fade has ended. With
/// <c>_isHiddenOnCreate</c> it starts hidden (inactive and invisible), so its first <see cref="BaseUI.Show"/>
/// shows it.
/// </summary>
public class FadePopUI : ModularUI
{
    [SerializeField] private FadePopShowHideParams _fadePopParams = new();
    [SerializeField] private bool _isHiddenOnCreate;

    [NonSerialized] private FadePopShowHideDelegate? _fadePop;

    protected override void ExecuteAddUIDelegates()
    {
        _fadePopParams.target ??= Transform;
        _fadePop = new FadePopShowHideDelegate();
        _fadePop.SetParams(_fadePopParams);
        UIDelegates.Add(_fadePop);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_isHiddenOnCreate) _fadePop?.SnapHidden();
    }
}
