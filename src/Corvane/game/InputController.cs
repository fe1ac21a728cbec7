using Corvane.Controls;
using Corvane.Foundation;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The game's input controller: a click on the retry button asks for the level to be set up again; Next on the
/// level-complete card (a click, Enter or Space) asks for the next level at once.
/// </summary>
public sealed class InputController : BaseInputController, IInitable
{
    [SerializeField] private BaseUI? _retryBtn; // set in the scene
    [SerializeField] private LevelCompleteCard? _levelCompleteCard; // set in the scene

    private IMessageQueue? _messageQueue;

    protected override void OnCreate()
    {
        base.OnCreate();
        GMV0.RegisterInitableListener(this);
    }

    public void Init()
    {
        _messageQueue = GM.Instance.MessageQueue;
        AttachClickListener(_retryBtn, GameMessage.InputRetryBtnClick);
        if (_levelCompleteCard != null) _levelCompleteCard.NextPressed += OnNextPressed;
    }

    protected override void OnDestroy()
    {
        if (_levelCompleteCard != null) _levelCompleteCard.NextPressed -= OnNextPressed;
        base.OnDestroy();
    }

    private void OnNextPressed() => _messageQueue?.Broadcast((int)GameMessage.InputGotoNextLevel, 0, null);

    public void AttachClickListener(BaseUI? ui, GameMessage msgOnClick)
    {
        if (ui is null) return;
        ui.AttachOnClickListener(() => _messageQueue?.Broadcast((int)msgOnClick, 0, null));
    }
}
