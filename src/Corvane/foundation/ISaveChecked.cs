namespace Corvane.Foundation;

/// <summary>
/// A saved object that can tell a loaded copy of itself is not one the game wrote (a value no play can reach). The
/// loader asks a scratch copy before it loads the file into the real object; a problem makes the file unreadable.
/// </summary>
public interface ISaveChecked
{
    /// <summary>Why these values cannot be a save of this game; none when they can.</summary>
    string? FindProblem();

    /// <summary>
    /// Members added to the save after its first release: a file from before them lacks them and is still one this
    /// game wrote (the fields keep their construction values).
    /// </summary>
    IReadOnlyList<string> FieldsAddedLater => [];
}
