/*
 * Pins the delivery rules of MessageQueue, the counting of Blocker and the numbering of
 * GameMessage. Recorder listeners write their calls into a list shared within a test, so that one
 * list shows the order across listeners. Their optional callback lets a test add a listener,
 * broadcast again or throw in the middle of a delivery.
 */
using Corvane.Foundation;

namespace Corvane.Tests.Api;

public sealed class MessageQueueTests
{
    private sealed class Recorder(string name, List<string> calls, Action<int>? onHandle = null) : IMessageListener
    {
        public void Handle(int msgType, int channel, object? attachment)
        {
            // The entry is written before the callback runs, so a listener that throws or
            // broadcasts again is still logged first. A null attachment prints as nothing, which
            // leaves a colon at the end.
            calls.Add($"{name}:{msgType}:{channel}:{attachment}");
            onHandle?.Invoke(msgType);
        }
    }

    [Fact]
    public void Broadcast_CallsListenersInListenOrder_WithChannelAndAttachment()
    {
        var queue = new MessageQueue();
        var calls = new List<string>();
        // Listen takes the channel last, while Broadcast takes it second, after the id. Both are
        // ints, so mixing them up compiles.
        queue.Listen(13, new Recorder("a", calls), 0);
        queue.Listen(13, new Recorder("b", calls), 0);
        queue.Listen(4, new Recorder("other", calls), 0);

        queue.Broadcast(13, 0, 2.5f);

        Assert.Equal(new[] { "a:13:0:2.5", "b:13:0:2.5" }, calls);
    }

    [Fact]
    public void Listener_RegisteredTwice_IsCalledTwiceInItsTwoPositions()
    {
        var queue = new MessageQueue();
        var calls = new List<string>();
        var twice = new Recorder("twice", calls);
        queue.Listen(0, twice, 0);
        queue.Listen(0, new Recorder("middle", calls), 0);
        queue.Listen(0, twice, 0);

        queue.Broadcast(0, 0, null);

        // Registrations are not merged: the same object holds two places in the order and is
        // called at both.
        Assert.Equal(new[] { "twice:0:0:", "middle:0:0:", "twice:0:0:" }, calls);
    }

    [Theory]
    [InlineData(1, 0)] // a channel nobody used
    [InlineData(0, 9)] // an id nobody listens to
    public void Broadcast_ReachesNobody_WhenChannelOrIdHasNoListeners(int channel, int msgType)
    {
        var queue = new MessageQueue();
        var calls = new List<string>();
        // The listener sits on id 0 and channel 0. Each row changes one of the two, so a match on
        // the other alone must not deliver.
        queue.Listen(0, new Recorder("a", calls), 0);

        queue.Broadcast(msgType, channel, null);

        Assert.Empty(calls);
    }

    [Fact]
    public void ListenerAddedDuringBroadcastOfSameId_ReceivesThatBroadcast()
    {
        var queue = new MessageQueue();
        var calls = new List<string>();
        var late = new Recorder("late", calls);
        bool added = false;
        queue.Listen(1, new Recorder("first", calls, _ =>
        {
            if (added) return;
            added = true;
            queue.Listen(1, late, 0);
        }), 0);

        queue.Broadcast(1, 0, null);

        // The listener list grows while it is being walked. A foreach over a List would throw
        // here, and a snapshot would miss "late", so a change to the delivery loop has to keep
        // this behaviour.
        Assert.Equal(new[] { "first:1:0:", "late:1:0:" }, calls);
    }

    [Fact]
    public void NestedBroadcast_IsDeliveredCompletely_BeforeOuterGoesOn()
    {
        var queue = new MessageQueue();
        var calls = new List<string>();
        queue.Listen(5, new Recorder("outer1", calls, _ => queue.Broadcast(10, 0, null)), 0);
        queue.Listen(5, new Recorder("outer2", calls), 0);
        queue.Listen(10, new Recorder("inner1", calls), 0);
        queue.Listen(10, new Recorder("inner2", calls), 0);

        queue.Broadcast(5, 0, null);

        // Delivery is immediate and depth first: the broadcast made inside outer1 finishes before
        // outer2 hears of the first message. Handlers must therefore expect to run inside one
        // another.
        Assert.Equal(new[] { "outer1:5:0:", "inner1:10:0:", "inner2:10:0:", "outer2:5:0:" }, calls);
    }

    [Fact]
    public void HandlerException_EndsTheBroadcast_AndReachesTheCaller()
    {
        var queue = new MessageQueue();
        var calls = new List<string>();
        queue.Listen(0, new Recorder("thrower", calls, _ => throw new InvalidOperationException("boom")), 0);
        queue.Listen(0, new Recorder("after", calls), 0);

        // The queue lets the exception through, and listeners after the thrower are not called.
        Assert.Throws<InvalidOperationException>(() => queue.Broadcast(0, 0, null));
        Assert.Equal(new[] { "thrower:0:0:" }, calls);
    }

    [Fact]
    public void Blocker_BlocksWhileAboveZero_AndRefusesDecrementAtZero()
    {
        var blocker = new Blocker();
        Assert.False(blocker.IsBlocking());
        blocker.Increment();
        blocker.Increment();
        blocker.Decrement();
        // Two increments need two decrements; after the first one the value is still 1.
        Assert.True(blocker.IsBlocking());
        blocker.Decrement();
        Assert.False(blocker.IsBlocking());

        var error = Assert.Throws<ArgumentException>(blocker.Decrement);
        Assert.Equal("value is 0", error.Message);
        blocker.Increment();
        Assert.True(blocker.IsBlocking()); // the failed decrement left the value at 0
    }

    [Fact]
    public void GameMessage_HasFifteenIdsInOrder()
    {
        // The ids must be 0 to 14 without gaps. Inserting a value in the middle would shift the
        // later ones, which the two fixed numbers below also catch.
        var values = Enum.GetValues<GameMessage>().Select(v => (int)v);
        Assert.Equal(Enumerable.Range(0, 15), values);
        Assert.Equal(13, (int)GameMessage.OnPlayerGainMoney);
        Assert.Equal(14, (int)GameMessage.OnEnemyDied);
    }
}
