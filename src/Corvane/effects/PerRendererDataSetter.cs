using System.Collections;
using Corvane.Foundation;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.Effects;

/// <summary>
/// Tints a renderer through its per-renderer overrides ("_Color", and "_MainTex" when a texture is set), and can
/// flash its saturation back and forth.
/// </summary>
public sealed class PerRendererDataSetter : BaseBehaviour
{
    // One override object for every setter on a thread, made on first use.
    [ThreadStatic] private static MaterialPropertyBlock? _propBlock;

    [SerializeField] private Renderer? _renderer;
    [SerializeField] private Color __Color = Color.White;
    [SerializeField] private Texture? __MainTex;

    private TaskHandle? _flashRoutine;

    public Color Color => __Color;

    public Texture? MainTexture => __MainTex;

    public bool IsFlashing => _flashRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        if (_renderer is not null) UpdateRenderer();
    }

    public void UpdateRenderer()
    {
        var r = _renderer ?? throw new InvalidOperationException($"[{Name}]: no renderer is set");
        var block = _propBlock ??= new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        block.SetColor("_Color", __Color);
        if (__MainTex is not null) block.SetTexture("_MainTex", __MainTex);
        r.SetPropertyBlock(block);
    }

    public void SetColor(Color color, bool isUpdateRenderer)
    {
        __Color = color;
        if (isUpdateRenderer) UpdateRenderer();
    }

    public void SetMainTexture(Texture? tex, bool isUpdateRenderer)
    {
        __MainTex = tex;
        if (isUpdateRenderer) UpdateRenderer();
    }

    /// <summary>
    /// Swings the colour's saturation by <paramref name="saturate"/> and back, a half-cycle every
    /// <paramref name="interval"/> seconds for about <paramref name="duration"/>, ending on the starting saturation
    /// when <paramref name="isEndOnOriginal"/>, else on the flashed one.
    /// </summary>
    public void Flash(float duration, float interval, float saturate, bool isEndOnOriginal)
    {
        if (!(interval > 0) || !float.IsFinite(interval))
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "A flash needs a positive interval");
        StopTask(_flashRoutine);
        _flashRoutine = RunTask(FlashSequence(duration, interval, saturate, isEndOnOriginal));
    }

    /// <summary>The number of half-cycles a flash makes.</summary>
    public static int HalfCycles(float duration, float interval, bool isEndOnOriginal)
    {
        int count = (int)MathF.Ceiling(duration / interval);
        bool odd = (count & 1) == 1;
        if ((isEndOnOriginal && odd) || (!isEndOnOriginal && !odd)) count++;
        return count;
    }

    private IEnumerator FlashSequence(float duration, float interval, float saturate, bool isEndOnOriginal)
    {
        float timer = 0;
        float startSat = SceneUtils.GetSaturation(__Color);
        float endSat = Math.Clamp(startSat + saturate, 0f, 1f);
        var baseColor = __Color;
        int count = HalfCycles(duration, interval, isEndOnOriginal);
        while (true)
        {
            float t = Math.Clamp(timer / interval, 0f, 1f);
            __Color = SceneUtils.SetSaturation(baseColor, Interpolation.linear.Apply(startSat, endSat, t));
            UpdateRenderer();
            if (t >= 1)
            {
                count--;
                if (count <= 0) break;
                timer = 0;
                (startSat, endSat) = (endSat, startSat);
            }
            yield return Wait.NextFrame;
            timer += Time.DeltaTime;
        }
        _flashRoutine = null;
    }
}
