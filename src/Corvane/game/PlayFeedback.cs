using System.Numerics;
using Corvane.Cameras;
using Corvane.Effects;
using Corvane.Foundation;
using Corvane.Slicing;
using Engine;

namespace Corvane.Game;

/// <summary>
/// How hits, danger and cuts feel while riding: a hit enemy is knocked back along the road (turned a little, so its
/// fall lies across the view instead of away from it), with a short camera shake and a puff; the camera rumbles
/// lightly while the rider is on spikes; every cut bursts chips at the cut. Hears the game manager's messages and
/// the slicer's cuts; changes nothing of the rules. The effects are the framework's: camera shakes and pooled
/// one-shot effects (<see cref="EffectType.PopSmoke3D"/> for the hit, <see cref="EffectType.Splat"/> for the cut).
/// </summary>
public sealed class PlayFeedback : BaseBehaviour, IMessageListener, IUpdateHook
{
    [SerializeField] private PlayScreen? _playScreen;
    [SerializeField] private Slicer? _slicer;
    [SerializeField] private EffectPool? _effectPool;
    [SerializeField] private CameraShake? _hitShake;
    [SerializeField] private CameraShake? _spikeShake;
    [SerializeField] private float _knockBackDistance = 1.4f;
    [SerializeField] private float _knockBackSideways = 0.7f;
    [SerializeField] private float _knockBackTurn = 60f;
    [SerializeField] private float _knockBackTime = 0.45f;

    [NonSerialized] private IMessageQueue? _queue;
    [NonSerialized] private HandleOnSlicedObject? _onSliced;
    [NonSerialized] private Slicer? _subscribed;

    /// <summary>Knock-backs started (for tests and diagnostics).</summary>
    public int KnockBacks { get; private set; }

    /// <summary>Cut bursts played.</summary>
    public int CutBursts { get; private set; }

    protected override void OnCreate()
    {
        _onSliced = OnSlicedObject;
        if (_slicer != null)
        {
            _slicer.OnSlicedObjectEvent += _onSliced;
            _subscribed = _slicer;
        }
    }

    // The game manager is there by now: it is created with the main scene, and no enemy dies before the first frame.
    protected override void OnStart()
    {
        if (_queue != null || !GM.HasInstance) return;
        _queue = GM.Instance.MessageQueue;
        _queue.Listen((int)GameMessage.OnEnemyDied, this, 0);
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnSlicedObjectEvent -= _onSliced;
        _subscribed = null;
        // The queue has no removal: it lives with the game manager, as long as the scene this component is in.
    }

    public void Handle(int msgType, int channel, object? attachment)
    {
        if ((GameMessage)msgType == GameMessage.OnEnemyDied && attachment is Enemy enemy) OnEnemyDied(enemy);
    }

    private static Player? Rider => GM.HasInstance ? GM.Instance.PlayerData.sessionData.player as Player : null;

    private bool IsPlaying => _playScreen?.Logic?.CurrentState == PlayLogic.State.Playing;

    private void OnEnemyDied(Enemy enemy)
    {
        var rider = Rider;
        var forward = rider?.Transform.Forward ?? Vector3.UnitZ;
        var right = rider?.Transform.Right ?? Vector3.UnitX;
        forward.Y = 0;
        right.Y = 0;
        // Away from the wheel: to the side the enemy stood on (the right when dead centre).
        float offset = rider is null ? 0 : Vector3.Dot(enemy.Transform.Position - rider.Transform.Position, right);
        float side = offset < -0.05f ? -1f : 1f;
        var push = SafeNormalize(forward) * _knockBackDistance + SafeNormalize(right) * (side * _knockBackSideways);
        enemy.KnockBack(push, side * _knockBackTurn, _knockBackTime);
        KnockBacks++;
        _hitShake?.Play();
        PlayOneShot(EffectType.PopSmoke3D, enemy.Transform.Position + new Vector3(0, 1.1f, 0));
    }

    private void OnSlicedObject(Slicer slicer, SliceableObject obj)
    {
        // The cut plane passes through the object's position along the rider's right; the burst goes where that plane
        // meets the middle of what is left of the object.
        var right = Rider?.Transform.Right ?? Vector3.UnitX;
        var at = obj.Renderer is { } r ? r.Bounds.Center : obj.Transform.Position;
        at -= right * Vector3.Dot(at - obj.Transform.Position, right);
        if (PlayOneShot(EffectType.Splat, at)) CutBursts++;
    }

    void IUpdateHook.OnUpdate()
    {
        // A light rumble for as long as the wheel grinds over spikes.
        if (_spikeShake is null || !IsPlaying || Rider is not { IsOnSpikes: true }) return;
        if (_spikeShake.RemainingDuration <= Time.DeltaTime) _spikeShake.Play();
    }

    private bool PlayOneShot(EffectType type, Vector3 position)
    {
        if (_effectPool is null || _effectPool.FindTemplate(type) is null) return false;
        var effect = _effectPool.ObtainOneShotEffect(type);
        effect.SetPosition(position);
        effect.Play();
        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
}
