using System.Numerics;
using Corvane.Cameras;
using Corvane.Controls;
using Corvane.Effects;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The effects wall: a grid of tiles, each playing one effect from its own pool (the last tile flashes a renderer's
/// saturation). Tap a tile or press 1–9 to play it; Space shakes the camera; the wall also plays its tiles in turn by
/// itself, a round of all tiles every few seconds. Effects that do not hand themselves back are disposed after <c>_holdTime</c> seconds, as their owner must.
/// </summary>
public sealed class EffectsWall : Behaviour, IPointerInputListener, IUpdateHook
{
    [SerializeField] private Camera? _camera;
    [SerializeField] private PanTouchPanel? _panTouchPanel;
    [SerializeField] private EffectPool?[] _pools = Array.Empty<EffectPool?>();
    [SerializeField] private Transform[] _tiles = Array.Empty<Transform>();
    [SerializeField] private PerRendererDataSetter? _flash;
    [SerializeField] private CameraShake? _shake;
    [SerializeField] private UIText? _status;
    [SerializeField] private float _autoPlayInterval = 0.15f;
    [SerializeField] private float _roundPause = 3.5f;
    [SerializeField] private float _holdTime = 2.5f;
    [SerializeField] private float _tileRadius = 1.5f;

    [NonSerialized] private readonly List<(IEffect Effect, float DisposeAt)> _held = new();
    [NonSerialized] private float _time, _nextAuto;
    [NonSerialized] private int _autoIndex;
    [NonSerialized] private int _played;

    public int Played => _played;

    private static readonly KeyCode[] DigitKeys =
        { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9 };

    protected override void OnStart()
    {
        if (_camera is null || _tiles.Length == 0)
        {
            Log.Error($"[{Name}]: the effects wall needs a camera and tiles");
            Enabled = false;
            return;
        }
        _panTouchPanel?.AttachPointerInputListener(this);
        _nextAuto = 0.3f;
    }

    /// <summary>Plays tile <paramref name="index"/>: its pooled effect at the tile, or the flash on the last one.</summary>
    public void PlayTile(int index)
    {
        if (index < 0 || index >= _tiles.Length) return;
        _played++;
        if (index < _pools.Length && _pools[index] is { } pool)
        {
            var effect = pool.ObtainOneShotEffect(EffectType.Splat);
            // The two-sided confetti spans the screen: it sits on the camera's centre line, not on its tile.
            var at = effect is ConfettiEffectV0 ? new Vector3(0, -2f, -1f) : _tiles[index].Position + new Vector3(0, 0, -0.3f);
            effect.SetPosition(at);
            if (effect is FadeOutEffect) effect.SetParam("color", new Color32(255, 140, 200, 255));
            effect.Play();
            if (effect is BlinkEffect or JuicyEffectV0 or ConfettiEffectV0 or ConfettiEffectV1 or CameraShake)
                _held.Add((effect, _time + _holdTime));
        }
        else _flash?.Flash(1f, 0.25f, 0.6f, true);
        Say($"Played {_tiles[index].Name}");
    }

    public void Shake()
    {
        _shake?.Play();
        Say("Camera shake");
    }

    public bool OnTouchDown(in PointerData pointerData)
    {
        if (_camera is null) return false;
        var p = _camera.ScreenToWorldPoint(new Vector3(pointerData.position, 0));
        int best = -1;
        float bestSq = _tileRadius * _tileRadius;
        for (int i = 0; i < _tiles.Length; i++)
        {
            var d = new Vector2(_tiles[i].Position.X - p.X, _tiles[i].Position.Y - p.Y);
            if (d.LengthSquared() < bestSq) { bestSq = d.LengthSquared(); best = i; }
        }
        if (best < 0) Shake();
        else PlayTile(best);
        _nextAuto = _time + 4f; // the player's turn: the wall waits
        return true;
    }

    public bool OnTouchDrag(in PointerData pointerData) => true;

    public bool OnTouchUp(in PointerData pointerData) => true;

    public void OnUpdate()
    {
        _time += Time.DeltaTime;
        for (int i = 0; i < DigitKeys.Length && i < _tiles.Length; i++)
            if (Input.GetKeyDown(DigitKeys[i])) { PlayTile(i); _nextAuto = _time + 4f; }
        if (Input.GetKeyDown(KeyCode.Space)) Shake();
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].DisposeAt > _time) continue;
            _held[i].Effect.Dispose();
            _held.RemoveAt(i);
        }
        if (_autoPlayInterval > 0 && _time >= _nextAuto)
        {
            PlayTile(_autoIndex);
            _autoIndex = (_autoIndex + 1) % _tiles.Length;
            // A round plays every tile in quick turn, then the wall rests so each effect can be watched to its end.
            _nextAuto = _time + (_autoIndex == 0 ? _roundPause : _autoPlayInterval);
        }
    }

    private void Say(string text)
    {
        if (_status is not null) _status.Text = text;
    }
}
