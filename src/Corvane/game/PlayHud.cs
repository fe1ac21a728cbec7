using System.Globalization;
using System.Numerics;
using Corvane.Foundation;
using Corvane.Motion;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The riding HUD at the top of the screen: the level's progress bar with the level number, the money the wheel
/// holds, and the pause button (the pause menu attaches to it). Money popups rise above the rider and fly into the money counter, which pulses as
/// each one lands; while the rider is on spikes the screen's edges flash red.
/// <para>A view: the play presentation writes the values each frame (<see cref="SetLevelNumber"/>,
/// <see cref="SetLevelProgress"/>, <see cref="SetMoney"/>, <see cref="SetDanger"/>); the HUD animates its popups,
/// the pulse and the flash itself. Nothing allocates per frame: texts change only when the shown number does, and
/// number texts are made once per value.</para>
/// </summary>
public sealed class PlayHud : BaseBehaviour, IUpdateHook
{
    [SerializeField] private LevelProgressBarV0? _levelBar; // set in the scene
    [SerializeField] private UIText? _moneyText;            // set in the scene
    [SerializeField] private UIRect? _moneyTarget;          // set in the scene: where popups fly, and what pulses
    [SerializeField] private Transform[] _popupRoots = Array.Empty<Transform>(); // set in the scene: the popup pool
    [SerializeField] private UIText[] _popupTexts = Array.Empty<UIText>();       // set in the scene: one per popup
    [SerializeField] private UIText[] _popupShadows = Array.Empty<UIText>();     // set in the scene: one per popup, or none
    [SerializeField] private UIImage? _dangerFlash;         // set in the scene: the red edge glow
    [SerializeField] private float _popupRiseTime = 0.3f;
    [SerializeField] private float _popupRise = 70f;        // canvas units
    [SerializeField] private float _popupHoldTime = 0.12f;
    [SerializeField] private float _popupFlyTime = 0.4f;
    [SerializeField] private float _pulseTime = 0.22f;
    [SerializeField] private float _dangerAlpha = 0.7f;

    private enum Phase : byte { Free, Rise, Hold, Fly }

    // Canvas units between neighbouring popups of a quick run of pick-ups: about one "+10k" wide, so none prints
    // over the last.
    private const float PopupFan = 170f;

    private struct Popup
    {
        public Phase phase;
        public float timer;
        public Vector2 start;   // screen pixels
        public Vector2 from;    // where the fly begins, screen pixels
        public Color color;
        public long order;      // to reuse the oldest one when all are out
    }

    private Popup[] _popups = Array.Empty<Popup>();
    private UIRect? _ownRect;
    private long _popupOrder;
    private float _pulseTimer = -1f;
    private Vector3 _targetRestScale = Vector3.One;
    private float _dangerLevel;
    private float _dangerClock;
    private bool _danger;

    private readonly Dictionary<int, string> _numberTexts = new();
    private const int NumberTextsKept = 4096;

    /// <summary>The level number shown (completed levels + 1), 0 before the first.</summary>
    public int LevelNumber { get; private set; }

    /// <summary>The progress shown, 0 to 1.</summary>
    public float LevelProgress { get; private set; }

    /// <summary>The money shown, in whole k.</summary>
    public int Money { get; private set; } = int.MinValue;

    /// <summary>Popups on their way (rising or flying).</summary>
    public int ActivePopupCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _popups.Length; i++) if (_popups[i].phase != Phase.Free) n++;
            return n;
        }
    }

    /// <summary>The red edge flash's present strength, 0 (off) to 1.</summary>
    public float DangerLevel => _dangerLevel;

    /// <summary>Popups that reached the money counter since the HUD was made.</summary>
    public int LandedPopups { get; private set; }

    protected override void OnCreate()
    {
        _popups = new Popup[_popupTexts.Length];
        for (int i = 0; i < _popupTexts.Length; i++) ShowPopupText(i, false);
        if (_moneyTarget != null) _targetRestScale = _moneyTarget.Transform.LocalScale;
        if (_dangerFlash != null) _dangerFlash.Color = _dangerFlash.Color with { A = 0f };
    }

    public void SetLevelNumber(int number)
    {
        if (number == LevelNumber) return;
        LevelNumber = number;
        _levelBar?.SetLevelNumber(number);
    }

    public void SetLevelProgress(float value01)
    {
        value01 = float.IsFinite(value01) ? Math.Clamp(value01, 0f, 1f) : 0f;
        if (value01 == LevelProgress) return;
        LevelProgress = value01;
        _levelBar?.SetLevelProgress(value01);
    }

    /// <summary>Shows <paramref name="money"/> (in k) rounded to a whole number, never below 0.</summary>
    public void SetMoney(float money)
    {
        int shown = float.IsFinite(money) ? Math.Max(0, (int)MathF.Round(money, MidpointRounding.AwayFromZero)) : 0;
        if (shown == Money) return;
        Money = shown;
        if (_moneyText != null) _moneyText.Text = NumberText(shown);
    }

    /// <summary>Turns the red edge flash on (it pulses) or off (it fades out).</summary>
    public void SetDanger(bool isInDanger) => _danger = isInDanger;

    /// <summary>A money text popping up at <paramref name="screenPos"/> (pixels, above the rider) and flying into the counter.</summary>
    public void PopupMoney(string text, Color color, Vector2 screenPos)
    {
        if (_popups.Length == 0) return;
        int slot = -1;
        long oldest = long.MaxValue;
        for (int i = 0; i < _popups.Length; i++)
        {
            if (_popups[i].phase == Phase.Free) { slot = i; break; }
            if (_popups[i].order < oldest) { oldest = _popups[i].order; slot = i; }
        }
        ref var p = ref _popups[slot];
        // Pick-ups in quick succession fan out left, centre and right, so one popup does not print over the last.
        long order = ++_popupOrder;
        screenPos.X += ((int)(order % 3) - 1) * PopupFan * CanvasScale();
        p = new Popup { phase = Phase.Rise, timer = 0f, start = screenPos, from = screenPos, color = color, order = order };
        _popupTexts[slot].Text = text;
        if (slot < _popupShadows.Length && _popupShadows[slot] is { } shadow) shadow.Text = text;
        ShowPopupText(slot, true);
        StepPopup(slot, 0f);
    }

    /// <summary>Ends every popup and the flash at once (a new level).</summary>
    public void ClearEffects()
    {
        for (int i = 0; i < _popups.Length; i++) FreePopup(i);
        _danger = false;
        _dangerLevel = 0f;
        if (_dangerFlash != null) _dangerFlash.Color = _dangerFlash.Color with { A = 0f };
        _pulseTimer = -1f;
        if (_moneyTarget != null) _moneyTarget.Transform.LocalScale = _targetRestScale;
    }

    public void OnUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _popups.Length; i++)
            if (_popups[i].phase != Phase.Free) StepPopup(i, dt);
        StepPulse(dt);
        StepDanger(dt);
    }

    private void StepPopup(int i, float dt)
    {
        ref var p = ref _popups[i];
        p.timer += dt;
        var text = _popupTexts[i];
        float scale = 1f, alpha = 1f;
        Vector2 at;
        switch (p.phase)
        {
            case Phase.Rise:
            {
                float t = TimedTween.Progress(p.timer, _popupRiseTime);
                scale = Interpolation.pow4Out.Apply(0.4f, 1f, t);
                at = p.start + new Vector2(0, Interpolation.pow4Out.Apply(0f, _popupRise * CanvasScale(), t));
                if (t >= 1f) { p.phase = Phase.Hold; p.timer = 0f; p.from = at; }
                break;
            }
            case Phase.Hold:
                at = p.from;
                if (p.timer >= _popupHoldTime) { p.phase = Phase.Fly; p.timer = 0f; }
                break;
            default:
            {
                float t = TimedTween.Progress(p.timer, _popupFlyTime);
                var target = _moneyTarget?.ScreenPosition ?? p.from;
                float e = t * t;
                at = Vector2.Lerp(p.from, target, e);
                scale = 1f - 0.55f * e;
                alpha = 1f - 0.3f * e;
                if (t >= 1f)
                {
                    FreePopup(i);
                    LandedPopups++;
                    _pulseTimer = 0f;
                    return;
                }
                break;
            }
        }
        PlacePopup(i, at, scale, p.color with { A = p.color.A * alpha });
    }

    private void PlacePopup(int i, Vector2 screen, float scale, Color color)
    {
        var t = PopupRoot(i);
        // The canvas places its elements at their screen positions in pixels.
        t.Position = new Vector3(screen.X, screen.Y, 0f);
        t.LocalScale = new Vector3(scale, scale, 1f);
        _popupTexts[i].Color = color;
        if (i < _popupShadows.Length && _popupShadows[i] is { } shadow) shadow.Color = shadow.Color with { A = 0.55f * color.A };
    }

    private void FreePopup(int i)
    {
        _popups[i].phase = Phase.Free;
        ShowPopupText(i, false);
    }

    private void ShowPopupText(int i, bool show)
    {
        var obj = PopupRoot(i).SceneObject;
        if (obj.ActiveSelf != show) obj.SetActive(show);
    }

    // The popup moves as one: its root carries the shadow and the text.
    private Transform PopupRoot(int i) => i < _popupRoots.Length && _popupRoots[i] is { } root ? root : _popupTexts[i].Transform;

    private void StepPulse(float dt)
    {
        if (_pulseTimer < 0f || _moneyTarget is null) return;
        _pulseTimer += dt;
        float t = TimedTween.Progress(_pulseTimer, _pulseTime);
        float s = 1f + 0.25f * MathF.Sin(t * MathF.PI);
        _moneyTarget.Transform.LocalScale = _targetRestScale * s;
        if (t >= 1f) _pulseTimer = -1f;
    }

    private void StepDanger(float dt)
    {
        if (_dangerFlash is null) return;
        if (_danger)
        {
            _dangerClock += dt;
            _dangerLevel = MathF.Min(1f, _dangerLevel + dt * 8f);
        }
        else
        {
            _dangerLevel = MathF.Max(0f, _dangerLevel - dt * 4f);
            if (_dangerLevel == 0f) _dangerClock = 0f;
        }
        // A quick throb while it lasts, so it reads as a warning rather than a tint.
        float throb = 0.7f + 0.3f * MathF.Cos(_dangerClock * 14f);
        float a = _dangerAlpha * _dangerLevel * throb;
        if (_dangerFlash.Color.A != a) _dangerFlash.Color = _dangerFlash.Color with { A = a };
    }

    private float CanvasScale() => (_ownRect ??= GetComponent<UIRect>())?.Canvas?.ScaleFactor ?? 1f;

    private string NumberText(int value)
    {
        if (_numberTexts.TryGetValue(value, out var text)) return text;
        text = value.ToString(CultureInfo.InvariantCulture) + "k";
        if (_numberTexts.Count < NumberTextsKept) _numberTexts.Add(value, text);
        return text;
    }
}
