/*
 * Fires animator triggers in a repeating cycle, one per interval: the start hook finds the
 * animator and primes a timer, and updates advance it and swap the previous trigger for the next.
 */
using Engine;

namespace Rimrider.Showcase;

/// <summary>Plays a character's clips one after another by setting their triggers in turn.</summary>
public sealed class ClipCycler : Behaviour, IUpdateHook
{
    [SerializeField] private string[] _triggers = Array.Empty<string>();
    [SerializeField] private float _interval = 2.5f;
    [SerializeField] private float _startOffset;

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private float _timer;
    [NonSerialized] private int _next;
    [NonSerialized] private string? _previous;

    public string[] Triggers { get => _triggers; set => _triggers = value ?? Array.Empty<string>(); }
    public float Interval { get => _interval; set => _interval = MathF.Max(0.1f, value); }
    public float StartOffset { get => _startOffset; set => _startOffset = value; }

    protected override void OnStart()
    {
        _animator = GetComponentInChildren<Animator>();
        // With interval 2.5 and offset 1 the timer starts at 1.5, so the first trigger comes a
        // second later; offset 0 fires on the first update.
        _timer = _interval - _startOffset;
    }

    void IUpdateHook.OnUpdate()
    {
        if (_animator is null || _triggers.Length == 0) return;
        _timer += Time.DeltaTime;
        if (_timer < _interval) return;
        // Subtracting keeps the overshoot, so the pace does not drift.
        _timer -= _interval;
        // An unconsumed trigger would stay set and could start its clip late.
        if (_previous != null) _animator.ResetTrigger(_previous);
        _previous = _triggers[_next];
        _animator.SetTrigger(_previous);
        _next = (_next + 1) % _triggers.Length;
    }
}
