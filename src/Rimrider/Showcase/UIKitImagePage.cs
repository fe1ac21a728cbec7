/*
 * Resets a pan-and-pinch picture from a button and, on each update, rewrites a status line with
 * the picture's X scale and its anchored position in whole units.
 */
using System.Globalization;
using Corvane.UI;
using Engine;

namespace Rimrider.Showcase;

/// <summary>The UI kit's image page: the pan-and-pinch picture, a reset button and the picture's scale.</summary>
public sealed class UIKitImagePage : Behaviour, IUpdateHook
{
    [SerializeField] private ImageDisplayPanel? _panel;
    [SerializeField] private UIImage? _picture;
    [SerializeField] private BaseUI? _resetButton;
    [SerializeField] private UIText? _status;
    [SerializeField] private float _resetTime = 0.4f;

    /// <summary>
    /// The panel is looked up when the click comes, so a click without one does nothing.
    /// </summary>
    protected override void OnCreate() =>
        _resetButton?.AttachOnClickListener(() => _panel?.ResetImagePositionAndScale(_resetTime));

    void IUpdateHook.OnUpdate()
    {
        if (_status is null || _picture is null) return;
        var p = _picture.RectTransform.AnchoredPosition;
        _status.Text = string.Create(CultureInfo.InvariantCulture, $"scale {_picture.Transform.LocalScale.X:0.00}, at ({p.X:0}, {p.Y:0})");
    }
}
