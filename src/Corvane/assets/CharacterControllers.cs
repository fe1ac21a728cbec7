using Engine;

namespace Corvane.Assets;

/// <summary>
/// Animator controllers of the three characters. Every state has a trigger of its own name that reaches it from
/// any state with a short cross-fade, which is how the game drives them (one trigger at a time).
/// </summary>
public static class CharacterControllers
{
    private const float Fade = 0.18f;

    /// <summary>The rider: Idle, Walk, Fall, Dance, Die, Cry, Kiss.</summary>
    public static AnimatorController MakeRider()
    {
        var c = new AnimatorController("Rider");
        var idle = c.AddState(CharacterClips.Idle, CharacterClips.MakeIdle());
        var walk = c.AddState(CharacterClips.Walk, CharacterClips.MakeWalk());
        walk.Speed = 1f;
        var fall = c.AddState(CharacterClips.Fall, CharacterClips.MakeFall());
        var dance = c.AddState(CharacterClips.Dance, CharacterClips.MakeDance());
        var die = c.AddState(CharacterClips.Die, CharacterClips.MakeDie());
        var cry = c.AddState(CharacterClips.Cry, CharacterClips.MakeCry());
        var kiss = c.AddState(CharacterClips.Kiss, CharacterClips.MakeKiss());
        c.DefaultState = idle;
        c.AddTriggeredStates(Fade, idle, walk, fall, dance, die, cry, kiss);
        return c;
    }

    /// <summary>An enemy: starts taunting ("Taunt"), may stand ("Idle"), and dies ("Die").</summary>
    public static AnimatorController MakeEnemy()
    {
        var c = new AnimatorController("Enemy");
        var taunt = c.AddState(CharacterClips.Taunt, CharacterClips.MakeTaunt());
        var idle = c.AddState(CharacterClips.Idle, CharacterClips.MakeIdle());
        var die = c.AddState(CharacterClips.Die, CharacterClips.MakeDie());
        c.DefaultState = idle;
        c.AddTriggeredStates(0.12f, taunt, idle, die);
        return c;
    }

    /// <summary>A partner on the finish ramp: waits ("Idle"), cheers ("Cheer") or kisses ("Kiss").</summary>
    public static AnimatorController MakePartner()
    {
        var c = new AnimatorController("Partner");
        var idle = c.AddState(CharacterClips.Idle, CharacterClips.MakeIdle());
        var cheer = c.AddState(CharacterClips.Cheer, CharacterClips.MakeCheer());
        var kiss = c.AddState(CharacterClips.Kiss, CharacterClips.MakeKiss());
        var cry = c.AddState(CharacterClips.Cry, CharacterClips.MakeCry());
        c.DefaultState = idle;
        c.AddTriggeredStates(Fade, idle, cheer, kiss, cry);
        return c;
    }
}
