using System.Numerics;
using Engine;

namespace Corvane.Assets;

/// <summary>
/// The clips of the humanoid kit, posed in code on its bones (see <see cref="CharacterKit"/>): angles in degrees
/// as offsets from the rest pose. Signs in this rig: a negative X angle swings a limb forward, a positive X
/// angle bends a knee or leans the spine forward; a negative Z angle lifts the left arm out sideways, a positive
/// one the right arm.
/// </summary>
public static class CharacterClips
{
    public const string Idle = "Idle", Walk = "Walk", Fall = "Fall", Dance = "Dance", Die = "Die", Cry = "Cry",
        Kiss = "Kiss", Cheer = "Cheer", Taunt = "Taunt";

    private static Vector3 E(float x, float y = 0, float z = 0) => new(x, y, z);
    private static Vector3 Up(float y) => new(0, y, 0);

    public static AnimationClip MakeIdle()
    {
        var c = new AnimationClip(Idle, 2.4f, isLooping: true);
        c.Key("Spine", 0, E(0)).Key("Spine", 1.2f, E(-2.5f)).Key("Spine", 2.4f, E(0));
        c.Key("Hips", 0, E(0), Up(0)).Key("Hips", 1.2f, E(0), Up(-0.012f));
        c.Key("Head", 0, E(0, 0, 0)).Key("Head", 0.8f, E(2, 8, 0)).Key("Head", 1.8f, E(-2, -6, 0));
        foreach (var (arm, s) in new[] { ("LeftArm", -1f), ("RightArm", 1f) })
        {
            c.Key(arm, 0, E(0, 0, s * 8)).Key(arm, 1.2f, E(-3, 0, s * 11));
            c.Key(arm.Replace("Arm", "ForeArm"), 0, E(-12)).Key(arm.Replace("Arm", "ForeArm"), 1.2f, E(-18));
        }
        return c;
    }

    /// <summary>
    /// Treading on top of the rolling wheel: each foot lands at the front of the wheel's top, is carried back under
    /// the body, lifts behind and swings forward again, so one foot is always on the wheel; the body leans into the
    /// ride and the arms pump a little, held out for balance.
    /// </summary>
    public static AnimationClip MakeWalk()
    {
        const float T = 0.5f;
        var c = new AnimationClip(Walk, T, isLooping: true);
        float q = T / 4;
        c.Key("Spine", 0, E(18, 4)).Key("Spine", 2 * q, E(18, -4));
        // The hips dip while a foot lands and rise a little as it passes under them.
        c.Key("Hips", 0, E(0, -5), Up(-0.03f)).Key("Hips", q, E(0, 0), Up(-0.01f)).Key("Hips", 2 * q, E(0, 5), Up(-0.03f)).Key("Hips", 3 * q, E(0, 0), Up(-0.01f));
        c.Key("Head", 0, E(-13)).Key("Head", q, E(-11)).Key("Head", 2 * q, E(-13)).Key("Head", 3 * q, E(-11));
        Stride(c, "Left", 0, T);
        Stride(c, "Right", T / 2, T);
        return c;
    }

    private static void Stride(AnimationClip c, string side, float phase, float T)
    {
        float s = side == "Left" ? -1 : 1;
        float W(float t) => (t + phase) % T;
        // Leg: lands in front, carried back on the wheel, lifts behind, swings through. The hip, thigh and shin
        // lengths of the rig put the foot within a couple of centimetres of the wheel's top in the first half.
        var keys = new (float t, float thigh, float knee)[] { (0, -22, 22), (T * 0.25f, -3, 14), (T * 0.5f, 16, 8), (T * 0.75f, -5, 60) };
        foreach (var (t, thigh, knee) in keys)
        {
            c.Key(side + "UpLeg", W(t), E(thigh));
            c.Key(side + "Leg", W(t), E(knee));
        }
        // Arm: opposite to the leg on the same side, held a little out for balance.
        var arm = new (float t, float sw)[] { (0, 25), (T * 0.5f, -30) };
        foreach (var (t, sw) in arm)
        {
            c.Key(side + "Arm", W(t), E(sw, 0, s * 22));
            c.Key(side + "ForeArm", W(t), E(sw < 0 ? -75 : -45));
        }
    }

    /// <summary>Losing balance and dropping off backwards, arms flailing.</summary>
    public static AnimationClip MakeFall()
    {
        var c = new AnimationClip(Fall, 1.1f, isLooping: false);
        c.Key("Hips", 0, E(0), Up(0)).Key("Hips", 0.35f, E(-25), Up(0.05f)).Key("Hips", 0.8f, E(-80), Up(-0.55f)).Key("Hips", 1.1f, E(-88), Up(-0.62f));
        c.Key("Spine", 0, E(0)).Key("Spine", 0.35f, E(-20)).Key("Spine", 1.1f, E(-10));
        c.Key("Head", 0, E(0)).Key("Head", 0.35f, E(-25)).Key("Head", 1.1f, E(10));
        c.Key("LeftArm", 0, E(0, 0, -10)).Key("LeftArm", 0.2f, E(-30, 0, -150)).Key("LeftArm", 0.45f, E(20, 0, -110)).Key("LeftArm", 0.7f, E(-20, 0, -160)).Key("LeftArm", 1.1f, E(0, 0, -100));
        c.Key("RightArm", 0, E(0, 0, 10)).Key("RightArm", 0.25f, E(20, 0, 120)).Key("RightArm", 0.5f, E(-30, 0, 160)).Key("RightArm", 0.75f, E(10, 0, 110)).Key("RightArm", 1.1f, E(0, 0, 100));
        c.Key("LeftForeArm", 0, E(-10)).Key("LeftForeArm", 0.4f, E(-60)).Key("LeftForeArm", 1.1f, E(-20));
        c.Key("RightForeArm", 0, E(-10)).Key("RightForeArm", 0.5f, E(-70)).Key("RightForeArm", 1.1f, E(-20));
        c.Key("LeftUpLeg", 0, E(0)).Key("LeftUpLeg", 0.5f, E(-60)).Key("LeftUpLeg", 1.1f, E(-70));
        c.Key("RightUpLeg", 0, E(0)).Key("RightUpLeg", 0.5f, E(-30)).Key("RightUpLeg", 1.1f, E(-50));
        c.Key("LeftLeg", 0, E(0)).Key("LeftLeg", 0.5f, E(50)).Key("LeftLeg", 1.1f, E(30));
        c.Key("RightLeg", 0, E(0)).Key("RightLeg", 0.5f, E(70)).Key("RightLeg", 1.1f, E(40));
        // Back and a little up, then down to where it started: the wheel is gone when the rider falls, so the
        // ground is at the feet; the pose itself lays the body down.
        c.RootKey(0, Vector3.Zero).RootKey(0.45f, new Vector3(0, 0.15f, -0.45f)).RootKey(1.1f, new Vector3(0, 0, -0.9f));
        return c;
    }

    public static AnimationClip MakeDance()
    {
        const float T = 1.2f;
        var c = new AnimationClip(Dance, T, isLooping: true);
        float q = T / 4;
        c.Key("Hips", 0, E(0, 15, 8), Up(0)).Key("Hips", q, E(0, 0, 0), Up(-0.08f)).Key("Hips", 2 * q, E(0, -15, -8), Up(0)).Key("Hips", 3 * q, E(0, 0, 0), Up(-0.08f));
        c.Key("Spine", 0, E(0, 0, -8)).Key("Spine", 2 * q, E(0, 0, 8));
        c.Key("Head", 0, E(-10, 0, 10)).Key("Head", q, E(5)).Key("Head", 2 * q, E(-10, 0, -10)).Key("Head", 3 * q, E(5));
        c.Key("LeftArm", 0, E(-20, 0, -160)).Key("LeftArm", q, E(0, 0, -120)).Key("LeftArm", 2 * q, E(-40, 0, -40)).Key("LeftArm", 3 * q, E(0, 0, -120));
        c.Key("RightArm", 0, E(-40, 0, 40)).Key("RightArm", q, E(0, 0, 120)).Key("RightArm", 2 * q, E(-20, 0, 160)).Key("RightArm", 3 * q, E(0, 0, 120));
        c.Key("LeftForeArm", 0, E(-20)).Key("LeftForeArm", 2 * q, E(-100));
        c.Key("RightForeArm", 0, E(-100)).Key("RightForeArm", 2 * q, E(-20));
        c.Key("LeftUpLeg", 0, E(-10, 0, -10)).Key("LeftUpLeg", q, E(-25)).Key("LeftUpLeg", 2 * q, E(0, 0, -5)).Key("LeftUpLeg", 3 * q, E(-25));
        c.Key("RightUpLeg", 0, E(0, 0, 5)).Key("RightUpLeg", q, E(-25)).Key("RightUpLeg", 2 * q, E(-10, 0, 10)).Key("RightUpLeg", 3 * q, E(-25));
        c.Key("LeftLeg", 0, E(15)).Key("LeftLeg", q, E(45)).Key("LeftLeg", 2 * q, E(5)).Key("LeftLeg", 3 * q, E(45));
        c.Key("RightLeg", 0, E(5)).Key("RightLeg", q, E(45)).Key("RightLeg", 2 * q, E(15)).Key("RightLeg", 3 * q, E(45));
        return c;
    }

    /// <summary>Knocked off the feet and flat on the back, sliding back a little.</summary>
    public static AnimationClip MakeDie()
    {
        var c = new AnimationClip(Die, 1.0f, isLooping: false);
        c.Key("Hips", 0, E(0), Up(0)).Key("Hips", 0.15f, E(-15), Up(0.12f)).Key("Hips", 0.6f, E(-85), Up(-0.58f)).Key("Hips", 0.75f, E(-80), Up(-0.52f)).Key("Hips", 1.0f, E(-88), Up(-0.62f));
        c.Key("Spine", 0, E(0)).Key("Spine", 0.15f, E(-30)).Key("Spine", 1.0f, E(-5));
        c.Key("Head", 0, E(0)).Key("Head", 0.15f, E(-30)).Key("Head", 0.7f, E(20)).Key("Head", 1.0f, E(0, 40));
        c.Key("LeftArm", 0, E(0, 0, -10)).Key("LeftArm", 0.2f, E(-60, 0, -100)).Key("LeftArm", 1.0f, E(0, 0, -85));
        c.Key("RightArm", 0, E(0, 0, 10)).Key("RightArm", 0.2f, E(-60, 0, 100)).Key("RightArm", 1.0f, E(0, 0, 95));
        c.Key("LeftForeArm", 0, E(0)).Key("LeftForeArm", 0.3f, E(-40)).Key("LeftForeArm", 1.0f, E(-10));
        c.Key("RightForeArm", 0, E(0)).Key("RightForeArm", 0.3f, E(-40)).Key("RightForeArm", 1.0f, E(-15));
        c.Key("LeftUpLeg", 0, E(0)).Key("LeftUpLeg", 0.3f, E(-50)).Key("LeftUpLeg", 1.0f, E(-8, 0, -12));
        c.Key("RightUpLeg", 0, E(0)).Key("RightUpLeg", 0.3f, E(-30)).Key("RightUpLeg", 1.0f, E(-15, 0, 10));
        c.Key("LeftLeg", 0, E(0)).Key("LeftLeg", 0.3f, E(40)).Key("LeftLeg", 1.0f, E(5));
        c.Key("RightLeg", 0, E(0)).Key("RightLeg", 0.3f, E(50)).Key("RightLeg", 1.0f, E(20));
        c.RootKey(0, Vector3.Zero).RootKey(0.6f, new Vector3(0, 0, -1.1f)).RootKey(1.0f, new Vector3(0, 0, -1.3f));
        c.Event(0.6f, "Land");
        return c;
    }

    /// <summary>Hands over the eyes, head down, shoulders shaking with sobs.</summary>
    public static AnimationClip MakeCry()
    {
        const float T = 0.9f;
        var c = new AnimationClip(Cry, T, isLooping: true);
        c.Key("Spine", 0, E(18, 0, -3)).Key("Spine", 0.15f, E(22, 0, 3)).Key("Spine", 0.3f, E(18, 0, -3)).Key("Spine", 0.45f, E(22, 0, 3)).Key("Spine", 0.7f, E(16));
        c.Key("Head", 0, E(25, 0, 5)).Key("Head", 0.45f, E(30, 0, -5));
        c.Key("Hips", 0, E(0), Up(0)).Key("Hips", 0.15f, E(0), Up(-0.03f)).Key("Hips", 0.3f, E(0), Up(0)).Key("Hips", 0.45f, E(0), Up(-0.03f));
        c.Hold("LeftArm", E(-135, 0, 22), Vector3.Zero, 0f);
        c.Key("LeftArm", 0.45f, E(-130, 0, 18));
        c.Hold("RightArm", E(-135, 0, -22), Vector3.Zero, 0f);
        c.Key("RightArm", 0.45f, E(-130, 0, -18));
        c.Key("LeftForeArm", 0, E(-95)).Key("LeftForeArm", 0.45f, E(-100));
        c.Key("RightForeArm", 0, E(-95)).Key("RightForeArm", 0.45f, E(-100));
        c.Key("LeftLeg", 0, E(10)).Key("RightLeg", 0, E(10));
        c.Key("LeftUpLeg", 0, E(-8, 0, 4)).Key("RightUpLeg", 0, E(-8, 0, -4));
        return c;
    }

    /// <summary>A step in, lean forward, arms out, one foot popping up behind.</summary>
    public static AnimationClip MakeKiss()
    {
        var c = new AnimationClip(Kiss, 1.6f, isLooping: false);
        c.Key("Spine", 0, E(0)).Key("Spine", 0.5f, E(18)).Key("Spine", 1.6f, E(20));
        c.Key("Head", 0, E(0)).Key("Head", 0.5f, E(-12, 0, 12)).Key("Head", 1.6f, E(-14, 0, 14));
        c.Key("Hips", 0, E(0), Up(0)).Key("Hips", 0.5f, E(0), Up(0.02f));
        c.Key("LeftArm", 0, E(0, 0, -8)).Key("LeftArm", 0.4f, E(-50, 0, -60)).Key("LeftArm", 0.8f, E(-80, 25, -30)).Key("LeftArm", 1.6f, E(-85, 30, -25));
        c.Key("RightArm", 0, E(0, 0, 8)).Key("RightArm", 0.4f, E(-50, 0, 60)).Key("RightArm", 0.8f, E(-80, -25, 30)).Key("RightArm", 1.6f, E(-85, -30, 25));
        c.Key("LeftForeArm", 0, E(-10)).Key("LeftForeArm", 0.8f, E(-55)).Key("LeftForeArm", 1.6f, E(-60));
        c.Key("RightForeArm", 0, E(-10)).Key("RightForeArm", 0.8f, E(-55)).Key("RightForeArm", 1.6f, E(-60));
        c.Key("LeftUpLeg", 0, E(0)).Key("LeftUpLeg", 0.6f, E(15)).Key("LeftUpLeg", 1.6f, E(18));
        c.Key("LeftLeg", 0, E(0)).Key("LeftLeg", 0.6f, E(90)).Key("LeftLeg", 1.6f, E(95));
        c.Key("RightUpLeg", 0, E(0)).Key("RightUpLeg", 0.6f, E(-8));
        c.RootKey(0, Vector3.Zero).RootKey(0.5f, new Vector3(0, 0, 0.3f));
        c.Event(0.8f, "Kiss");
        return c;
    }

    /// <summary>Jumping with both arms thrown up.</summary>
    public static AnimationClip MakeCheer()
    {
        const float T = 0.7f;
        var c = new AnimationClip(Cheer, T, isLooping: true);
        c.Key("Hips", 0, E(0), Up(-0.06f)).Key("Hips", 0.12f, E(0), Up(0.02f)).Key("Hips", 0.35f, E(0), Up(0.22f)).Key("Hips", 0.58f, E(0), Up(0.02f));
        c.Key("Spine", 0, E(5)).Key("Spine", 0.35f, E(-8));
        c.Key("Head", 0, E(5)).Key("Head", 0.35f, E(-20));
        c.Key("LeftArm", 0, E(-10, 0, -130)).Key("LeftArm", 0.35f, E(-10, 0, -170));
        c.Key("RightArm", 0, E(-10, 0, 130)).Key("RightArm", 0.35f, E(-10, 0, 170));
        c.Key("LeftForeArm", 0, E(-30)).Key("LeftForeArm", 0.35f, E(-5));
        c.Key("RightForeArm", 0, E(-30)).Key("RightForeArm", 0.35f, E(-5));
        c.Key("LeftUpLeg", 0, E(-30)).Key("LeftUpLeg", 0.35f, E(-5, 0, -8));
        c.Key("RightUpLeg", 0, E(-30)).Key("RightUpLeg", 0.35f, E(-5, 0, 8));
        c.Key("LeftLeg", 0, E(55)).Key("LeftLeg", 0.35f, E(20));
        c.Key("RightLeg", 0, E(55)).Key("RightLeg", 0.35f, E(20));
        // The jump's top: the partner's cheer is heard here.
        c.Event(0.3f, Cheer);
        return c;
    }

    /// <summary>The enemy's start: a boxer's stance, bouncing and jabbing at the rider.</summary>
    public static AnimationClip MakeTaunt()
    {
        const float T = 0.9f;
        var c = new AnimationClip(Taunt, T, isLooping: true);
        c.Key("Hips", 0, E(0, 10), Up(-0.08f)).Key("Hips", 0.22f, E(0, 5), Up(-0.02f)).Key("Hips", 0.45f, E(0, -10), Up(-0.08f)).Key("Hips", 0.67f, E(0, -5), Up(-0.02f));
        c.Key("Spine", 0, E(12, -10)).Key("Spine", 0.45f, E(12, 10));
        c.Key("Head", 0, E(8, 10)).Key("Head", 0.45f, E(8, -10));
        c.Key("LeftArm", 0, E(-70, 0, -25)).Key("LeftArm", 0.15f, E(-95, 0, -10)).Key("LeftArm", 0.3f, E(-70, 0, -25));
        c.Key("LeftForeArm", 0, E(-110)).Key("LeftForeArm", 0.15f, E(-20)).Key("LeftForeArm", 0.3f, E(-110));
        c.Key("RightArm", 0, E(-70, 0, 25)).Key("RightArm", 0.45f, E(-70, 0, 25)).Key("RightArm", 0.6f, E(-95, 0, 10)).Key("RightArm", 0.75f, E(-70, 0, 25));
        c.Key("RightForeArm", 0, E(-110)).Key("RightForeArm", 0.45f, E(-110)).Key("RightForeArm", 0.6f, E(-20)).Key("RightForeArm", 0.75f, E(-110));
        c.Key("LeftUpLeg", 0, E(-25, 0, -8)).Key("LeftUpLeg", 0.45f, E(-18, 0, -8));
        c.Key("RightUpLeg", 0, E(10, 0, 8)).Key("RightUpLeg", 0.45f, E(5, 0, 8));
        c.Key("LeftLeg", 0, E(35)).Key("LeftLeg", 0.45f, E(25));
        c.Key("RightLeg", 0, E(25)).Key("RightLeg", 0.45f, E(35));
        return c;
    }
}
