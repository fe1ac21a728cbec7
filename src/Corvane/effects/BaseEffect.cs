using System.Numerics;
using Corvane.Foundation;

namespace Corvane.Effects;

/// <summary>
/// Base of the scene effects: keeps one listener and, while lent by a pool, the pool to return to. Playing,
/// pausing and parameters do nothing here; the position is the component's world position.
/// </summary>
public abstract class BaseEffect : BaseBehaviour, IEffect
{
    [NonSerialized] protected IEffectListener? _listener;

    /// <summary>The pool that lent this effect; none when it was placed in the scene by hand.</summary>
    [NonSerialized] public IObjectPoolRelease<BaseEffect>? poolRelease;

    public virtual object? PlayResult => throw new NotImplementedException($"{GetType().Name} produces no play result");

    protected override void OnCreate() => _listener = null;

    public virtual void AttachEffectListener(IEffectListener? listener) => _listener = listener;

    /// <summary>Gives the effect back (to its pool, when it has one); subclasses free what they hold and call this.</summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);

    public virtual void Pause() { }

    public virtual void Play() { }

    public virtual void ResetToDefaultState()
    {
        _listener = null;
        poolRelease = null;
    }

    public virtual void Resume() { }

    public virtual void SetPosition(Vector3 pos) => Transform.Position = pos;

    public virtual void SetParam(string paramName, object? value) { }
}
