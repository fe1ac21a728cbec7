using System.Globalization;
using Corvane.Foundation;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The texts of the loading view, which wipes over the screen between levels: the number of the level coming up
/// and its name from the catalogue.
/// </summary>
public sealed class LevelTitleCard : BaseBehaviour
{
    [SerializeField] private UIText? _numberText; // set in the scene
    [SerializeField] private UIText? _nameText;   // set in the scene

    /// <summary>The number on the card, 0 until the first level.</summary>
    public int LevelNumber { get; private set; }

    /// <summary>Shows "LEVEL <paramref name="number"/>" and the name (nothing when it has none).</summary>
    public void SetLevel(int number, string? name)
    {
        LevelNumber = number;
        if (_numberText != null) _numberText.Text = "LEVEL " + number.ToString(CultureInfo.InvariantCulture);
        if (_nameText != null) _nameText.Text = name ?? "";
    }

    /// <summary>The card's number line.</summary>
    public string NumberLine => _numberText?.Text ?? "";

    /// <summary>The card's name line.</summary>
    public string NameLine => _nameText?.Text ?? "";
}
