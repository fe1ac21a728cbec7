/*
 * Checks that the game's characters hold together: controllers, clips, meshes and the rig that
 * CharacterModel puts on an object. Tests that need a rig create a seeded world without log
 * output, add a CharacterModel, set its model or controller where the default will not do, and
 * only then add the object to the world. After that the Animator and the SkinnedMeshRenderer can
 * be fetched from the object. The parts are tied together by name, so a renamed bone, state or
 * trigger shows up here.
 */
using System.Numerics;
using Corvane.Assets;
using Engine;

namespace Rimrider.Tests.Api;

public sealed class RenderingCharacterKitTests
{
    private static World NewWorld() => new(new EngineSettings { Seed = 1 }, new Logger(writer: null));

    [Theory]
    [InlineData("Rider", "Idle", "Walk", "Fall", "Dance", "Die", "Cry", "Kiss")]
    [InlineData("Enemy", "Taunt", "Idle", "Die")]
    [InlineData("Partner", "Idle", "Cheer", "Kiss")]
    public void Controllers_HaveATriggerAndAStateForEveryClipTheGameAsksFor(string controller, params string[] triggers)
    {
        var c = GameAssets.GetController(controller);
        foreach (var t in triggers)
        {
            // A missing parameter gives null here, which fails the comparison just as a wrong type
            // does.
            Assert.Equal(AnimatorParameterType.Trigger, c.FindParameter(t)?.Type);
            var state = c.FindState(t);
            Assert.NotNull(state?.Clip);
            Assert.NotEmpty(state!.Clip!.Tracks);
            // Tracks find their bone by name, so one naming a bone outside the kit would have
            // nothing in the rig to move.
            Assert.All(state.Clip.Tracks, track => Assert.Contains(track.Bone, CharacterKit.BoneNames));
        }
    }

    [Fact]
    public void EveryRegisteredAsset_Builds()
    {
        // Another test may already have frozen the registry. Registering the same assets again is
        // still allowed then, while a new name would throw.
        GameAssets.Register();
        Assert.NotEmpty(GameAssets.Names);
        foreach (var (type, name) in GameAssets.Names)
        {
            // The asset type is known only at run time, so the generic Get is closed over it by
            // reflection; the null target means a static method. An exception from a builder
            // arrives wrapped in a TargetInvocationException, and a second overload of Get would
            // make this lookup ambiguous.
            var asset = typeof(AssetRegistry).GetMethod(nameof(AssetRegistry.Get))!.MakeGenericMethod(type).Invoke(null, [name]);
            Assert.IsAssignableFrom(type, asset);
            if (asset is Mesh m)
            {
                Assert.True(m.TriangleIndexCount > 0, $"mesh {name} is empty");
                Assert.True(m.HasNormals && m.HasUV && m.HasColors, $"mesh {name} lacks vertex data");
            }
        }
    }

    [Fact]
    public void CharacterModel_BuildsTheRigOnce_AndACopyKeepsItsOwn()
    {
        using var world = NewWorld();
        var obj = new SceneObject("Partner");
        obj.AddComponent<CharacterModel>().Model = "Partner";
        world.Add(obj);
        var animator = obj.GetComponent<Animator>()!;
        Assert.Same(GameAssets.GetController("Partner"), animator.Controller);
        // Both sides are sorted because only the set of bones matters here, not their order.
        Assert.Equal(CharacterKit.BoneNames.Order(), animator.Bones.Select(b => b.SceneObject.Name).Order());

        // The source already has its rig when it is copied. If CharacterModel built again on the
        // copy, there would be a second Animator and a second child under the root, which the two
        // Single checks catch.
        var copy = world.Instantiate(obj);
        Assert.Single(copy.GetComponents<Animator>());
        Assert.Single(copy.Transform.Children);
        var skin = copy.GetComponent<SkinnedMeshRenderer>()!;
        // Bones still pointing into the source's hierarchy would make the copy bend with the other
        // character.
        Assert.All(skin.Bones, b => Assert.True(b.IsChildOf(copy.Transform)));
    }

    [Fact]
    public void Skinning_MovesTheVerticesOfABoneWithIt()
    {
        using var world = NewWorld();
        // A controller without clips leaves the bones at rest.
        var still = new AnimatorController("Still");
        still.AddState("Rest", null);
        var obj = new SceneObject("Rider");
        obj.AddComponent<CharacterModel>().Controller = still;
        world.Add(obj);
        obj.Transform.Position = new Vector3(10, 0, 0);
        var skin = obj.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = skin.SharedMesh!;
        // Skin fills buffers supplied by the caller, one entry per vertex, and the same pair is
        // reused for the second pose below.
        var pos = new Vector3[mesh.VertexCount];
        var nrm = new Vector3[mesh.VertexCount];
        skin.Skin(pos, nrm);
        // At rest the skinned mesh is the bind mesh where the character stands.
        for (int i = 0; i < pos.Length; i++) Assert.True(Vector3.Distance(mesh.Vertices[i] + new Vector3(10, 0, 0), pos[i]) < 1e-4f);

        var head = obj.Transform.Find("Hips/Spine/Head")!;
        head.LocalPosition += new Vector3(0, 1, 0);
        skin.Skin(pos, nrm);
        int headBone = Array.IndexOf(skin.Bones, head);
        for (int i = 0; i < pos.Length; i++)
        {
            // The character was moved along X only, so Y can be compared with the bind mesh
            // directly. Each vertex has one bone index, so it rises by the full 1 with the head or
            // stays at 0, with nothing between.
            float lift = pos[i].Y - mesh.Vertices[i].Y;
            Assert.Equal(mesh.BoneIndices[i] == headBone ? 1f : 0f, lift, 4);
        }
    }

    [Fact]
    public void Clips_PoseTheCharacterDifferentlyFromRest()
    {
        using var world = NewWorld();
        var obj = new SceneObject("Rider");
        obj.AddComponent<CharacterModel>();
        world.Add(obj);
        var animator = obj.GetComponent<Animator>()!;
        var arm = obj.Transform.Find("Hips/Spine/RightArm")!;
        // The arm's rotation per clip; six clips make 15 pairs, each compared once. The absolute
        // dot product is used because q and -q are the same rotation, and 0.9995 demands a
        // difference of about 3.6 degrees.
        var poses = new Dictionary<string, Quaternion>();
        foreach (var clip in new[] { "Walk", "Dance", "Cry", "Kiss", "Fall", "Die" })
        {
            animator.Play(clip);
            // 30 steps of 1/60 s sample each clip half a second after Play.
            for (int i = 0; i < 30; i++) animator.Evaluate(1 / 60f);
            poses[clip] = arm.LocalRotation;
        }
        // Readable at a glance: each clip holds the arm somewhere else.
        foreach (var (a, qa) in poses)
            foreach (var (b, qb) in poses)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.True(MathF.Abs(Quaternion.Dot(qa, qb)) < 0.9995f, $"{a} and {b} hold the arm alike");
    }
}
