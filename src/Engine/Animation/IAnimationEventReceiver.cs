namespace Engine;

/// <summary>Components on an animator's object that hear its clip events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(Animator animator, in AnimationEvent animationEvent);
}
