/*
 * Plays the main scene with scripted input and checks the coin balance, which looks are owned and
 * which are worn. Each test builds its own Game, which registers assets, installs input, loads the
 * scene and steps until the first level waits to start. The test then changes the player data or
 * clicks the shop page, steps the world, and compares three places that must agree: the saved
 * data, the shop's text and the rider. Player data is reached through the GM.Instance singleton,
 * so one Game is disposed before another is built. The last two tests also use a data directory on
 * disk, to cover loading and restarting.
 */
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.UI;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior.Game;

/// <summary>
/// The coin balance and the shop in the shipped main scene: what a won level pays, buying a look through the page's
/// lottery, a short balance, the keys, and the looks on the rider.
/// </summary>
public sealed class LookShopTests
{
    /// <summary>
    /// Owns one world with the main scene loaded, and hands out the objects the tests poke at.
    /// Disposing it disposes the world.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public readonly GameWorld G;
        public readonly ScriptedInputSource Input = new(540, 960);
        public readonly KeyboardPointerSource Keys;
        public readonly PlayLogic Logic;
        public readonly LookShop Shop;
        public readonly LevelCompleteCard Card;

        /// <summary>
        /// Order matters here: assets, input and screen size are in place before the scene loads,
        /// and the screen, card and shop can only be looked up afterwards. The screen is set to the
        /// same 540 by 960 as the scripted input, so pointer positions and layout share one
        /// coordinate range.
        /// </summary>
        public Game(bool debug = true, string? dataDir = null)
        {
            G = new GameWorld(debug, dataDir);
            Keys = new KeyboardPointerSource(G.World, Input);
            Assets.GameAssets.Register();
            UIAssets.Register();
            InputSystem.Install(G.World, Keys);
            ScreenState.Of(G.World).SetSize(540, 960);
            G.World.SceneSource = new ContentLibrary(PlayFixture.ContentRoot());
            G.World.LoadScene("Main");
            var screen = G.World.FindObjectOfType<PlayScreen>()!;
            Logic = screen.Logic;
            Card = screen.LevelCompleteCard!;
            Shop = G.World.FindObjectOfType<LookShop>(includeInactive: true)!; // the page hides its own object
            StepUntil(() => Logic.CurrentState == PlayLogic.State.WaitToStart, "the first level is ready");
            G.Step(2);
            // A fixed seed makes the lottery draw the same on each run. The tests still find out
            // which look was drawn instead of assuming it.
            Shop.Page!.SetRandom(new RandomLCG(7));
        }

        /// <summary>
        /// Looked up through the singleton on each read, not cached, so it follows whatever data
        /// object GM holds at that moment.
        /// </summary>
        public PlayerData Data => GM.Instance.PlayerData;

        /// <summary>
        /// The condition is tested before each step, so one that already holds costs no step. When
        /// the limit runs out the final assert fails with the given text; 1200 steps are 20 seconds
        /// at 60 steps a second.
        /// </summary>
        public void StepUntil(Func<bool> done, string what, int limit = 1200)
        {
            for (int i = 0; i < limit && !done(); i++) G.Step();
            Assert.True(done(), what);
        }

        /// <summary>
        /// Press and release each get a step of their own, so a later press of the same key counts
        /// as a new one.
        /// </summary>
        public void Key(KeyCode key)
        {
            Input.KeyDown(key);
            G.Step();
            Input.KeyUp(key);
            G.Step();
        }

        public void OpenShop()
        {
            FindShopButton().Click();
            G.Step();
            Assert.True(Shop.IsOpen);
        }

        // The start panel's shop button, found by its place in the panel.
        private ModularUI FindShopButton() =>
            G.World.FindObjectsOfType<ModularUI>().Single(b => b.SceneObject.Name == "Button" && b.SceneObject.Transform.Parent?.SceneObject.Name == "Shop");

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void AWonLevelsReward_ReachesTheBalanceOnce_ThroughADoubleNextAndARetry_AndAFailedLevelPaysNothing()
    {
        using var game = new Game();
        var paid = new List<int>();
        // Collects each payout separately from the balance, so a second payment shows up as a
        // second entry even if the balance were to look right.
        game.Logic.RewardEarned += r => paid.Add(r.Reward);

        game.Logic.LevelComplete();
        game.StepUntil(() => game.Card.IsOpen, "the card comes up");
        int reward = Assert.Single(paid);
        Assert.True(reward > 0, "the level pays something");
        Assert.Equal(reward, game.Data.coins);

        // Two presses and an Enter on the same card: only one of them may count, or the reward
        // could be paid again.
        game.Card.PressNext();
        game.Card.PressNext();
        game.Key(KeyCode.Return);
        game.StepUntil(() => game.Logic.CurrentState == PlayLogic.State.WaitToStart, "the next level is ready");
        GM.Instance.MessageQueue.Broadcast((int)GameMessage.InputRetryBtnClick, 0, null);
        game.StepUntil(() => game.Logic.CurrentState == PlayLogic.State.WaitToStart, "the retried level is ready");
        Assert.Equal(reward, game.Data.coins);

        game.G.Step(30);
        game.Input.Press(new(270, 300));
        game.StepUntil(() => game.Logic.CurrentState == PlayLogic.State.Playing, "riding");
        // A wheel of size zero forces the failure without having to steer into anything.
        game.Logic.Player!.SetWheelScale(0f);
        game.StepUntil(() => game.Logic.CurrentState == PlayLogic.State.Failed, "the level fails");
        // Two more seconds of steps give a late payout the time to arrive before the balance is
        // checked.
        game.G.Step(120);
        Assert.Equal(reward, game.Data.coins);
        Assert.Single(paid);
    }

    /// <summary>
    /// The price leaves the balance at the click, while ownership comes only when the lottery ends.
    /// With 1000 coins and a first price of 400, 600 remain; the next look costs 900, so 300 are
    /// missing.
    /// </summary>
    [Fact]
    public void Buying_ChargesThePrice_WhenTheLotteryStarts_AndTheLookItDrawsIsOwnedAndWorn()
    {
        using var game = new Game();
        game.Data.coins = 1000;
        game.OpenShop();
        Assert.Equal("1000k", game.Shop.CoinsLine);
        Assert.Equal("", game.Shop.NeedLine);

        game.Shop.Page!.PriceButton!.Click();
        Assert.True(game.Shop.Page.IsBuying);
        Assert.Equal(1000 - LookShop.PriceFor(0), game.Data.coins);
        Assert.Equal(0, game.Data.OwnedLookCount);
        game.StepUntil(() => !game.Shop.Page.IsBuying, "the lottery ends", 60 * 6);

        Assert.Equal(600, game.Data.coins);
        Assert.Equal(1, game.Data.OwnedLookCount);
        // Single fails on none or on several, so this also proves that one purchase gives just one
        // look.
        var look = RiderLooks.All.Single(l => game.Data.IsOwned(l.Id));
        Assert.True(game.Shop.Page.GetIsPurchased(look.Id));
        var player = game.Logic.Player!;
        // The draw may be an outfit or a wheel, so the expected pair puts the id in the matching
        // slot and 0, nothing worn, in the other. The next line asks the same of the rider, since
        // data and rider could drift apart.
        Assert.Equal(look.Kind == LookKind.Outfit ? (look.Id, 0) : (0, look.Id), (game.Data.equippedOutfit, game.Data.equippedWheel));
        Assert.Equal(look.Kind == LookKind.Outfit ? (look.Id, 0) : (0, look.Id), (player.OutfitId, player.WheelId));
        Assert.Equal("Need 300k more", game.Shop.NeedLine); // the next look costs 900k
    }

    /// <summary>
    /// The first look costs 400, so 399 is the largest balance that must still be refused and 0 the
    /// smallest.
    /// </summary>
    [Theory]
    [InlineData(0, "Need 400k more")]
    [InlineData(399, "Need 1k more")]
    public void AShortBalance_IsRefused_WithTheButtonGreyedAndWhatIsMissing(int coins, string need)
    {
        using var game = new Game();
        game.Data.coins = coins;
        game.OpenShop();

        Assert.False(game.Shop.Page!.PriceButton!.IsInteractable);
        Assert.Equal(need, game.Shop.NeedLine);
        // Tries both ways to buy, the pointer click and Enter on the focused button, then waits as
        // long as the buying test allows a lottery to run.
        game.Shop.Page.PriceButton.Click();
        game.Shop.SetFocus(LookShop.BuyFocus);
        game.Key(KeyCode.Return);
        game.G.Step(60 * 6);

        Assert.False(game.Shop.Page.IsBuying);
        Assert.Equal(coins, game.Data.coins);
        Assert.Equal(0, game.Data.ownedLooks);
    }

    /// <summary>
    /// Focus indexes count from zero and run along rows of three, while look ids count from one. Up
    /// from index 7 gives 4; left and right go to 3 and back to 4, which is look 5.
    /// </summary>
    [Fact]
    public void Keys_WalkTheGrid_EnterWearsAnOwnedLookOrTakesItOff_BackspaceCloses_AndNoKeyRides()
    {
        using var game = new Game();
        game.Data.SetOwned(5, true); // the gold wheel, in the middle of the grid
        game.OpenShop();
        Assert.Equal(LookShop.BuyFocus, game.Shop.FocusIndex);

        game.Key(KeyCode.UpArrow);   // the bottom row's middle
        Assert.Equal(7, game.Shop.FocusIndex);
        game.Key(KeyCode.UpArrow);
        game.Key(KeyCode.LeftArrow);
        game.Key(KeyCode.RightArrow);
        Assert.Equal(4, game.Shop.FocusIndex);
        game.Key(KeyCode.Space);
        Assert.Equal(5, game.Data.equippedWheel);
        Assert.Equal(5, game.Logic.Player!.WheelId);
        Assert.Equal(GameAssets.GetMesh("Wheel.Gold"), game.Logic.Player.SpinWheel!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh);
        // Enter on the look already worn takes it off, so the wheel goes back to 0.
        game.Key(KeyCode.Return);
        Assert.Equal(0, game.Data.equippedWheel);
        game.Key(KeyCode.LeftArrow); // look 4, not owned: nothing to wear
        game.Key(KeyCode.Return);
        Assert.Equal((0, 0), (game.Data.equippedOutfit, game.Data.equippedWheel));
        Assert.Equal(PlayLogic.State.WaitToStart, game.Logic.CurrentState); // Space and Up never rode

        // Closing must also lift the keyboard's suspension, or the keys would stay dead once play
        // goes on.
        game.Key(KeyCode.Backspace);
        game.G.Step();
        Assert.False(game.Shop.IsOpen);
        Assert.False(game.Keys.Suspended);
    }

    /// <summary>
    /// The balance starts at 123, so a refused command must leave 123 behind. There are nine looks,
    /// which makes 10 out of range.
    /// </summary>
    [Theory]
    [InlineData("coins 5000", 5000, 0, true)]
    [InlineData("coins 0", 0, 0, true)]
    [InlineData("coins -5", 123, 0, false)]
    [InlineData("coins lots", 123, 0, false)]
    [InlineData("unlock all", 123, 9, true)]
    [InlineData("unlock 7", 123, 1, true)]
    [InlineData("unlock 10", 123, 0, false)]
    [InlineData("unlock", 123, 0, false)]
    public void ConsoleCommands_SetTheBalance_AndUnlockLooks_OrSayWhy(string line, int coins, int owned, bool works)
    {
        using var game = new Game();
        game.Data.coins = 123;
        game.OpenShop();
        var console = (Corvane.DevConsole.DeveloperConsole)game.G.World.FindObjectOfType<Corvane.DevConsole.DeveloperConsoleController>(includeInactive: true)!.Console;
        // Remembers the log's length so that only text added by this command is searched for the
        // red error colour.
        int before = console.Log.Length;

        console.ProcessCommand(line);

        Assert.Equal((coins, owned), (game.Data.coins, game.Data.OwnedLookCount));
        Assert.Equal(!works, console.Log[before..].Contains("<color=#FF0000FF>", StringComparison.Ordinal));
        Assert.Equal(LookShop.Coins(coins), game.Shop.CoinsLine); // the open shop shows it at once
        if (owned == 9) Assert.Equal("Every look is yours!", game.Shop.NeedLine);
    }

    [Fact]
    public void TheWornLooks_SurviveARestart_OnTheRiderOfTheNextRun()
    {
        string dir = GameWorld.NewDataDir();
        try
        {
            // The first run is disposed at the end of this block, so the second can know the
            // choices only from the directory.
            using (var first = new Game(debug: false, dir))
            {
                first.Data.coins = 50;
                first.Data.SetOwned(4, true);
                first.Data.SetOwned(9, true);
                first.OpenShop();
                // Items are fetched by zero-based index, so 3 is look 4 and 8 is look 9.
                first.Shop.Page!.ShopItemSet.GetShopItem(3).Click(); // the top hat
                first.Shop.Page.ShopItemSet.GetShopItem(8).Click(); // the checker wheel
                first.G.World.NotifyQuit();
                Assert.Empty(first.G.Errors);
            }
            using var second = new Game(debug: false, dir);
            Assert.Equal((50, 4, 9), (second.Data.coins, second.Data.equippedOutfit, second.Data.equippedWheel));
            var player = second.Logic.Player!;
            Assert.Equal((4, 9), (player.OutfitId, player.WheelId));
            Assert.Equal(GameAssets.GetMesh("Rider.TopHat"), player.CharTrans!.SceneObject.GetComponent<SkinnedMeshRenderer>()!.SharedMesh);
            Assert.Empty(second.G.Warnings);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ASaveFromBeforeTheCoins_Loads_WithNoCoinsTheDefaultLooks_AndIsNotKeptAside()
    {
        string dir = GameWorld.NewDataDir();
        try
        {
            Directory.CreateDirectory(dir);
            // Writes a save as Base64 over UTF-8 JSON, with no coin or look fields. Reading back 6
            // completed levels proves that the file was loaded and not replaced by defaults.
            File.WriteAllText(Path.Combine(dir, "playerData"), Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{\"numCompletedLevels\":6,\"_flag\":1}")));
            using var game = new Game(debug: false, dir);
            Assert.Equal((6, 0, 0, 0, 0), (game.Data.numCompletedLevels, game.Data.coins, game.Data.ownedLooks, game.Data.equippedOutfit, game.Data.equippedWheel));
            Assert.Equal((0, 0), (game.Logic.Player!.OutfitId, game.Logic.Player.WheelId));
            game.G.World.NotifyQuit();
            Assert.Empty(game.G.Warnings);
            Assert.Empty(Directory.GetFiles(dir, "playerData" + SaveUtils.UnreadableSuffix + "*"));
        }
        finally
        {
            // The game declared inside the try is disposed before this runs, so the directory goes
            // only after the world that uses it.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
