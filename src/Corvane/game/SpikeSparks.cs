using Corvane.Foundation;
using Engine;

namespace Corvane.Game;

/// <summary>
/// Sparks fly from the wheel while it rides over spikes: the particle system emits while the player is on spike
/// tiles and riding, and stops emitting (letting the sparks in the air die out) as soon as either ends.
/// </summary>
public sealed class SpikeSparks : BaseBehaviour, IUpdateHook
{
    [SerializeField] private Player? _player;
    [SerializeField] private ParticleSystem? _sparks;

    public bool IsSparking => _sparks is { IsEmitting: true };

    void IUpdateHook.OnUpdate()
    {
        if (_player is null || _sparks is null) return;
        bool grinding = _player.IsOnSpikes && _player.State == PlayerState.Walk;
        if (grinding == _sparks.IsEmitting) return;
        if (grinding) _sparks.Play();
        else _sparks.Stop(true, ParticleStopBehavior.StopEmitting);
    }
}
