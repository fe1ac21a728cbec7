/*
 * Plays a popup in two phases: Pop scales the whole object up while its sprite rises, then Fade
 * takes sprite, text and outline to transparent. Callers set parameters and position, then call
 * Play, which applies the first step itself; OnUpdate advances the timer and calls PlayStep for
 * the rest. OnCreate records the sprite's position, the core's rotation and the text's colours,
 * and later plays and resets restore from these. At the end the listener is told first, then the
 * pool takes the popup back and resets it.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Motion;
using Engine;

namespace Corvane.Effects;

/// <summary>
/// A sprite with a text that pops up from nothing, rises and fades out, facing the camera: the "+5k" over the
/// rider. Parameters: "text", "sprite", "textColor", "fontSize", "popupTime", "fadeOutTime".
/// <para>The play runs in the popup's own frame step rather than as an engine task, so replaying a pooled popup
/// allocates nothing. Deactivating the popup ends its play, as it would end a task.</para>
/// </summary>
public sealed class WorldPopupEffectV0 : BaseEffect, IUpdateHook
{
    private enum Phase : byte { None, Pop, Fade }

    [SerializeField] private SpriteRenderer? _spriteRenderer;
    [SerializeField] private WorldText? _textMesh;
    [SerializeField] private Transform? _coreTrans;
    [SerializeField] private float _moveUpAmount = 0.5f;
    [SerializeField] private float _popupTime = 1f;
    [SerializeField] private float _fadeOutTime = 0.2f;
    [SerializeField] private bool _isFaceCamera = true;

    [NonSerialized] private Vector3 _originalSpriteLocalPosition;
    /// <summary>
    /// Holds the current phase, not a task; None means nothing is playing, and IsPlaying rests on
    /// it alone.
    /// </summary>
    [NonSerialized] private Phase _playRoutine;
    [NonSerialized] private float _timer;
    [NonSerialized] private float _startY;
    [NonSerialized] private float _endY;
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private Quaternion _defaultCoreRot = Quaternion.Identity;
    [NonSerialized] private Color _defaultTextColor = Color.White;
    /// <summary>
    /// The outline's own alpha at full visibility. SetAlpha multiplies by it, so an outline of 0.5
    /// stands at 0.25 when the popup is half faded.
    /// </summary>
    [NonSerialized] private float _defaultOutlineAlpha;

    public bool IsPlaying => _playRoutine != Phase.None;
    public float PopupTime => _popupTime;
    public float FadeOutTime => _fadeOutTime;
    public WorldText? TextMesh => _textMesh;
    public SpriteRenderer? SpriteRenderer => _spriteRenderer;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Taken before any play has moved the sprite, since every rise is measured from this
        // position.
        if (_spriteRenderer != null) _originalSpriteLocalPosition = _spriteRenderer.Transform.LocalPosition;
        _camera = Camera.Main;
        if (_coreTrans != null) _defaultCoreRot = _coreTrans.Rotation;
        if (_textMesh != null)
        {
            _defaultTextColor = _textMesh.Color;
            _defaultOutlineAlpha = _textMesh.OutlineColor.A;
        }
    }

    public override void SetParam(string paramName, object? value)
    {
        switch (paramName)
        {
            case "text":
                // Null gives an empty text, and numbers are formatted with the invariant culture,
                // so 1.5 reads "1.5" whatever the machine's locale.
                if (_textMesh != null) _textMesh.Text = value switch
                {
                    null => "",
                    string s => s,
                    IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                    _ => value.ToString() ?? "",
                };
                break;
            case "sprite":
                if (_spriteRenderer != null) _spriteRenderer.Sprite = Expect<Sprite>(paramName, value);
                break;
            case "popupTime":
                _popupTime = Expect<float>(paramName, value);
                break;
            case "fadeOutTime":
                _fadeOutTime = Expect<float>(paramName, value);
                break;
            case "textColor":
                if (_textMesh != null) _textMesh.Color = Expect<Color>(paramName, value);
                break;
            case "fontSize":
                // MathF.Round sends halves to the even number, so 24.5 becomes 24 and 25.5 becomes
                // 26.
                if (_textMesh != null) _textMesh.FontSize = (int)MathF.Round(Expect<float>(paramName, value));
                break;
        }
    }

    /// <summary>
    /// The type must match exactly, as unboxing converts nothing: "fontSize" takes 24f, while the
    /// int 24 throws. Null throws as well, even for "sprite".
    /// </summary>
    private static T Expect<T>(string paramName, object? value) => value is T v
        ? v
        : throw new ArgumentException($"The popup parameter \"{paramName}\" takes a {typeof(T).Name}, not {(value is null ? "nothing" : value.GetType().Name)}", nameof(value));

    public override void SetPosition(Vector3 pos) => Transform.Position = pos;

    public override void Play()
    {
        // A call during a play is ignored; it does not restart the popup.
        if (IsPlaying) return;
        Activate(true);
        // The previous play left the sprite raised by _moveUpAmount and faded out, so position and
        // alpha are both put back. This also overwrites whatever alpha "textColor" carried.
        if (_spriteRenderer != null) _spriteRenderer.Transform.LocalPosition = _originalSpriteLocalPosition;
        SetAlpha(1f);
        _timer = 0;
        _startY = _originalSpriteLocalPosition.Y;
        _endY = _startY + _moveUpAmount;
        _playRoutine = Phase.Pop;
        // Applies the pose for time zero at once, so the popup does not keep its last scale until
        // the next update.
        PlayStep();
    }

    void IUpdateHook.OnUpdate()
    {
        if (!IsPlaying) return;
        _timer += Time.DeltaTime;
        PlayStep();
    }

    // One step of the play: the pop-and-rise, then the fade, then the end.
    private void PlayStep()
    {
        FaceCamera();
        if (_playRoutine == Phase.Pop)
        {
            float t = TimedTween.Progress(_timer, _popupTime);
            float s = Interpolation.exp5.Apply(0f, 1f, t);
            Transform.LocalScale = new Vector3(s, s, Transform.LocalScale.Z);
            if (_spriteRenderer != null)
            {
                var p = _spriteRenderer.Transform.LocalPosition;
                p.Y = Interpolation.pow4Out.Apply(_startY, _endY, t);
                _spriteRenderer.Transform.LocalPosition = p;
            }
            if (t < 1f) return;
            // The timer restarts for the fade, and control runs on into the Fade block, so the
            // fade's first step falls in the same update as the last step of the pop.
            _timer = 0;
            _playRoutine = Phase.Fade;
            FaceCamera();
        }
        if (_playRoutine == Phase.Fade)
        {
            float t = TimedTween.Progress(_timer, _fadeOutTime);
            SetAlpha(Interpolation.pow4In.Apply(1f, 0f, t));
            if (t < 1f) return;
            // Cleared before the callbacks, so the listener already sees IsPlaying as false.
            _playRoutine = Phase.None;
            // Must come before Free, whose reset drops the listener. If the listener disposes the
            // popup here, that reset also clears poolRelease and the next line does nothing.
            _listener?.OnPlayEnd(this);
            poolRelease?.Free(this);
        }
    }

    private void FaceCamera()
    {
        if (!_isFaceCamera || _coreTrans is null) return;
        // Looks the main camera up again once the remembered one is gone; with none available the
        // core keeps its rotation.
        if (_camera is null || _camera.IsDestroyed) _camera = Camera.Main;
        if (_camera != null) _coreTrans.Rotation = _camera.Transform.Rotation;
    }

    private void SetAlpha(float alpha)
    {
        if (_spriteRenderer != null) _spriteRenderer.Color = _spriteRenderer.Color with { A = alpha };
        if (_textMesh != null)
        {
            _textMesh.Color = _textMesh.Color with { A = alpha };
            // The rim fades with the glyphs, or a faded text would leave its outline hanging in the air.
            _textMesh.OutlineColor = _textMesh.OutlineColor with { A = _defaultOutlineAlpha * alpha };
        }
    }

    protected override void OnDisable()
    {
        // Deactivation ends the play, as it ends the object's tasks.
        if (!SceneObject.ActiveInHierarchy) _playRoutine = Phase.None;
    }

    /// <summary>
    /// Called by the pool's Free. Scale, sprite position and outline alpha are not touched here,
    /// because the next Play sets them.
    /// </summary>
    public override void ResetToDefaultState()
    {
        base.ResetToDefaultState();
        Activate(false);
        _playRoutine = Phase.None;
        if (_textMesh != null)
        {
            _textMesh.Text = "";
            _textMesh.Color = _defaultTextColor;
        }
        if (_coreTrans != null) _coreTrans.Rotation = _defaultCoreRot;
    }

    public override void Dispose()
    {
        poolRelease?.Free(this);
        base.Dispose();
    }
}
