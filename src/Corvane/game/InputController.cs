using Corvane.Controls;
using Corvane.Foundation;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>The game's input controller: a click on the retry button asks for the level to be set up again.</summary>
public sealed class InputController : BaseInputController, IInitable
{
    [SerializeField] private BaseUI? _retryBtn; // set in the scene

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
    }

    public void AttachClickListener(BaseUI? ui, GameMessage msgOnClick)
    {
        if (ui is null) return;
        ui.AttachOnClickListener(() => _messageQueue?.Broadcast((int)msgOnClick, 0, null));
    }
}
