/*
 * Checks when trigger contacts begin and end, and who hears of it. Tests place triggers and
 * kinematic or dynamic bodies in a PhysicsTestWorld, move them with Slider or forces, and read
 * PhysicsTriggerRecorder journals, where "+Name" is a begin and "-Name" an end of contact with
 * that collider. Contacts are kept per pair of colliders, and within a step the ends are reported
 * before the begins. The later tests change or throw from inside callbacks, or leave the listener
 * disabled, to show that the tracking of contacts does not depend on the listeners.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class PhysicsTriggerTests
{
    /// <summary>Moves its object along +X by a fixed distance each physics step.</summary>
    private sealed class Slider : Behaviour, IPhysicsStepHook
    {
        public Vector3 PerStep = new(0.1f, 0, 0);
        public void OnPhysicsStep() => Transform.Position += PerStep;
    }

    [Fact]
    public void KinematicBody_GetsOneBeginAndOneEnd_WhenCrossingStaticTrigger()
    {
        using var w = new PhysicsTestWorld();
        var trigger = w.Box("Gate", new Vector3(5, 0, 0), new Vector3(1, 2, 2), "Item", trigger: true);
        var gateLog = trigger.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        var rider = w.Box("Rider", Vector3.Zero, Vector3.One, "Player", body: BodyKind.Kinematic);
        var riderLog = rider.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        rider.SceneObject.AddComponent<Slider>();

        var openSteps = new List<int>();
        for (int i = 0; i < 120; i++)
        {
            w.Steps(1);
            // Counts the steps after which the contact is still open, which measures its length as
            // well as its order.
            if (riderLog.Begins > riderLog.Ends) openSteps.Add(i);
        }

        Assert.Equal(["+Gate", "-Gate"], riderLog.Journal);
        Assert.Equal(["+Rider", "-Rider"], gateLog.Journal);
        // The boxes overlap while the rider's centre is within 1 unit of the gate's: about 20 steps of 0.1.
        Assert.InRange(openSteps.Count, 18, 21);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Trigger_ReportsEachColliderPair_WhenTouchingTwoCollidersOfOneBody()
    {
        using var w = new PhysicsTestWorld();
        var trigger = w.Box("Coin", new Vector3(0, 0, 3), new Vector3(2, 2, 2), "Item", trigger: true);
        var coinLog = trigger.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        var rider = w.Object("Rider", Vector3.Zero, "Player");
        var body = rider.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var riderLog = rider.AddComponent<PhysicsTriggerRecorder>();
        // Two boxes under one body, level with each other along Z, so both enter the coin in the
        // same step.
        var left = w.Box("Left", new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), "Player", parent: rider.Transform);
        var right = w.Box("Right", new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), "Player", parent: rider.Transform);
        var leftLog = left.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        rider.AddComponent<Slider>().PerStep = new Vector3(0, 0, 0.1f);

        w.Steps(30);
        // The boxes sit on child objects without bodies of their own and belong to the body on
        // their parent.
        Assert.Equal(body, left.AttachedRigidbody);
        Assert.Equal(body, right.AttachedRigidbody);
        // The recorder next to the body hears both boxes' contacts, while the one on the left box
        // hears only its own. The coin gets one begin per box, named after the box and not the
        // body.
        Assert.Equal(["+Coin", "+Coin"], riderLog.Journal);
        Assert.Equal(["+Coin"], leftLog.Journal);
        Assert.Equal(["+Left", "+Right"], coinLog.Journal);

        // After 30 steps the rider is at z = 3, inside the coin; 40 more take it to 7, beyond the
        // coin's far face at 4.
        w.Steps(40);
        Assert.Equal(["+Coin", "+Coin", "-Coin", "-Coin"], riderLog.Journal);
        Assert.Equal(["+Coin", "-Coin"], leftLog.Journal);
        Assert.Equal(2, coinLog.Ends);
    }

    /// <summary>
    /// Ways to end a contact while neither box moves.
    /// </summary>
    public enum Removal { Disable, DeactivateObject, Destroy, MoveToIgnoredLayer, MakeSolid }

    [Theory]
    [InlineData(Removal.Disable)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.MoveToIgnoredLayer)]
    [InlineData(Removal.MakeSolid)]
    public void Contact_Ends_WhenTheTriggerStopsTouching(Removal how)
    {
        using var w = new PhysicsTestWorld();
        var item = w.Box("Item", Vector3.Zero, new Vector3(2, 2, 2), "Item", trigger: true, body: BodyKind.Kinematic);
        var player = w.Box("Player", new Vector3(0.5f, 0, 0), Vector3.One, "Player", body: BodyKind.Kinematic);
        var log = player.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        w.Steps(2);
        Assert.Equal(["+Item"], log.Journal);

        switch (how)
        {
            case Removal.Disable: item.Enabled = false; break;
            case Removal.DeactivateObject: item.SceneObject.SetActive(false); break;
            case Removal.Destroy: w.World.Destroy(item.SceneObject); break;
            // Both layers change: the player goes to IgnorePlayer and the item to Player, a pair
            // that does not touch.
            case Removal.MoveToIgnoredLayer: player.SceneObject.Layer = PhysicsTestWorld.Layer("IgnorePlayer"); item.SceneObject.Layer = PhysicsTestWorld.Layer("Player"); break;
            case Removal.MakeSolid: item.IsTrigger = false; break;
        }
        w.Steps(3);
        // The end must carry the item's name in each case, even after the item has been destroyed.
        Assert.Equal(["+Item", "-Item"], log.Journal);
        // The physics world must have dropped its own record of the contact too, not only reported
        // the end.
        Assert.Equal(0, w.Physics.TriggerContactCount);
    }

    [Fact]
    public void Contacts_BeginInTheStepThatMakesThem_AndEndsComeBeforeBegins()
    {
        using var w = new PhysicsTestWorld();
        w.Box("A", Vector3.Zero, new Vector3(2, 1, 1), "Item", trigger: true);
        w.Box("B", new Vector3(2.05f, 0, 0), new Vector3(2, 1, 1), "Item", trigger: true);
        // The dot is 0.02 wide, narrower than the gap between A, which ends at 1.0, and B, which
        // starts at 1.05, so it can never touch both at once.
        var dot = w.Box("Dot", new Vector3(0.5f, 0, 0), new Vector3(0.02f, 0.02f, 0.02f), "Player", body: BodyKind.Kinematic);
        var log = dot.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        dot.SceneObject.AddComponent<Slider>();
        // At x = 1.0 it is in A only; the next step takes it over the 0.05 gap into B: both reported in that step.
        w.Steps(5);
        Assert.Equal(["+A"], log.Journal);
        // The sixth step moves the dot from 1.0 to 1.1, clear of A and inside B. Its end and begin
        // fall in one step, and the end must come first.
        w.Steps(1);
        Assert.Equal(["+A", "-A", "+B"], log.Journal);
    }

    [Fact]
    public void DisabledCollider_GetsBeginAgain_WhenEnabledWhileTouching()
    {
        using var w = new PhysicsTestWorld();
        var item = w.Box("Item", Vector3.Zero, new Vector3(2, 2, 2), "Item", trigger: true);
        var player = w.Box("Player", new Vector3(0.5f, 0, 0), Vector3.One, "Player", body: BodyKind.Kinematic);
        var log = player.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        w.Steps(2);
        item.Enabled = false;
        w.Steps(2);
        item.Enabled = true;
        w.Steps(2);
        // Nothing has moved, so switching the collider back on is enough for a second begin.
        Assert.Equal(["+Item", "-Item", "+Item"], log.Journal);
    }

    [Fact]
    public void RestingBodies_KeepTheirContact_WhenTheyFallAsleep()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var zone = w.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), "Item", trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        var crate = w.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, body: BodyKind.Dynamic);
        var rider = w.Box("Rider", new Vector3(-1, 0.5f, 1), new Vector3(0.5f, 0.5f, 0.5f), "Player", body: BodyKind.Kinematic);

        w.Steps(300); // six seconds: both bodies fall asleep
        Assert.True(crate.AttachedRigidbody!.IsSleeping);
        Assert.True(rider.AttachedRigidbody!.IsSleeping);
        // Falling asleep must not look like leaving: both begins are there and no end has
        // followed.
        Assert.Equal(["+Crate", "+Rider"], zoneLog.Journal);

        // Woken inside the zone: the step that wakes it must not end the contact.
        crate.AttachedRigidbody.AddForce(new Vector3(0.5f, 0, 0), ForceMode.VelocityChange);
        w.Steps(30);
        // 0.5 units per second over 30 steps of 0.02 s is at most 0.3 units, so the crate is still
        // well inside the zone, which reaches to x = 2.
        Assert.Equal(["+Crate", "+Rider"], zoneLog.Journal);

        // Fast enough to carry the crate out of the zone. The rider stays, so a single end is
        // expected.
        crate.AttachedRigidbody.AddForce(new Vector3(30, 0, 0), ForceMode.VelocityChange);
        w.Steps(30);
        Assert.Equal(["+Crate", "+Rider", "-Crate"], zoneLog.Journal);
    }

    [Fact]
    public void Callbacks_MayDisableColliders_AndTheirEndsFollowInTheSameStep()
    {
        using var w = new PhysicsTestWorld();
        var coin = w.Box("Coin", new Vector3(0, 0, 1), Vector3.One, "Item", trigger: true);
        var player = w.Box("Player", Vector3.Zero, Vector3.One, "Player", body: BodyKind.Kinematic);
        var log = player.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        // Taking the coin switches its collider off from inside the begin callback.
        log.OnBegin = other => other.Enabled = false;
        player.SceneObject.AddComponent<Slider>().PerStep = new Vector3(0, 0, 0.1f);

        // Ten steps of 0.1 bring the player to z = 1, right onto the coin, so the end can only
        // come from the collider being switched off and not from leaving it.
        w.Steps(10);
        Assert.Equal(["+Coin", "-Coin"], log.Journal);
        Assert.False(coin.Enabled);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndOtherHooksStillHear()
    {
        using var w = new PhysicsTestWorld();
        w.Box("Coin", Vector3.Zero, Vector3.One, "Item", trigger: true);
        var player = w.Box("Player", Vector3.Zero, Vector3.One, "Player", body: BodyKind.Kinematic);
        var first = player.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        var second = player.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        // The first recorder throws, so a failure that stopped the round of callbacks would leave
        // the second one's journal empty.
        first.OnBegin = _ => throw new InvalidOperationException("boom");

        w.Steps(2);
        Assert.Equal(["+Coin"], second.Journal);
        // The log entry has to name the hook as well as the exception's message, so the failing
        // callback can be found.
        Assert.Contains(w.Errors, e => e.Contains("OnTriggerBegin") && e.Contains("boom"));
    }

    [Fact]
    public void StaticColliders_NeverReportContactsWithEachOther()
    {
        using var w = new PhysicsTestWorld();
        var a = w.Box("A", Vector3.Zero, Vector3.One, "Item", trigger: true);
        var log = a.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        // The boxes overlap by 0.8 and one is a trigger, but neither has a body, so no contact is
        // made.
        w.Box("B", new Vector3(0.2f, 0, 0), Vector3.One);
        w.Steps(5);
        Assert.Empty(log.Journal);
    }

    [Fact]
    public void DisabledBehaviour_HearsNothing_ButTheContactIsKept()
    {
        using var w = new PhysicsTestWorld();
        w.Box("Coin", Vector3.Zero, Vector3.One, "Item", trigger: true);
        var player = w.Box("Player", Vector3.Zero, Vector3.One, "Player", body: BodyKind.Kinematic);
        var log = player.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        log.Enabled = false;
        w.Steps(2);
        Assert.Empty(log.Journal);
        // The contact is counted although its listener is disabled: tracking goes by the
        // colliders, and a disabled behaviour is merely left out of the callbacks.
        Assert.Equal(1, w.Physics.TriggerContactCount);
    }
}
