namespace Corvane.UI;

/// <summary>The condition a waiting button waits for before it takes clicks again.</summary>
public interface IWaitForCondition
{
    bool IsCondition { get; }
}
