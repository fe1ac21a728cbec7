using System.Globalization;
using Corvane.UI;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The UI kit's rating page: a button that asks for a rating, and a line that counts the answers and names the
/// store link of this platform (rate hands it to the engine's link opener, which logs it in headless runs).
/// </summary>
public sealed class UIKitRatingPage : Behaviour
{
    [SerializeField] private AskForRatingPanel? _prompt;
    [SerializeField] private BaseUI? _askButton;
    [SerializeField] private UIText? _status;
    [SerializeField] private UIText? _link;

    private int _rated;
    private int _refused;

    public int Rated => _rated;
    public int Refused => _refused;

    protected override void OnCreate()
    {
        _askButton?.AttachOnClickListener(() =>
        {
            if (_prompt is null) return;
            _prompt.onJustAfterRatePress = () => { _rated++; ShowStatus(); };
            _prompt.onJustAfterNeverRatePress = () => { _refused++; ShowStatus(); };
            _prompt.Show();
            _prompt.SetupText("Enjoying Rimrider?", "Rate 5 stars", "Never");
            if (_link != null) _link.Text = "opens " + _prompt.fullReviewUrl;
        });
        ShowStatus();
    }

    private void ShowStatus()
    {
        if (_status != null)
            _status.Text = $"rated {_rated.ToString(CultureInfo.InvariantCulture)}, refused {_refused.ToString(CultureInfo.InvariantCulture)}";
    }
}
