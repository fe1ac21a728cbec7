/*
 * Builds a small HUD in a world of its own and steps it to check popups, the money text and the
 * danger flash. MakeHud creates the canvas and widgets, wires them into PlayHud and loads the
 * scene; each test then calls the HUD, steps a known number of frames and reads the widgets back.
 * Timings are counted in steps of 1/60 second.
 */
using System.Numerics;
using Corvane.Game;
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.Game;

/// <summary>The HUD's popups, money and danger flash under the fixed 1/60 s step.</summary>
public sealed class PlayHudTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// world.
    /// </summary>
    private readonly GameWorld _gw = new();

    public void Dispose() => _gw.Dispose();

    private static T Child<T>(SceneObject parent, string name) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        o.AddComponent<UIRect>();
        return o.AddComponent<T>();
    }

    /// <summary>
    /// The pool is as large as the number of popup texts made here. The fields are set before
    /// loading, so the HUD starts with its widgets in place.
    /// </summary>
    private (PlayHud Hud, UIText[] Popups, UIText Money, UIImage Flash, UIRect Target) MakeHud(int popups)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var hudObj = new SceneObject("Hud");
        hudObj.Transform.SetParent(canvas.Transform);
        hudObj.AddComponent<UIRect>();
        var money = Child<UIText>(hudObj, "Money");
        var target = money.SceneObject.GetComponent<UIRect>()!;
        target.AnchoredPosition = new Vector2(300, 800);
        var flash = Child<UIImage>(hudObj, "Flash");
        var texts = Enumerable.Range(0, popups).Select(i => Child<UIText>(hudObj, "Popup" + i)).ToArray();
        var hud = hudObj.AddComponent<PlayHud>().Set("_moneyText", money).Set("_moneyTarget", target)
            .Set("_popupTexts", texts).Set("_dangerFlash", flash);
        _gw.Load("H", canvas);
        return (hud, texts, money, flash, target);
    }

    [Fact]
    public void Popups_RiseThenLandInTheMoney_AndAFullPoolReusesTheOldest()
    {
        var (hud, texts, _, _, target) = MakeHud(popups: 2);
        Assert.All(texts, t => Assert.False(t.SceneObject.ActiveSelf));
        hud.PopupMoney("+10k", Color.Green, new Vector2(270, 500));
        // The gap makes the first popup clearly the oldest, so the third one must take over its
        // text.
        _gw.Step(5);
        hud.PopupMoney("+20k", Color.Green, new Vector2(270, 500));
        Assert.Equal(2, hud.ActivePopupCount);
        Assert.True(texts[0].Transform.Position.Y > 500, "a popup rises from where it starts");
        hud.PopupMoney("-12k", Color.Red, new Vector2(270, 500));
        Assert.Equal("-12k", texts[0].Text); // the oldest was taken over
        Assert.Equal(Color.Red.R, texts[0].Color.R);
        _gw.Step(80); // rise, hold and flight take 0.82 s; the pulse 0.22 s more
        Assert.Equal(0, hud.ActivePopupCount);
        // Three popups were started but only two land: the one taken over never reaches the money.
        Assert.Equal(2, hud.LandedPopups);
        Assert.All(texts, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.Equal(Vector3.One, target.Transform.LocalScale); // the pulse has settled
    }

    /// <summary>
    /// 156.5 becomes 157, so halves go up and not to the nearest even number, which would give 156.
    /// Negative and NaN amounts show as 0.
    /// </summary>
    [Theory]
    [InlineData(156.4f, 156, "156k")]
    [InlineData(156.5f, 157, "157k")]
    [InlineData(-3f, 0, "0k")]
    [InlineData(float.NaN, 0, "0k")]
    public void Money_ShowsWholeK_NeverBelowZero(float money, int shown, string text)
    {
        var (hud, _, moneyText, _, _) = MakeHud(popups: 1);
        hud.SetMoney(money);
        Assert.Equal((shown, text), (hud.Money, moneyText.Text));
    }

    [Fact]
    public void DangerFlash_ComesUpWhileInDanger_AndFadesOutAfter()
    {
        var (hud, _, _, flash, _) = MakeHud(popups: 1);
        Assert.Equal(0f, flash.Color.A);
        hud.SetDanger(true);
        // Ten steps, a sixth of a second, are enough to reach full danger, and twenty are enough
        // to fade out completely.
        _gw.Step(10);
        Assert.Equal(1f, hud.DangerLevel);
        Assert.True(flash.Color.A > 0.2f);
        hud.SetDanger(false);
        _gw.Step(20);
        Assert.Equal(0f, hud.DangerLevel);
        Assert.Equal(0f, flash.Color.A);
    }
}
