namespace Corvane.UI;

/// <summary>Asked once per release over a button: true blocks the click about to be reported.</summary>
public interface IUIClickGuard
{
    bool GuardClick();
}
