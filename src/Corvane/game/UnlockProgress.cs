using System.Globalization;
using Corvane.Foundation;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The start panel's bar towards the next look: it fills with the coin balance up to the shop's next price, with a
/// line under it ("240k / 900k to the next look", "A new look is ready in the shop!", or, with every look owned,
/// "Every look is yours!"). It follows the balance and the looks owned as they change.
/// </summary>
public sealed class UnlockProgress : BaseBehaviour, IUpdateHook
{
    [SerializeField] private ProgressBar? _bar;   // set in the scene
    [SerializeField] private UIText? _label;      // set in the scene

    private int _coins = -1, _owned = -1;

    public string Line => _label?.Text ?? "";

    public float Progress => _bar?.ToValue ?? 0f;

    protected override void OnEnable() => _coins = _owned = -1; // shown again: catch up at once

    public void OnUpdate()
    {
        if (!GM.HasInstance) return;
        var data = GM.Instance.PlayerData;
        if (data.coins == _coins && data.OwnedLookCount == _owned) return;
        _coins = data.coins;
        _owned = data.OwnedLookCount;
        if (LookShop.PriceFor(_owned) is not { } price)
        {
            _bar?.SetProgress01(1f);
            SetLine("Every look is yours!");
            return;
        }
        _bar?.SetProgress01(Math.Clamp((float)_coins / price, 0f, 1f));
        SetLine(_coins >= price ? "A new look is ready in the shop!"
            : LookShop.Coins(_coins) + " / " + LookShop.Coins(price) + " to the next look");
    }

    private void SetLine(string text)
    {
        if (_label != null) _label.Text = text;
    }
}
