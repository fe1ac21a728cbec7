namespace Corvane.UI;

/// <summary>
/// An effect that starts itself every <see cref="Interval"/> seconds, the first time one interval after it began
/// to be stepped, whether or not its previous run has finished (a start resets the run).
/// </summary>
public abstract class AbstractUIEffect : IUIEffect
{
    private float _intervalTimer;

    /// <summary>Seconds between starts; never here, so a plain effect does not start.</summary>
    public virtual float Interval => float.PositiveInfinity;

    protected virtual void ExecuteStartEffect() { }

    public virtual void UpdateUIEffect(float dt)
    {
        _intervalTimer += dt;
        if (_intervalTimer >= Interval)
        {
            _intervalTimer -= Interval;
            ExecuteStartEffect();
        }
        ExecuteUpdateUIEffect(dt);
    }

    protected virtual void ExecuteUpdateUIEffect(float dt) { }
}
