/*
 * Runs a player through a sofa that is cut in two while the contact with it is being reported. The
 * Cutter on the player hears the sofa's trigger, copies the sofa, fits one box to each half, and
 * turns both into solid debris pushed to opposite sides. The test drives the player with Move and
 * Steps, then checks that the contact was reported once and that both halves landed apart.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

/// <summary>The physics side of cutting furniture: everything the play rules do to both halves, from inside the contact.</summary>
public sealed class PhysicsCutFlowTests
{
    private sealed class Cutter : Behaviour, ITriggerHook
    {
        public readonly List<string> Journal = new();
        public readonly List<SceneObject> Pieces = new();

        public void OnTriggerBegin(Collider other)
        {
            // Written before the layer check, so a contact with a piece that is no longer
            // sliceable would show up in the journal too.
            Journal.Add("+" + other.Name);
            if (other.SceneObject.Layer != PhysicsTestWorld.Layer("Sliceable")) return;
            var obj = other.SceneObject;
            var right = Transform.Right;
            // The new piece: a full copy, made solid, debris, pushed left; then both boxes are refitted.
            var copy = SceneObject.World!.Instantiate(obj);
            copy.Name = obj.Name + "(cut)";
            // The copy starts out as a sliceable trigger like the sofa. It gets its new layer
            // before the callback returns, so no later step can offer it to the player for another
            // cut.
            MakeDebris(copy, -right);
            Pieces.Add(copy);
            var keptBox = obj.GetComponent<BoxCollider>()!;
            // The sofa is 2 wide. The kept half covers local x from 0 to 1, the copy from -1 to 0,
            // so together they fill the old box.
            keptBox.Center = new Vector3(0.5f, 0, 0);
            keptBox.Size = new Vector3(1, 1, 1);
            var copyBox = copy.GetComponent<BoxCollider>()!;
            copyBox.Center = new Vector3(-0.5f, 0, 0);
            copyBox.Size = new Vector3(1, 1, 1);
            MakeDebris(obj, right);
        }

        public void OnTriggerEnd(Collider other) => Journal.Add("-" + other.Name);

        private static void MakeDebris(SceneObject piece, Vector3 push)
        {
            piece.GetComponent<BoxCollider>()!.IsTrigger = false;
            var rb = piece.GetComponent<Rigidbody>()!;
            rb.UseGravity = true;
            piece.Layer = PhysicsTestWorld.Layer("IgnorePlayer");
            rb.AddForce(push * 3f, ForceMode.Impulse);
        }
    }

    [Fact]
    public void CutPieces_FlyApartAndLand_WhileThePlayerHearsOneBeginAndOneEnd()
    {
        using var w = new PhysicsTestWorld();
        w.Ground(200);
        var sofa = new SceneObject("Sofa") { Layer = PhysicsTestWorld.Layer("Sliceable") };
        sofa.Transform.Position = new Vector3(0, 0.5f, 4);
        var box = sofa.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 1);
        box.IsTrigger = true;
        // The whole sofa is a trigger and nothing would hold it up, so gravity stays off until
        // MakeDebris makes the halves solid.
        sofa.AddComponent<Rigidbody>().UseGravity = false;
        w.World.Add(sofa);

        var player = w.Object("Player", Vector3.Zero, "Player");
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var cc = player.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        var cutter = player.AddComponent<Cutter>();

        // 150 moves of 0.1 give 15 units, well past the sofa, which spans z 3.5 to 4.5.
        for (int i = 0; i < 150; i++)
        {
            cc.Move(new Vector3(0, 0, 0.1f));
            w.Steps(1);
        }

        // The sofa turns solid and changes layer inside its own begin callback; its end must still
        // come, once, and the copy must not be heard at all.
        Assert.Equal(["+Sofa", "-Sofa"], cutter.Journal);
        var piece = Assert.Single(cutter.Pieces);
        // The boxes sit half a unit off their objects' origins and the halves may have tumbled, so
        // the centre of a half is its position plus its rotated box centre.
        var kept = sofa.Transform.Position + Vector3.Transform(box.Center, sofa.Transform.Rotation);
        var cut = piece.Transform.Position + Vector3.Transform(piece.GetComponent<BoxCollider>()!.Center, piece.Transform.Rotation);
        // The halves start with their centres at x = 0.5 and -0.5, so passing 1 and -1 shows that
        // the push moved them.
        Assert.True(kept.X > 1f, $"kept half at {kept}");
        Assert.True(cut.X < -1f, $"cut half at {cut}");
        Assert.InRange(kept.Y, 0.4f, 0.6f);
        Assert.InRange(cut.Y, 0.4f, 0.6f);
        // The player rode on through the place where the sofa stood.
        Assert.True(player.Transform.Position.Z > 14f);
        Assert.Empty(w.Errors);
    }
}
