using System.Numerics;
using Corvane.Assets;
using Corvane.UI;
using Engine;

namespace Rimrider.Tests.Behavior;

/// <summary>The UI kit showcase, used through the scripted pointer path as a player would use it with the mouse.</summary>
public sealed class UIKitSceneTests : IDisposable
{
    private const string G = "Canvas/Grid/";
    private readonly World _world;
    private readonly Logger _log = new(writer: null);
    private readonly ScriptedInputSource _input = new(540, 960);

    public UIKitSceneTests()
    {
        _world = new World(new EngineSettings { Seed = 1, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, _log);
        GameContent.Install(_world);
        InputSystem.Install(_world, _input);
        _world.LoadScene("UIKit");
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Tick(1f / 60f);
    }

    private T Get<T>(string path) where T : class =>
        _world.Find(path.Split('/')[0])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!.SceneObject.GetComponent<T>()!;

    private void Click(string path)
    {
        var at = Get<UIRect>(path).ScreenPosition;
        _input.Press(at);
        Step();
        _input.Release(at);
        Step();
    }

    [Theory]
    [InlineData("Slide", 50)]
    [InlineData("Fade", 50)]
    [InlineData("Scale", 26)]
    [InlineData("Instant", 1)]
    [InlineData("Panel", 26)]
    [InlineData("Group", 74)]
    [InlineData("V2", 26)]
    [InlineData("FadeButton", 1)]
    public void Toggle_HidesThenShowsItsElement_AndTheStatusFollows(string card, int frames)
    {
        var status = Get<UIText>(G + card + "/Status");
        Assert.Equal("Shown", status.Text);
        Click(G + card + "/Toggle");
        Step(frames);
        Assert.Equal("Hidden", status.Text);
        Click(G + card + "/Toggle");
        Step(card == "FadeButton" ? 70 : frames); // the fading button's label takes a second
        Assert.Equal("Shown", status.Text);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void GuardedButton_EveryOtherClickWaits_ThenTakesClicksAgain()
    {
        var status = Get<UIText>(G + "V1/Status");
        var button = Get<ModularButtonV1>(G + "V1/Button");
        Click(G + "V1/Button");
        Assert.Equal("bought: 1", status.Text);
        Click(G + "V1/Button");
        Assert.Equal("bought: 1", status.Text);
        Assert.Equal(ModularButtonV1.State.WaitingToBeInteractable, button.CurrentState);
        Assert.Equal("Waiting…", Get<UIText>(G + "V1/Button/Label").Text);
        Click(G + "V1/Button"); // ignored while waiting
        Step(180);
        Assert.Equal(ModularButtonV1.State.Idle, button.CurrentState);
        Click(G + "V1/Button");
        Assert.Equal("bought: 2", status.Text);
    }

    [Fact]
    public void LockedV0_StillCounts_AndInputPanelsHandOutAndReport()
    {
        Click(G + "V0/Lock");
        Assert.False(Get<BaseUI>(G + "V0/Button").IsAccessable);
        Click(G + "V0/Button");
        Assert.Equal("clicks: 1", Get<UIText>(G + "V0/Status").Text);

        Click(G + "PanelV1/Row/B3");
        Assert.Equal("Picked #3", Get<UIText>(G + "PanelV1/Status").Text);

        Click(G + "PanelV2/Add");
        Click(G + "PanelV2/Add");
        Assert.Equal("2 of 3 in use", Get<UIText>(G + "PanelV2/Status").Text);
        Step(30);
        Click(G + "PanelV2/Row/B1"); // a taken button given back by tapping it
        Assert.Equal("1 of 3 in use", Get<UIText>(G + "PanelV2/Status").Text);
        Assert.Equal(0, _log.ErrorCount);
    }

    public void Dispose() => _world.Dispose();
}
