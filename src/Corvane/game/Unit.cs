using Engine;

namespace Corvane.Game;

/// <summary>One step of the finish ramp: the partner's animator and the place the player lands.</summary>
public readonly struct Unit
{
    public Unit(Animator? boyAnimator, Transform? landingMarker)
    {
        this.boyAnimator = boyAnimator;
        this.landingMarker = landingMarker;
    }

    /// <summary>The animator of the partner character standing on the step.</summary>
    public readonly Animator? boyAnimator;

    /// <summary>Where the player lands on the step.</summary>
    public readonly Transform? landingMarker;
}
