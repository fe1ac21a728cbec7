using System.Numerics;
using Corvane.Controls;
using Corvane.Foundation;
using Corvane.Game;
using Engine;

namespace Rimrider.Play;

/// <summary>
/// A bot that plays through the player's own input path: it is an input source, so its presses, drags and releases go
/// through the UI's routing to the touch panel and the swerve control exactly as a finger's would. It sees the level
/// the way a player sees it: where the rider is, what lies on the road ahead (physics queries of the next seconds of
/// road, told apart by what the objects are), and what the screen shows (whether the screen is free to touch, the
/// retry button of the fail panel). It never reads the rules' state.
/// <para>It holds to ride and steers toward the lane ahead worth the most: money, enemies and furniture pull it,
/// spike tiles push it away. After a failure it lets go and presses the retry button.</para>
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Seconds of road ahead the bot looks at.</summary>
    public const float LookAheadSeconds = 1.8f;

    /// <summary>Fastest sideways drag, in screen widths per second (a quick thumb).</summary>
    public const float MaxDragSpeed = 1.5f;

    private const int QueryCapacity = 256;
    private const float LaneStep = 0.25f;

    private readonly World _world;
    private readonly IInputSource? _inner;
    private readonly Random _random;
    private readonly Collider[] _hits = new Collider[QueryCapacity];
    private readonly List<Target> _targets = new(64);
    private readonly List<UIText> _texts = new();

    private Player? _rider;
    private Player? _pressedFor;
    private Vector3 _lastRiderPos;
    private int _stuckFrames;
    private bool _down;
    private Vector2 _pointer;
    private int _retryCooldown;
    private int _holdDelay;
    private float _laneBias;

    private readonly record struct Target(float X, float HalfWidth, float Ahead, float Value, bool Avoid);

    /// <param name="inner">Input still read for the keyboard (the window's Esc and the like); its pointer events are dropped.</param>
    public AutoPlayer(World world, int seed, IInputSource? inner = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _inner = inner;
        _random = new Random(seed);
    }

    /// <summary>Retry presses made so far.</summary>
    public int RetryPresses { get; private set; }

    public void Poll(InputFrame frame, long frameCount)
    {
        if (_inner != null)
        {
            int before = frame.Events.Count;
            _inner.Poll(frame, frameCount);
            frame.RemovePointers(before, 0);
            frame.RemovePointers(before, 1);
        }
        int w = frame.ScreenWidth, h = frame.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        var ui = UISystem.Of(_world);
        if (ui is null) return;

        var pressPoint = new Vector2(w * 0.5f, h * 0.3f);
        if (TryPressRetry(frame, ui)) return;

        var rider = FindRider();
        bool screenFree = IsTouchPanel(ui.Raycast(pressPoint));
        if (!_down)
        {
            // A new level: the screen clears when the loading view goes; a short human pause before the press.
            if (rider is null || !screenFree) { _holdDelay = 6 + _random.Next(6); return; }
            if (--_holdDelay > 0) return;
            _pointer = pressPoint;
            _down = true;
            _pressedFor = rider;
            frame.PointerDown(0, _pointer);
            return;
        }
        // A new level has a new rider: lift the finger and press again for it.
        if (rider is null || rider != _pressedFor || (!screenFree && ui.GetPressObject(0) is null))
        {
            Release(frame);
            return;
        }
        // Held but going nowhere (the press came before the level was ready): lift and press again, as a player would.
        var at = rider.Transform.Position;
        _stuckFrames = Vector3.DistanceSquared(at, _lastRiderPos) < 1e-6f ? _stuckFrames + 1 : 0;
        _lastRiderPos = at;
        if (_stuckFrames > 45)
        {
            _stuckFrames = 0;
            Release(frame);
            return;
        }
        Steer(frame, rider, w);
    }

    private void Release(InputFrame frame)
    {
        if (!_down) return;
        _down = false;
        frame.PointerUp(0, _pointer);
    }

    // ---- what the screen shows ---------------------------------------------------------------------------

    private static bool IsTouchPanel(UIGraphic? g) => g != null && g.GetComponent<PanTouchPanel>() != null;

    // The fail panel's button reads "Retry": when it shows and can be pressed, let go and tap it once.
    private bool TryPressRetry(InputFrame frame, UISystem ui)
    {
        if (_retryCooldown > 0) { _retryCooldown--; return false; }
        var button = FindRetryButton(ui);
        if (button is null) return false;
        if (_down)
        {
            Release(frame);
            _retryCooldown = 20 + _random.Next(10); // a moment to see the panel
            return true;
        }
        var centre = button.Value;
        frame.PointerDown(0, centre);
        frame.PointerUp(0, centre);
        RetryPresses++;
        _retryCooldown = 30;
        return true;
    }

    private Vector2? FindRetryButton(UISystem ui)
    {
        for (int c = 0; c < ui.Canvases.Count; c++)
        {
            var canvas = ui.Canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            _texts.Clear();
            canvas.SceneObject.GetComponentsInChildren(_texts);
            for (int i = 0; i < _texts.Count; i++)
            {
                var text = _texts[i];
                if (!text.IsActiveAndEnabled || text.Color.A < 0.9f) continue;
                if (!text.Text.Contains("retry", StringComparison.OrdinalIgnoreCase)) continue;
                var rect = text.GetComponent<UIRect>();
                if (rect is null) continue;
                var bounds = rect.GetScreenBounds();
                var centre = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
                var hit = ui.Raycast(centre);
                // Pressable: what is under the label is the label's own button, not a panel still sliding in.
                if (hit != null && text.Transform.IsChildOf(hit.Transform)) return centre;
            }
        }
        return null;
    }

    // ---- what the road shows -----------------------------------------------------------------------------

    private Player? FindRider()
    {
        if (_rider is { IsDestroyed: false } r && r.SceneObject.ActiveInHierarchy) return r;
        _rider = _world.FindObjectOfType<Player>();
        return _rider;
    }

    private void Steer(InputFrame frame, Player rider, int screenWidth)
    {
        var t = rider.Transform;
        var forward = t.Forward;
        var right = t.Right;
        var pos = t.Position;
        var config = GM.HasInstance ? GM.Instance.Config : null;
        float speed = config?.playerMoveSpeed ?? 8f;
        float swerveFactor = config is { swerveFactor: > 0 } ? config.swerveFactor : 1f;

        float reach = speed * LookAheadSeconds;
        Look(pos, forward, right, reach);
        var (roadMin, roadMax) = RoadEdges(pos, forward, right);
        float goal = BestLane(roadMin, roadMax, reach);

        // Drag so the rider goes there, no faster than a thumb.
        float dx = goal; // lanes are relative to the rider
        float pixels = dx / swerveFactor * screenWidth;
        float maxPixels = MaxDragSpeed * screenWidth * MathF.Max(_world.Time.UnscaledDeltaTime, 1f / 120f);
        pixels = Math.Clamp(pixels, -maxPixels, maxPixels);
        if (MathF.Abs(pixels) < 0.5f) return;
        _pointer.X += pixels;
        frame.PointerMove(0, _pointer);
    }

    private void Look(Vector3 pos, Vector3 forward, Vector3 right, float reach)
    {
        _targets.Clear();
        var centre = pos + forward * (reach * 0.5f) + Vector3.UnitY * 1.5f;
        var half = new Vector3(5f, 2.5f, reach * 0.5f + 0.5f);
        var rotation = EulerMath.LookRotation(forward, Vector3.UnitY);
        int n = Physics.OverlapBoxNonAlloc(centre, half, _hits, rotation, LayerMask.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i];
            var b = c.Bounds;
            float x = Vector3.Dot(b.Center - pos, right);
            float ahead = Vector3.Dot(b.Center - pos, forward);
            float halfWidth = MathF.Abs(Vector3.Dot(b.Extents, Vector3.Abs(right)));
            if (ahead < -0.5f) continue;
            var obj = c.SceneObject;
            if (obj.GetComponentInParent<SpikeTile>() != null)
                _targets.Add(new Target(x, halfWidth, ahead, 0f, Avoid: true));
            else if (obj.GetComponentInParent<Money>() is { } money)
                _targets.Add(new Target(x, halfWidth, ahead, money.Value, Avoid: false));
            else if (obj.GetComponentInParent<Enemy>() is { } enemy)
                _targets.Add(new Target(x, halfWidth, ahead, enemy.MoneyValue, Avoid: false));
            else if (obj.GetComponentInParent<Furniture>() is { IsCuttable: true } furniture && c.IsTrigger)
                _targets.Add(new Target(x, halfWidth, ahead, furniture.MoneyValue, Avoid: false));
        }
    }

    // The road is where the ground is: rays straight down beside the rider, a little ahead.
    private static (float Min, float Max) RoadEdges(Vector3 pos, Vector3 forward, Vector3 right)
    {
        float min = 0, max = 0;
        var probe = pos + forward * 2f + Vector3.UnitY * 3f;
        for (float x = LaneStep; x <= 6f; x += LaneStep)
        {
            if (!Physics.Raycast(probe + right * x, -Vector3.UnitY, out _, 8f, LayerMask.AllLayers, QueryTriggerInteraction.Ignore)) break;
            max = x;
        }
        for (float x = LaneStep; x <= 6f; x += LaneStep)
        {
            if (!Physics.Raycast(probe - right * x, -Vector3.UnitY, out _, 8f, LayerMask.AllLayers, QueryTriggerInteraction.Ignore)) break;
            min = -x;
        }
        // Keep off the very edge.
        return (MathF.Min(min + 0.5f, 0), MathF.Max(max - 0.5f, 0));
    }

    private float BestLane(float min, float max, float reach)
    {
        float bestX = 0, bestScore = float.NegativeInfinity;
        for (float x = min; x <= max + 1e-4f; x += LaneStep)
        {
            float score = -0.02f * MathF.Abs(x - _laneBias);
            for (int i = 0; i < _targets.Count; i++)
            {
                var target = _targets[i];
                float near = 1f - 0.6f * Math.Clamp(target.Ahead / reach, 0f, 1f);
                float gap = MathF.Abs(x - target.X) - target.HalfWidth;
                if (target.Avoid)
                {
                    if (gap < 0.7f) score -= 40f * near;
                }
                else if (gap < 0.5f)
                {
                    score += (target.Value + 1f) * near;
                }
                else
                {
                    score += (target.Value + 1f) * near * 0.15f / (1f + gap);
                }
            }
            if (score > bestScore + 1e-4f)
            {
                bestScore = score;
                bestX = x;
            }
        }
        _laneBias = 0;
        return bestX;
    }
}
