using Corvane.Foundation;
using Corvane.Game;
using Corvane.Services.Ads;
using Engine;

namespace Corvane.Tests.Behavior.Game;

public sealed class PauseMenuTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameWorld G = new();
        public readonly ScriptedInputSource Script = new(540, 960);
        public readonly KeyboardPointerSource Keys;
        public readonly PauseMenu Menu;
        public readonly SceneObject Panel;

        public Rig()
        {
            Keys = new KeyboardPointerSource(G.World, Script);
            InputSystem.Install(G.World, Keys);
            var root = new SceneObject("Pause");
            Panel = new SceneObject("Panel");
            Panel.Transform.SetParent(root.Transform);
            Menu = root.AddComponent<PauseMenu>();
            Menu.Set("_panel", Panel);
            G.Load("Main", root);
            G.Step();
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void Escape_StopsGameTimeAndShowsThePanel_AndEscapeAgainGoesOn()
    {
        using var rig = new Rig();
        Assert.False(rig.Panel.ActiveSelf);
        Time.TimeScale = 0.5f;

        rig.Script.KeyDown(KeyCode.Escape);
        rig.G.Step();
        Assert.True(rig.Menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.True(rig.Keys.Suspended);
        double frozen = Time.Elapsed;
        rig.G.Step(10);
        Assert.Equal(frozen, Time.Elapsed);

        rig.Script.KeyUp(KeyCode.Escape);
        rig.Script.KeyDown(KeyCode.Escape);
        rig.G.Step();
        Assert.False(rig.Menu.IsPaused);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.False(rig.Keys.Suspended);
    }

    [Fact]
    public void LosingFocus_Pauses_AndComingBackKeepsThePanelUp()
    {
        using var rig = new Rig();
        rig.G.World.NotifyPause(true);
        Assert.True(rig.Menu.IsPaused);
        rig.G.World.NotifyPause(false);
        rig.G.Step();
        Assert.True(rig.Menu.IsPaused);
        Assert.True(rig.Panel.ActiveSelf);
        rig.Menu.Resume();
        Assert.Equal(1f, Time.TimeScale);
    }
    [Theory]
    [InlineData(100, 101, true)]
    [InlineData(0, 1, false)]   // the module's class defaults: OnStartGame and OnLevelWaitToBeginSetup
    [InlineData(100, 100, false)]
    public void AdModuleCodes_PauseAndResume_UnlessTheyAreGameMessagesOrOneCode(int pauseCode, int resumeCode, bool wired)
    {
        using var g = new GameWorld();
        var ads = new SceneObject("Ads");
        ads.AddComponent<DummyAdModule>().Set("_pauseMessageCode", pauseCode).Set("_resumeMessageCode", resumeCode);
        var pause = new SceneObject("Pause");
        var menu = pause.AddComponent<PauseMenu>().Set("_adModule", ads.GetComponent<DummyAdModule>());
        var main = new MainSceneFixture();
        main.ExtraRoots.Add(ads);
        main.ExtraRoots.Add(pause);
        main.Load(g);
        var queue = GM.Instance.MessageQueue;

        queue.Broadcast(pauseCode, 0, null);
        Assert.Equal(wired, menu.IsPausedForAd);
        Assert.Equal(wired ? 0f : 1f, Time.TimeScale);
        Assert.False(menu.IsPaused);
        queue.Broadcast(resumeCode, 0, null);
        Assert.False(menu.IsPausedForAd);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(wired ? 0 : 1, g.Warnings.Count(w => w.StartsWith("[Pause]: Ads do not pause the game")));
    }
}
