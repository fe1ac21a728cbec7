/*
 * Plays one headless world from scene load to quit and keeps its own ledger beside the game's. A
 * handler on the play logic's reward event adds up what the wins pay, while the tick loop counts
 * the failures, until the two make fifty levels. The ledger is then compared with the live player
 * data and, after the quit notice, with the Base64 text of the save file in the test's temporary
 * folder.
 */
using System.Text;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;
using Rimrider.Play;
using TestSupport;

namespace Rimrider.Tests.Behavior;

/// <summary>
/// The bot plays fifty levels of the shipped game headless: every won level pays its reward into the coin balance
/// once, failed levels pay nothing, and the balance the quit save holds is the sum of the rewards.
/// </summary>
public sealed class CoinBalanceBotTests : IDisposable
{
    private readonly TempFolder _folder = new("coins");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheBotPlaysFiftyLevels_AndItsBalanceIsTheSumOfItsRewards()
    {
        const int Levels = 50;
        long sum = 0;
        using (var world = new World(new EngineSettings { Headless = true, Seed = 3, DataDirectory = _folder.Path }, new Logger(writer: null)))
        {
            GameContent.Install(world);
            world.LoadScene("Main");
            InputSystem.Install(world, new AutoPlayer(world, seed: 3, inner: new ScriptedInputSource(540, 960)));
            var data = world.FindObjectOfType<GM>()!.PlayerData;
            var logic = world.FindObjectOfType<PlayScreen>()!.Logic;
            int wins = 0, fails = 0;
            var prev = PlayLogic.State.Loading;
            logic.RewardEarned += r =>
            {
                Assert.Equal(r.MoneyHeld * r.Multiplier, r.Reward);
                sum += r.Reward;
                wins++;
            };
            // The frame limit is 216,000 ticks, one hour of game time, so a stuck bot ends in the
            // count assertion below instead of a hang.
            for (int f = 0; f < 60 * 60 * 60 && wins + fails < Levels; f++)
            {
                world.Tick(1f / 60f);
                // The failed state can last many frames, so a failure is counted on the frame that
                // enters it.
                if (logic.CurrentState == PlayLogic.State.Failed && prev != PlayLogic.State.Failed) fails++;
                prev = logic.CurrentState;
            }

            Assert.Equal(Levels, wins + fails);
            Assert.True(wins >= Levels * 8 / 10, $"the bot won {wins} of {Levels}");
            Assert.Equal(sum, data.coins);
            Assert.Equal(wins, data.numCompletedLevels);
            world.NotifyQuit();
        }
        string saved = Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(_folder.Path, "playerData"))));
        Assert.True(sum > 0);
        // The comma closes the number: without it a sum of 12 would also match a saved 120.
        Assert.Contains($"\"coins\":{sum},", saved);
    }
}
