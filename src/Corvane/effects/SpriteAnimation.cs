using Engine;

namespace Corvane.Effects;

/// <summary>
/// Shows its frames one after another over <c>_totalTime</c>, once per play; at the end it tells its listener and,
/// with <c>_isDisposeOnEnd</c>, goes back to its pool.
/// </summary>
public sealed class SpriteAnimation : BaseEffect, IUpdateHook
{
    [SerializeField] private SpriteRenderer? _sr;
    [SerializeField] private Sprite[] _sprites = Array.Empty<Sprite>();
    [SerializeField] private float _totalTime = 1f;
    [SerializeField] private bool _isDisposeOnEnd;

    private float _stateTime;
    [NonSerialized] public bool isPlaying;

    /// <summary>The frame shown last, or -1.</summary>
    public int FrameIndex { get; private set; } = -1;

    public override void Play()
    {
        if (_sprites.Length == 0) throw new InvalidOperationException($"[{Name}]: the sprite animation has no frames");
        if (_sr is null) throw new InvalidOperationException($"[{Name}]: the sprite animation has no sprite renderer");
        Enabled = true;
        _stateTime = 0;
        isPlaying = true;
    }

    /// <summary>Returns the animation to its pool when it came from one; otherwise nothing.</summary>
    public override void Dispose()
    {
        poolRelease?.Free(this);
        base.Dispose();
    }

    public override void ResetToDefaultState()
    {
        base.ResetToDefaultState();
        _stateTime = 0;
        isPlaying = false;
        FrameIndex = -1;
        if (_sr is not null) _sr.Sprite = null;
        Enabled = false;
    }

    void IUpdateHook.OnUpdate()
    {
        if (!isPlaying || _sr is null || _sprites.Length == 0) return;
        _stateTime += Time.DeltaTime;
        int n = _sprites.Length;
        int index = (int)(_stateTime / (_totalTime / n));
        bool stopped = false;
        if (index >= n)
        {
            isPlaying = false;
            index = n - 1;
            stopped = true;
        }
        FrameIndex = index;
        _sr.Sprite = _sprites[index];
        if (!stopped) return;
        _listener?.OnPlayEnd(this);
        if (_isDisposeOnEnd) Dispose();
    }
}
