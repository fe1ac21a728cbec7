namespace Engine;

/// <summary>Components on an animator's object that hear its clip events.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>
    /// Called during the animator's update for each event its clip passes, on active and enabled components only; an
    /// exception is logged and the other receivers still hear the event.
    /// </summary>
    void OnAnimationEvent(Animator animator, in AnimationEvent animationEvent);
}
