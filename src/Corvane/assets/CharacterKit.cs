using System.Numerics;
using Engine;

namespace Corvane.Assets;

/// <summary>
/// The humanoid characters, built in code from simple shapes on one rig: each character is a single skinned
/// mesh (one draw call) whose parts follow eleven bones, with an animator on the character's root. Bones:
/// Hips, Spine, Head, Left/RightArm, Left/RightForeArm, Left/RightUpLeg, Left/RightLeg. The root sits between
/// the feet, facing +Z; standing height about 1.6 units.
/// </summary>
public static class CharacterKit
{
    /// <summary>Bone name, parent index, position in the character's space at rest.</summary>
    private static readonly (string Name, int Parent, Vector3 Position)[] Rig =
    {
        ("Hips", -1, new(0, 0.80f, 0)),
        ("Spine", 0, new(0, 0.92f, 0)),
        ("Head", 1, new(0, 1.26f, 0)),
        ("LeftArm", 1, new(-0.25f, 1.18f, 0)),
        ("LeftForeArm", 3, new(-0.25f, 0.95f, 0)),
        ("RightArm", 1, new(0.25f, 1.18f, 0)),
        ("RightForeArm", 5, new(0.25f, 0.95f, 0)),
        ("LeftUpLeg", 0, new(-0.1f, 0.76f, 0)),
        ("LeftLeg", 7, new(-0.1f, 0.41f, 0)),
        ("RightUpLeg", 0, new(0.1f, 0.76f, 0)),
        ("RightLeg", 9, new(0.1f, 0.41f, 0)),
    };

    private const int Hips = 0, Spine = 1, Head = 2, LArm = 3, LFore = 4, RArm = 5, RFore = 6, LUp = 7, LLeg = 8, RUp = 9, RLeg = 10;

    /// <summary>What a character wears.</summary>
    public sealed record Look(
        Color Shirt, Color Pants, Color Shoes, Color Skin, Color Hair,
        bool Helmet = false, bool Dress = false, bool LongHair = false, bool Cap = false, bool AngryBrows = false,
        float Bulk = 1f, bool TopHat = false, bool Crown = false, Color? Trim = null);

    public static readonly Look RiderLook = new(Palette.RiderShirt, Palette.RiderPants, Palette.Shoe, Palette.Skin, Palette.RiderHelmet, Helmet: true);
    public static readonly Look PartnerLook = new(Palette.PartnerDress, Palette.PartnerDress, Palette.PartnerDress, Palette.Skin, Palette.PartnerHair, Dress: true, LongHair: true);

    /// <summary>The enemies' outfits; an enemy picks one of its models at random.</summary>
    public static readonly Look[] EnemyLooks =
    {
        new(Color.FromHex("#6A4C93"), Color.FromHex("#2E2A3A"), Color.FromHex("#1F1B24"), Palette.Skin, Color.FromHex("#1D3557"), Cap: true, AngryBrows: true, Bulk: 1.15f),
        new(Color.FromHex("#2A9D8F"), Color.FromHex("#264653"), Color.FromHex("#1F1B24"), Palette.SkinDark, Color.FromHex("#1D1A22"), Cap: true, AngryBrows: true, Bulk: 1.2f),
        new(Color.FromHex("#E76F51"), Color.FromHex("#3D3A4B"), Color.FromHex("#1F1B24"), Palette.Skin, Color.FromHex("#3A2E26"), AngryBrows: true, Bulk: 1.1f),
    };

    /// <summary>An enemy's outfit in the colour-safe palette: dark blue clothes, darker than money, lighter than spikes.</summary>
    public static Look SafeEnemyLook(int index) =>
        EnemyLooks[index] with { Shirt = Palette.SafeEnemyShirt, Pants = Palette.SafeEnemyPants };

    /// <summary>A detached character template: root (animator and skinned renderer) with the bone tree below it.</summary>
    public static SceneObject Create(string name, Mesh mesh, AnimatorController controller, Material material)
    {
        var root = new SceneObject(name);
        Build(root, mesh, controller, material);
        return root;
    }

    /// <summary>
    /// Gives <paramref name="root"/> the bone tree, the skinned renderer and the animator. The bones come first, so
    /// an animator created on a live object finds them at once.
    /// </summary>
    public static void Build(SceneObject root, Mesh mesh, AnimatorController controller, Material material)
    {
        var bones = new Transform[Rig.Length];
        for (int i = 0; i < Rig.Length; i++)
        {
            var (boneName, parent, pos) = Rig[i];
            var bone = new SceneObject(boneName).Transform;
            var parentPos = parent < 0 ? Vector3.Zero : Rig[parent].Position;
            bone.LocalPosition = pos - parentPos;
            bone.SetParent(parent < 0 ? root.Transform : bones[parent], false);
            bones[i] = bone;
        }
        var skin = new SkinnedMeshRenderer { SharedMesh = mesh, Bones = bones, SharedMaterial = material };
        root.AddComponent(skin);
        var animator = new Animator { Controller = controller };
        root.AddComponent(animator);
    }

    /// <summary>Names of the bones, root first.</summary>
    public static IEnumerable<string> BoneNames => Rig.Select(b => b.Name);

    /// <summary>The skinned mesh of a character in a look, in its rest pose.</summary>
    public static Mesh BuildMesh(string name, Look look)
    {
        var b = new MeshBuilder();
        AddHipsAndLegs(b, look);
        AddBody(b, look);
        AddArms(b, look);
        AddHead(b, look);
        AddFace(b, look);

        var binds = new Matrix4x4[Rig.Length];
        for (int i = 0; i < Rig.Length; i++) binds[i] = Matrix4x4.CreateTranslation(-Rig[i].Position);
        return b.ToMesh(name, binds);
    }

    // Hips and legs (a skirt for a dress), each leg on its bones.
    private static void AddHipsAndLegs(MeshBuilder b, Look look)
    {
        float k = look.Bulk;
        b.Bone = Hips;
        b.Color = look.Pants;
        b.AddBevelBox(new Vector3(0, 0.84f, 0), new Vector3(0.36f * k, 0.2f, 0.24f * k), 0.05f);
        if (look.Dress)
        {
            b.Color = look.Shirt;
            b.AddPrism(new Vector3(0, 0.66f, 0), 0.33f, 0.42f, 8, topRadius: 0.19f);
        }
        foreach (var (up, leg, x) in new[] { (LUp, LLeg, -0.1f), (RUp, RLeg, 0.1f) })
        {
            b.Bone = up;
            b.Color = look.Dress ? look.Skin : look.Pants;
            b.AddBevelBox(new Vector3(x, 0.59f, 0), new Vector3(0.15f * k, 0.36f, 0.16f * k), 0.04f);
            b.Bone = leg;
            b.AddBevelBox(new Vector3(x, 0.25f, 0), new Vector3(0.13f * k, 0.32f, 0.14f * k), 0.035f);
            b.Color = look.Shoes;
            b.AddBevelBox(new Vector3(x, 0.055f, 0.035f), new Vector3(0.15f, 0.11f, 0.24f), 0.04f);
        }
    }

    // The body and the neck.
    private static void AddBody(MeshBuilder b, Look look)
    {
        float k = look.Bulk;
        b.Bone = Spine;
        b.Color = look.Shirt;
        b.AddBevelBox(new Vector3(0, 1.07f, 0), new Vector3(0.42f * k, 0.36f, 0.27f * k), 0.08f);
        b.Color = look.Skin;
        b.AddPrism(new Vector3(0, 1.27f, 0), 0.07f, 0.08f, 6);
    }

    // Upper arms in the shirt, forearms and hands in skin.
    private static void AddArms(MeshBuilder b, Look look)
    {
        float k = look.Bulk;
        foreach (var (arm, fore, x) in new[] { (LArm, LFore, -0.25f), (RArm, RFore, 0.25f) })
        {
            float xs = x * (0.92f + 0.08f * k);
            b.Bone = arm;
            b.Color = look.Shirt;
            b.AddBevelBox(new Vector3(xs, 1.08f, 0), new Vector3(0.12f * k, 0.26f, 0.12f * k), 0.035f);
            b.Bone = fore;
            b.Color = look.Skin;
            b.AddBevelBox(new Vector3(xs, 0.86f, 0), new Vector3(0.095f * k, 0.2f, 0.095f * k), 0.03f);
            b.AddBevelBox(new Vector3(xs, 0.73f, 0.005f), new Vector3(0.11f, 0.11f, 0.11f), 0.035f);
        }
    }

    // The head and what is on it: a helmet, a top hat, a crown, a cap, or hair.
    private static void AddHead(MeshBuilder b, Look look)
    {
        b.Bone = Head;
        b.Color = look.Skin;
        b.AddBevelBox(new Vector3(0, 1.45f, 0), new Vector3(0.36f, 0.34f, 0.33f), 0.055f);
        b.Color = look.Hair;
        if (look.Helmet)
        {
            b.AddSphere(new Vector3(0, 1.53f, -0.01f), 0.215f, 10, 5, new Vector3(1f, 0.72f, 1f));
            b.Color = Palette.White;
            b.AddBox(new Vector3(0, 1.555f, 0.0f), new Vector3(0.06f, 0.18f, 0.44f));
        }
        else if (look.TopHat)
        {
            // Short hair under a tall hat with a band in the trim colour.
            b.AddBevelBox(new Vector3(0, 1.59f, -0.02f), new Vector3(0.38f, 0.08f, 0.35f), 0.03f);
            b.Color = look.Shoes;
            b.AddPrism(new Vector3(0, 1.63f, 0), 0.3f, 0.035f, 16);
            b.AddPrism(new Vector3(0, 1.8f, 0), 0.19f, 0.32f, 16, topRadius: 0.2f);
            b.Color = look.Trim ?? Palette.Flesh;
            b.AddPrism(new Vector3(0, 1.69f, 0), 0.197f, 0.06f, 16);
        }
        else if (look.Crown)
        {
            b.AddBevelBox(new Vector3(0, 1.6f, -0.02f), new Vector3(0.39f, 0.12f, 0.36f), 0.05f);
            b.Color = Palette.Gold;
            b.AddPrism(new Vector3(0, 1.7f, 0), 0.17f, 0.1f, 10);
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5;
                b.AddPrism(new Vector3(MathF.Sin(a) * 0.15f, 1.79f, MathF.Cos(a) * 0.15f), 0.035f, 0.09f, 4, topRadius: 0f);
            }
            b.Color = look.Trim ?? Palette.Flesh;
            b.AddSphere(new Vector3(0, 1.7f, 0.168f), 0.03f, 6, 4);
        }
        else if (look.Cap)
        {
            b.AddBevelBox(new Vector3(0, 1.6f, -0.005f), new Vector3(0.38f, 0.1f, 0.35f), 0.04f);
            b.AddBox(new Vector3(0, 1.565f, 0.2f), new Vector3(0.3f, 0.03f, 0.14f));
        }
        else
        {
            b.AddBevelBox(new Vector3(0, 1.6f, -0.02f), new Vector3(0.39f, 0.12f, 0.36f), 0.05f);
            if (look.LongHair) b.AddBevelBox(new Vector3(0, 1.38f, -0.14f), new Vector3(0.38f, 0.42f, 0.1f), 0.04f);
        }
    }

    // The face, looking along +Z: eyes, brows or blush, mouth.
    private static void AddFace(MeshBuilder b, Look look)
    {
        b.Color = Palette.Eye;
        b.AddBevelBox(new Vector3(-0.075f, 1.46f, 0.166f), new Vector3(0.05f, 0.075f, 0.02f), 0.012f);
        b.AddBevelBox(new Vector3(0.075f, 1.46f, 0.166f), new Vector3(0.05f, 0.075f, 0.02f), 0.012f);
        if (look.AngryBrows)
        {
            b.Matrix = Matrix4x4.CreateRotationZ(-0.45f) * Matrix4x4.CreateTranslation(-0.075f, 1.515f, 0.168f);
            b.AddBox(Vector3.Zero, new Vector3(0.09f, 0.02f, 0.02f));
            b.Matrix = Matrix4x4.CreateRotationZ(0.45f) * Matrix4x4.CreateTranslation(0.075f, 1.515f, 0.168f);
            b.AddBox(Vector3.Zero, new Vector3(0.09f, 0.02f, 0.02f));
            b.Matrix = Matrix4x4.Identity;
        }
        else
        {
            b.Color = Palette.Blush;
            b.AddBox(new Vector3(-0.12f, 1.41f, 0.164f), new Vector3(0.05f, 0.025f, 0.02f));
            b.AddBox(new Vector3(0.12f, 1.41f, 0.164f), new Vector3(0.05f, 0.025f, 0.02f));
        }
        b.Color = look.AngryBrows ? Palette.Eye : Color.FromHex("#C0504D");
        b.AddBox(new Vector3(0, 1.375f, 0.166f), new Vector3(look.AngryBrows ? 0.09f : 0.06f, 0.018f, 0.02f));
    }
}
