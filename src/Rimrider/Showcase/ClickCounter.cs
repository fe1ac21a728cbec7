using System.Globalization;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// Counts the clicks on its screen element and shows the count in a label ("{count}" in the format is replaced);
/// the element shrinks a little while it is pressed.
/// </summary>
public sealed class ClickCounter : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [SerializeField] private UIText? _label;
    [SerializeField] private string _format = "Clicks: {count}";
    [SerializeField] private float _pressedScale = 0.94f;

    public int Count { get; private set; }

    public void OnPointerDown(in PointerEvent e) => Transform.LocalScale = new System.Numerics.Vector3(_pressedScale, _pressedScale, 1);

    public void OnPointerUp(in PointerEvent e) => Transform.LocalScale = System.Numerics.Vector3.One;

    public void OnPointerClick(in PointerEvent e)
    {
        Count++;
        Show();
    }

    protected override void OnCreate() => Show();

    private void Show()
    {
        if (_label != null) _label.Text = _format.Replace("{count}", Count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
