using Corvane.Foundation;
using Engine;

namespace Corvane.Slicing;

/// <summary>
/// Gives every object that takes part in a cut a fresh random flesh colour (the colour of its cut faces): the new
/// piece when it is made and the cut object after the attempt. The colour goes through one reused property block,
/// so the renderer's other per-instance values are kept and no material is made.
/// <para>With <c>_isSameColorOnBothHalves</c> the cut object takes the colour just drawn for its new piece instead
/// of a second one, so the two faces of one cut match; an attempt that made no piece still draws a fresh colour.</para>
/// </summary>
public sealed class SliceVFXManagerV0 : BaseBehaviour
{
    [SerializeField] private Slicer? _slicer;
    [SerializeField] private bool _isSameColorOnBothHalves;

    // Made at creation.
    [NonSerialized] private MaterialPropertyBlock _propBlock = null!;
    [NonSerialized] private HandleOnSpawnedNewSlice? _onSpawned;
    [NonSerialized] private HandleOnSlicedObject? _onSliced;
    [NonSerialized] private Slicer? _subscribed;
    // The piece made by the cut under way (its event comes just before the cut object's, in the same call).
    [NonSerialized] private SliceableObject? _newHalf;
    [NonSerialized] private long _newHalfFrame = -1;

    public bool IsSameColorOnBothHalves { get => _isSameColorOnBothHalves; set => _isSameColorOnBothHalves = value; }

    // Sets the slicer from code, before the object goes live (the slicer's warm-up builds its own pair this way).
    internal void SetSlicer(Slicer slicer) => _slicer = slicer;

    protected override void OnCreate()
    {
        _propBlock = new MaterialPropertyBlock();
        _onSpawned = OnSpawnedNewSlice;
        _onSliced = OnSlicedObject;
        if (_slicer is null) return;
        _slicer.OnSpawnedNewSliceEvent += _onSpawned;
        _slicer.OnSlicedObjectEvent += _onSliced;
        _subscribed = _slicer;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is null) return;
        _subscribed.OnSpawnedNewSliceEvent -= _onSpawned;
        _subscribed.OnSlicedObjectEvent -= _onSliced;
        _subscribed = null;
    }

    public void OnSpawnedNewSlice(Slicer slicer, SliceableObject obj)
    {
        SetRandomFleshColor(obj);
        _newHalf = obj;
        _newHalfFrame = Time.FrameCount;
    }

    public void OnSlicedObject(Slicer slicer, SliceableObject obj)
    {
        var half = _newHalf;
        _newHalf = null;
        if (_isSameColorOnBothHalves && half is { IsDestroyed: false, Renderer: { } from } && !ReferenceEquals(half, obj)
            && _newHalfFrame == Time.FrameCount && obj.Renderer is { } to)
        {
            from.GetPropertyBlock(_propBlock);
            var color = _propBlock.GetColor(ShaderProperties.FleshColor);
            to.GetPropertyBlock(_propBlock);
            _propBlock.SetColor(ShaderProperties.FleshColor, color);
            to.SetPropertyBlock(_propBlock);
            return;
        }
        SetRandomFleshColor(obj);
    }

    /// <summary>Hue uniform in [0, 1], full saturation, value uniform in [0.5, 1], from the engine's global random source.</summary>
    public void SetRandomFleshColor(SliceableObject obj)
    {
        var renderer = obj.Renderer;
        if (renderer is null) return;
        var random = SceneObject.World?.Random ?? RandomSource.Global;
        float hue = random.Range(0f, 1f);
        float value = random.Range(0.5f, 1f);
        renderer.GetPropertyBlock(_propBlock);
        _propBlock.SetColor(ShaderProperties.FleshColor, Color.HsvToRgb(hue, 1f, value));
        renderer.SetPropertyBlock(_propBlock);
    }
}
