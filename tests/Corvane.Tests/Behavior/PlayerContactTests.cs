/*
 * Checks how a Player counts the contacts of each collider and which of them reach its listener.
 * One test carries the rider through a real trigger box in the physics world. The others call
 * OnContactBegin and OnContactEnd directly, so that begins and ends can be doubled, missing or out
 * of order. The PlayerJournal turns reports into "hit" and "exit" lines, which are compared with
 * the expected list beside the raw counts.
 */
using System.Numerics;
using Corvane.Game;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class PlayerContactTests
{
    private const int Enemy = 12, Item = 13, IgnorePlayerLayer = 9, DefaultLayer = 0;

    [Fact]
    public void AColliderTouchingSeveralOfTheRidersColliders_IsReportedOnceInAndOnceOut()
    {
        using var f = new PlayerFixture();
        var journal = new List<string>();
        f.Player.SetPlayerListener(new PlayerJournal(journal));
        // Tall enough to take in the wheel, the rider's body and the controller's capsule at once.
        var money = f.TriggerBox("Money", Item, new Vector3(0, 1.5f, 3), new Vector3(1, 3, 0.5f));
        f.Step(2);

        int most = 0;
        // Sixty moves of 0.1 carry the rider 6 units along Z, well past the box at 3. The peak
        // count is kept in the loop because the count is back at 0 when it ends.
        for (int i = 0; i < 60; i++)
        {
            f.Player.Move(new Vector3(0, 0, 0.1f)); // through it and out the other side
            f.World.Tick(0.02f);
            most = Math.Max(most, f.Player.GetContactCount(money));
        }

        Assert.True(most >= 2, $"the box should touch several of the rider's colliders at once, it touched {most}");
        Assert.Equal(new[] { "hit Money", "exit Money" }, journal);
        Assert.Equal(0, f.Player.GetContactCount(money));
        Assert.Empty(f.Game.Errors);
    }

    [Theory]
    [InlineData(Item, true, "hit Box|exit Box")]
    [InlineData(Enemy, true, "hit Box|exit Box")]
    [InlineData(IgnorePlayerLayer, true, "")]   // outside the hittable mask: counted, never reported
    [InlineData(DefaultLayer, true, "")]
    [InlineData(Item, false, "")]               // no listener: counted, nothing reported
    public void Contacts_AreCountedAlways_AndReportedForHittableLayersToAListener(int layer, bool withListener, string expected)
    {
        using var f = new PlayerFixture();
        var journal = new List<string>();
        if (withListener) f.Player.SetPlayerListener(new PlayerJournal(journal));
        var box = new SceneObject("Box") { Layer = layer }.AddComponent<BoxCollider>();

        // Two begins give a count of 2 but a single hit in the journal, and the two ends give a
        // single exit.
        f.Player.OnContactBegin(box);
        f.Player.OnContactBegin(box);
        Assert.Equal(2, f.Player.GetContactCount(box));
        f.Player.OnContactEnd(box);
        Assert.Equal(1, f.Player.GetContactCount(box));
        f.Player.OnContactEnd(box);
        Assert.Equal(0, f.Player.GetContactCount(box));
        f.Player.OnContactEnd(box); // one end too many: ignored

        Assert.Equal(expected, string.Join("|", journal));
        Assert.Equal(0, f.Player.TouchingColliderCount);
    }

    [Fact]
    public void AnEndWithoutABegin_IsIgnored()
    {
        using var f = new PlayerFixture();
        var journal = new List<string>();
        f.Player.SetPlayerListener(new PlayerJournal(journal));
        var box = new SceneObject("Early") { Layer = Item }.AddComponent<BoxCollider>();

        // The stray end must leave the count at 0, not -1, or the begin below would not bring it
        // to 1.
        f.Player.OnContactEnd(box);
        f.Player.OnContactBegin(box);

        Assert.Equal(new[] { "hit Early" }, journal);
        Assert.Equal(1, f.Player.GetContactCount(box));
    }

    [Fact]
    public void Contacts_BeforeAListenerIsSet_AreNotReportedLater()
    {
        using var f = new PlayerFixture();
        var journal = new List<string>();
        var box = new SceneObject("Box") { Layer = Item }.AddComponent<BoxCollider>();

        f.Player.OnContactBegin(box);
        f.Player.SetPlayerListener(new PlayerJournal(journal));
        // The count is already 1 from the unheard begin, so this one is no first contact and gives
        // no hit. The listener therefore gets an exit without a hit before it.
        f.Player.OnContactBegin(box);
        f.Player.OnContactEnd(box);
        f.Player.OnContactEnd(box);

        Assert.Equal(new[] { "exit Box" }, journal);
    }
}
