using System.Numerics;
using Corvane.Assets;
using Corvane.Game;
using Engine;

namespace Rimrider.Tests.Behavior;

/// <summary>
/// Where the start indicator and the panels sit against the rider, headless in the shipped main scene: the start
/// indicator below the rider on a portrait screen, and it and the panels beside the rider (never over it) on a
/// landscape one; the HUD stays above the rider in both. (On a portrait screen the fail panel and the card take the
/// middle: the ride is over when they show.)
/// </summary>
public sealed class PanelLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1200, 700)]
    [InlineData(1920, 1080)]
    public void StartIndicator_Panels_AndHud_LeaveTheRiderFree(int width, int height)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "rimrider-layout-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new EngineSettings { Headless = true, Seed = 1, DataDirectory = dataDir }, new Logger(writer: null));
            GameContent.Install(world);
            world.LoadScene("Main");
            InputSystem.Install(world, new ScriptedInputSource(width, height));
            var logic = world.FindObjectOfType<PlayScreen>()!.Logic;
            for (int i = 0; i < 600 && !(logic.CurrentState == PlayLogic.State.WaitToStart && !logic.IsSettingUp); i++) world.Tick(1f / 60f);
            for (int i = 0; i < 40; i++) world.Tick(1f / 60f); // the camera settles behind the new rider
            var cam = Camera.Main!;
            var player = logic.Player!;
            // The rider from the wheel's contact with the road to the top of its head, as the camera sees it.
            var feet = cam.WorldToScreenPoint(player.Transform.Position);
            var head = cam.WorldToScreenPoint(player.GetCharPosition() + new Vector3(0, Player.RiderHeight, 0));
            var rider = new Rect(MathF.Min(feet.X, head.X) - width * 0.04f, feet.Y, MathF.Abs(head.X - feet.X) + width * 0.08f, head.Y - feet.Y);
            Assert.True(rider.Height > 0 && rider.Y > 0 && rider.Y + rider.Height < height, $"the rider is on screen: {rider}");

            Rect Bounds(string path) => world.Find("Canvas")!.Transform.Find(path)!.SceneObject.GetComponent<UIRect>()!.GetScreenBounds();
            bool landscape = width > height;
            var start = Bounds("StartIndicator/Content");
            Assert.False(Overlaps(start, rider), $"the start indicator {start} covers the rider {rider} at {width}x{height}");
            var shopRow = Bounds("StartIndicator/Shop");
            Assert.False(Overlaps(shopRow, rider), $"the shop button and bar {shopRow} cover the rider {rider} at {width}x{height}");
            Assert.True(shopRow.X >= -1 && shopRow.X + shopRow.Width <= width + 1 && shopRow.Y >= -1, $"the shop button and bar {shopRow} are on screen at {width}x{height}");
            if (!landscape) Assert.True(start.Y + start.Height <= rider.Y, $"the start indicator {start} is below the rider {rider}");
            else
            {
                foreach (var panel in new[] { "FailPanel", "LevelCompletePanel" })
                    world.Find("Canvas")!.Transform.Find(panel)!.SceneObject.GetComponent<Corvane.UI.BaseUI>()!.Show();
                world.Tick(1f / 60f);
                foreach (var path in new[] { "StartIndicator/Content", "FailPanel", "FailPanel/Content/Card", "LevelCompletePanel", "LevelCompletePanel/Content/Card" })
                {
                    var b = Bounds(path);
                    Assert.True(b.X >= rider.X + rider.Width, $"{path} {b} sits beside the rider {rider} at {width}x{height}");
                    Assert.True(b.X + b.Width <= width + 1 && b.Y >= -1 && b.Y + b.Height <= height + 1, $"{path} {b} is on screen");
                }
            }
            foreach (var path in new[] { "Hud/Top/PauseButton", "Hud/Top/Level", "Hud/Top/Money" })
            {
                var b = Bounds(path);
                Assert.True(b.Y >= rider.Y + rider.Height, $"{path} {b} is above the rider {rider}");
                Assert.True(b.X >= 0 && b.X + b.Width <= width && b.Y + b.Height <= height, $"{path} {b} is on screen");
            }

            // The shop covers the road while it is open; its card fits the screen.
            world.FindObjectOfType<LookShop>(includeInactive: true)!.Open();
            world.Tick(1f / 60f);
            var card = Bounds("LookShop/Content/Card");
            Assert.True(card.X >= -1 && card.X + card.Width <= width + 1 && card.Y >= -1 && card.Y + card.Height <= height + 1, $"the shop's card {card} is on screen at {width}x{height}");
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
