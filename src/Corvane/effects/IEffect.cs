using System.Numerics;
using Corvane.Util;

namespace Corvane.Effects;

/// <summary>
/// A short visual effect: set named parameters and a position, play it, and optionally hear its end. A pooled
/// effect returns itself to its pool when it ends or is disposed.
/// </summary>
public interface IEffect : IResetable, IDisposable
{
    void Play();
    void Pause();
    void Resume();

    /// <summary>World position of the effect.</summary>
    void SetPosition(Vector3 pos);

    /// <summary>Sets a named parameter; unknown names are ignored, a value of the wrong type for its name is an error.</summary>
    void SetParam(string paramName, object? value);

    /// <summary>The one listener told when the play ends (replaces any earlier one).</summary>
    void AttachEffectListener(IEffectListener? listener);

    /// <summary>What the play produced, for effects that produce something.</summary>
    object? PlayResult { get; }
}
