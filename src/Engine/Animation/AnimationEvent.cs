namespace Engine;

/// <summary>A named moment of a clip (a footstep, a kiss); animators fire it when their event flag is on.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>Components on an animator's object that hear its clip events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(Animator animator, in AnimationEvent animationEvent);
}
