using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Makes a panel usable without a mouse: put it on the panel's root and list the panel's controls in the order the
/// focus walks them. While the panel is up and on top (<see cref="UINavigation"/>), Up/Down, Tab/Shift+Tab and the
/// pad's d-pad or left stick move the focus, shown by a ring around the focused control; Left/Right change a focused
/// slider (elsewhere they move the focus too); Enter, Space or the pad's A press the focused control, and Esc or the
/// pad's B press the panel's back control. A press goes to the control's own pointer handlers as a click of the mouse
/// on it would, so buttons squeeze, guard and report their clicks as they always do.
/// <para>A panel whose element (a <see cref="BaseUI"/> on the same object) is not fully shown takes no keys.</para>
/// </summary>
public sealed class NavigablePanel : BaseBehaviour, IUpdateHook
{
    /// <summary>The ring's distance outside the focused control and its colour.</summary>
    public const float RingMargin = 16f;

    public static readonly Color RingColor = new(1f, 0.82f, 0.25f, 1f);

    [SerializeField] private SceneObject[] _items = Array.Empty<SceneObject>();   // set in the scene
    [SerializeField] private SceneObject? _backItem;                              // set in the scene; none: Esc does nothing here
    [SerializeField] private int _defaultIndex;
    // The keyboard finger rests while this panel is on top (a fail panel, a card); off for a panel the player rides
    // under (the start panel): that one holds the finger only while one of its controls has the focus.
    [SerializeField] private bool _holdsFinger = true;
    // Focus the default control as the panel opens; off: the first Tab or pad press does.
    [SerializeField] private bool _focusOnOpen = true;
    // The panel's owner reads the keys itself (a grid of its own): the panel only holds its place on top.
    [SerializeField] private bool _ownKeys;

    [NonSerialized] private readonly List<Component> _handlers = new(8);
    [NonSerialized] private BaseUI? _ui;
    [NonSerialized] private int _focus = -1;
    [NonSerialized] private long _openedFrame = long.MaxValue;
    [NonSerialized] private bool _focusPending;
    [NonSerialized] private bool _wasTop;
    [NonSerialized] private SceneObject? _ring;
    [NonSerialized] private UIImage? _ringImage;

    /// <summary>The controls in focus order.</summary>
    public IReadOnlyList<SceneObject> Items => _items;

    /// <summary>The focused control, or none.</summary>
    public SceneObject? Focused
    {
        get
        {
            TakeInitialFocus();
            return _focus >= 0 && _focus < _items.Length ? _items[_focus] : null;
        }
    }

    /// <summary>
    /// Set while the panel's owner reads the keys itself (a key row waiting for the new key): the panel moves no focus
    /// and presses nothing, Esc included, and still counts as on top.
    /// </summary>
    public bool CapturesKeys { get; set; }

    /// <summary>True when the panel's owner always reads the keys itself (set in the scene): see <see cref="CapturesKeys"/>.</summary>
    public bool OwnsKeys => _ownKeys;

    /// <summary>The frame in which the panel last pressed a control from the keys (an owner ignores that frame's keys).</summary>
    public long PressedFrame { get; private set; } = -1;

    /// <summary>
    /// True while the keyboard finger rests because this panel is on top: always for a menu, and for a panel the
    /// player rides under while one of its controls has the focus (Tab or the pad's up or down gave it; Esc or B
    /// takes it back, and the keys ride again).
    /// </summary>
    public bool HoldsFinger => _holdsFinger || _focus >= 0;

    /// <summary>
    /// Up and fully shown: the panel can take keys. Not while it fades in, so a key still being pressed for the game as
    /// the panel comes (a ride key at the moment of a fail) does not press its first control.
    /// </summary>
    public bool AcceptsKeys => !IsDestroyed && IsActiveAndEnabled && (_ui is null || _ui.UIState == UIEntityState.Shown);

    /// <summary>Sets the controls from code (panels that build their rows at run time); the focus goes to the first.</summary>
    public void SetItems(IReadOnlyList<SceneObject> items, SceneObject? backItem = null)
    {
        ArgumentNullException.ThrowIfNull(items);
        _items = items.ToArray();
        _backItem = backItem;
        _focus = -1;
        _focusPending = _focusOnOpen && _holdsFinger;
        UpdateRing(World.Current);
    }

    /// <summary>Moves the focus to the control at <paramref name="index"/> (a control that cannot take it is skipped forwards).</summary>
    public void Focus(int index)
    {
        if (_items.Length == 0) return;
        FocusFirstFrom(((index % _items.Length) + _items.Length) % _items.Length, 1);
        UpdateRing(World.Current);
    }

    /// <summary>Presses the focused control; false when none can be pressed.</summary>
    public bool ActivateFocused() => Focused is { } item && CanFocus(item) && Press(item);

    /// <summary>Presses the back control; false when the panel has none.</summary>
    public bool GoBack() => _backItem is { } back && back.ActiveInHierarchy && Press(back);

    protected override void OnCreate()
    {
        base.OnCreate();
        _ui = GetComponent<BaseUI>();
    }

    protected override void OnEnable()
    {
        var world = World.Current;
        _openedFrame = world.Time.FrameCount;
        _focus = -1;
        _wasTop = false;
        // Taken once the controls are up too: while the panel comes on, its children may not be yet. A panel the
        // player rides under waits for a Tab.
        _focusPending = _focusOnOpen && _holdsFinger;
        UINavigation.Of(world).Opened(this, world);
    }

    protected override void OnDisable()
    {
        var world = World.Current;
        UINavigation.Of(world).Closed(this, world);
        _ring?.SetActive(false);
    }

    public void OnUpdate()
    {
        var world = World.Current;
        var nav = UINavigation.Of(world);
        nav.Refresh(world);
        bool top = nav.Top == this;
        // Back on top of a panel opened from it (the shop from the start panel): the keys ride again.
        if (top && !_wasTop && !_holdsFinger && _focus >= 0)
        {
            _focus = -1;
            nav.Refresh(world);
        }
        _wasTop = top;
        UpdateRing(world, top);
        long frame = world.Time.FrameCount;
        if (!top || CapturesKeys || _ownKeys || frame <= _openedFrame || nav.HasActed(frame)) return;
        var input = InputSystem.Of(world);
        if (input is null) return;
        // Keys typed into a text field are the field's.
        if (input.UI.FocusedField != null) return;
        var state = input.State;
        var intent = NavigationIntent.Read(state, arrowsAndSpace: HoldsFinger, nav.StickMove(state, frame));
        if (intent.IsEmpty) return;
        if (!Handle(intent)) return;
        nav.MarkActed(frame);
        // The focus may have come or gone on a panel the player rides under: the finger hears it at once.
        nav.Refresh(world);
        UpdateRing(world, nav.Top == this);
    }

    private bool Handle(in NavigationIntent intent)
    {
        if (intent.Back)
        {
            if (GoBack()) return true;
            // A panel the player rides under gives the keys back to the ride.
            if (_holdsFinger || _focus < 0) return false;
            _focus = -1;
            return true;
        }
        if (intent.Activate)
        {
            if (Focused is null) return FocusFirstFrom(_defaultIndex, 1);
            return ActivateFocused();
        }
        if (intent.Adjust != 0 && Focused?.GetComponent<UISlider>() is { Interactable: true } slider)
        {
            float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 20f;
            slider.Value = Math.Clamp(slider.Value + intent.Adjust * step, slider.MinValue, slider.MaxValue);
            return true;
        }
        int dir = intent.Move != 0 ? intent.Move : intent.Adjust;
        if (dir == 0) return false;
        if (Focused is null) return FocusFirstFrom(_defaultIndex, 1);
        int from = ((_focus + dir) % _items.Length + _items.Length) % _items.Length;
        return FocusFirstFrom(from, dir);
    }

    private void TakeInitialFocus()
    {
        if (!_focusPending || !IsActiveAndEnabled) return;
        if (FocusFirstFrom(_defaultIndex, 1) || _items.Length == 0) _focusPending = false;
    }

    // The first control from `start` walking in `dir` (wrapping) that can take the focus.
    private bool FocusFirstFrom(int start, int dir)
    {
        int n = _items.Length;
        if (n == 0) return false;
        start = Math.Clamp(start, 0, n - 1);
        for (int k = 0; k < n; k++)
        {
            int i = ((start + k * dir) % n + n) % n;
            if (!CanFocus(_items[i])) continue;
            _focus = i;
            return true;
        }
        return false;
    }

    private static bool CanFocus(SceneObject? item) =>
        item is { IsDestroyed: false, ActiveInHierarchy: true } && (item.GetComponent<BaseUI>() is not { } ui || ui.IsInteractable);

    // A click of the control: its own pointer handlers get a press and a release on it, as from a mouse.
    private bool Press(SceneObject item)
    {
        var rect = item.GetComponent<UIRect>();
        var bounds = rect?.GetScreenBounds() ?? default;
        var centre = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
        var e = new PointerEvent(0, centre, Vector2.Zero, centre, item, item);
        _handlers.Clear();
        var components = item.Components;
        for (int i = 0; i < components.Count; i++) _handlers.Add(components[i]);
        bool any = false;
        for (int i = 0; i < _handlers.Count; i++)
            if (_handlers[i] is IPointerDownHandler down && _handlers[i].IsActiveAndEnabled) { down.OnPointerDown(in e); any = true; }
        for (int i = 0; i < _handlers.Count; i++)
            if (_handlers[i] is IPointerUpHandler up && _handlers[i].IsActiveAndEnabled && !_handlers[i].IsDestroyed) { up.OnPointerUp(in e); any = true; }
        for (int i = 0; i < _handlers.Count; i++)
            if (_handlers[i] is IPointerClickHandler click && _handlers[i].IsActiveAndEnabled && !_handlers[i].IsDestroyed) { click.OnPointerClick(in e); any = true; }
        _handlers.Clear();
        if (!any) return false;
        PressedFrame = World.Current.Time.FrameCount;
        LogInfo("Pressed " + item.Name + " from the keys");
        return true;
    }

    private void UpdateRing(World world, bool visible = true)
    {
        var item = Focused;
        if (item is null || !visible || !CanFocus(item))
        {
            _ring?.SetActive(false);
            return;
        }
        if (_ring is null || _ring.IsDestroyed) MakeRing();
        if (_ring!.Transform.Parent != item.Transform)
        {
            _ring.Transform.SetParent(item.Transform, worldPositionStays: false);
            _ring.Transform.LocalPosition = Vector3.Zero;
            _ring.Transform.LocalRotation = Quaternion.Identity;
            _ring.Transform.LocalScale = Vector3.One;
        }
        // Drawn last among the control's children, so over its face.
        if (_ring.Transform.GetSiblingIndex() != item.Transform.ChildCount - 1) _ring.Transform.SetAsLastSibling();
        _ring.SetActive(true);
        // A slow pulse, in unscaled time: a paused game's menu still breathes.
        float pulse = 0.75f + 0.25f * MathF.Sin((float)world.Time.UnscaledElapsed * 5f);
        _ringImage!.Color = RingColor with { A = pulse };
    }

    private void MakeRing()
    {
        _ring = new SceneObject("FocusRing");
        var rect = _ring.AddComponent<UIRect>();
        rect.Stretch(-RingMargin, -RingMargin, -RingMargin, -RingMargin);
        _ringImage = _ring.AddComponent<UIImage>();
        _ringImage.Sprite = UISprites.Outline(32, 8);
        _ringImage.Type = UIImageType.Sliced;
        _ringImage.RaycastTarget = false;
        _ringImage.Color = RingColor;
    }
}
