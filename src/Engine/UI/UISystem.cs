using System.Numerics;

namespace Engine;

/// <summary>
/// The screen UI of a world: its canvases (in sorting order), their layout, hit tests, pointer routing and the
/// input field that has the keyboard focus. The <see cref="InputSystem"/> drives it in step 3 of the frame; the
/// backend's renderer draws its canvases in step 7.
/// <para>Routing: a press goes to the topmost active raycast target under it (canvases by sorting order, then
/// drawing order, clipped by masks) and from there to the nearest object at or above it with a pointer
/// handler; that object is the press object. The press's drags, its release and a click go to the press object
/// wherever the pointer is, each carrying the object under the pointer at that moment. Each pointer id has a
/// press of its own, so a second finger is routed independently.</para>
/// </summary>
public sealed class UISystem : IComponentLifecycleListener
{
    private readonly World _world;
    private readonly List<UICanvas> _canvases = new();
    private readonly Press[] _presses = new Press[InputState.MaxPointers];
    private readonly List<Component> _handlers = new(8);
    private int _dispatchDepth;

    private enum Route : byte { Down, Drag, Up, Click }

    private struct Press
    {
        public bool Active;
        public SceneObject? Target;
        public Vector2 PressPosition;
        public Vector2 LastPosition;
    }

    /// <summary>The UI of <paramref name="world"/>, taking in the canvases enabled there now; add it with <see cref="World.AddSystem"/> (or let <see cref="InputSystem.Install"/> do so) so later canvases join.</summary>
    public UISystem(World world)
    {
        _world = world;
        foreach (var canvas in world.FindObjectsOfType<UICanvas>())
            if (canvas.IsActiveAndEnabled) _canvases.Add(canvas);
    }

    /// <summary>The UI system of a world, or none.</summary>
    public static UISystem? Of(World world) => world.GetSystem<UISystem>();

    /// <summary>The enabled canvases, lowest sorting order first (as of the last <see cref="RebuildAll"/>).</summary>
    public IReadOnlyList<UICanvas> Canvases => _canvases;

    /// <summary>Every text is drawn at its font size times this (1 normally; larger for players who want large text).</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    private float _textScale = 1f;

    /// <summary>The input field that receives typed text and editing keys, or none.</summary>
    public UIInputField? FocusedField { get; private set; }

    /// <summary>Lays every canvas out for the screen size, sorted by sorting order (equal orders keep their order).</summary>
    public void RebuildAll(int screenWidth, int screenHeight)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
            if (_canvases[i].IsDestroyed) _canvases.RemoveAt(i);
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Rebuild(screenWidth, screenHeight);
    }

    /// <summary>The topmost raycast target under a screen point (as of the last layout), or none.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var items = canvas.DrawItems;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Kind == UIDrawKind.EndMask) continue;
                var g = item.Graphic;
                if (!g.RaycastTarget || !g.IsActiveAndEnabled || !Hits(g, screenPoint)) continue;
                if (PassesMasks(items, item, screenPoint)) return g;
            }
        }
        return null;
    }

    /// <summary>The object the pointer's current press began on, or none when it is up or pressed on nothing that listens.</summary>
    public SceneObject? GetPressObject(int pointerId) =>
        (uint)pointerId < (uint)_presses.Length && _presses[pointerId].Active ? _presses[pointerId].Target : null;

    /// <summary>Gives the keyboard focus to a field (none takes it away).</summary>
    public void SetFocus(UIInputField? field)
    {
        if (field != null && (field.IsDestroyed || !field.IsActiveAndEnabled || !field.Interactable)) field = null;
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        if (old != null && !old.IsDestroyed) Guard(old, static f => f.OnFocusChanged(false), "focus change");
        if (field != null) Guard(field, static f => f.OnFocusChanged(true), "focus change");
    }

    /// <summary>Routes one pointer event (the input system calls this for each event of the frame, in order).</summary>
    public void DispatchPointer(in PointerSample s)
    {
        if ((uint)s.PointerId >= (uint)_presses.Length) return;
        ref var press = ref _presses[s.PointerId];
        switch (s.Action)
        {
            case PointerAction.Down:
            {
                var hit = Raycast(s.Position)?.SceneObject;
                var target = FindTarget(hit);
                press = new Press { Active = true, Target = target, PressPosition = s.Position, LastPosition = s.Position };
                SetFocus(target?.GetComponent<UIInputField>());
                if (target != null)
                    Deliver(target, new PointerEvent(s.PointerId, s.Position, Vector2.Zero, s.Position, target, hit), Route.Down);
                break;
            }
            case PointerAction.Move:
            {
                if (!press.Active || s.Position == press.LastPosition) return;
                var delta = s.Position - press.LastPosition;
                press.LastPosition = s.Position;
                if (press.Target is null) return;
                var under = Raycast(s.Position)?.SceneObject;
                Deliver(press.Target, new PointerEvent(s.PointerId, s.Position, delta, press.PressPosition, press.Target, under), Route.Drag);
                break;
            }
            default:
            {
                if (!press.Active) return;
                var target = press.Target;
                var delta = s.Position - press.LastPosition;
                var pressPosition = press.PressPosition;
                press = default;
                if (target is null) return;
                var under = Raycast(s.Position)?.SceneObject;
                var e = new PointerEvent(s.PointerId, s.Position, delta, pressPosition, target, under);
                Deliver(target, e, Route.Up);
                if (e.IsOver(target)) Deliver(target, e, Route.Click);
                break;
            }
        }
    }

    /// <summary>Hands the frame's keys and typed text to the focused field.</summary>
    public void ProcessKeyboard(InputState input)
    {
        var field = FocusedField;
        if (field is null) return;
        if (field.IsDestroyed || !field.IsActiveAndEnabled || !field.Interactable)
        {
            SetFocus(null);
            return;
        }
        try { field.ProcessKeyboard(input); }
        catch (Exception ex) { _world.Logger.Exception(ex, $"keyboard input of {field}"); }
    }

    /// <inheritdoc/>
    /// <remarks>An enabled canvas joins <see cref="Canvases"/>.</remarks>
    public void OnComponentEnabled(Component component)
    {
        if (component is UICanvas canvas && !_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    /// <inheritdoc/>
    /// <remarks>A disabled canvas leaves <see cref="Canvases"/>; a disabled focused field loses the focus.</remarks>
    public void OnComponentDisabled(Component component)
    {
        if (component is UICanvas canvas) _canvases.Remove(canvas);
        else if (component is UIInputField field && field == FocusedField) SetFocus(null);
    }

    // ---- internals ------------------------------------------------------------------------------------

    private static bool Hits(UIGraphic g, Vector2 screenPoint)
    {
        var rect = g.RectTransform;
        if (!rect.ScreenMatrixInvertible) return false;
        return g.IsRaycastLocationValid(Vector2.Transform(screenPoint, rect.ScreenInverse));
    }

    private static bool InsideMask(UIGraphic maskGraphic, Vector2 screenPoint)
    {
        var rect = maskGraphic.RectTransform;
        return rect.ScreenMatrixInvertible && UIRect.Contains(rect.Rect, Vector2.Transform(screenPoint, rect.ScreenInverse));
    }

    private static bool PassesMasks(IReadOnlyList<UIDrawItem> items, in UIDrawItem item, Vector2 p)
    {
        int m = item.MaskIndex;
        if (m < 0) return true;
        bool inside = InsideMask(items[m].Graphic, p);
        if (item.OutsideMask ? inside : !inside) return false;
        for (m = items[m].MaskIndex; m >= 0; m = items[m].MaskIndex)
            if (!InsideMask(items[m].Graphic, p)) return false;
        return true;
    }

    // The nearest object at or above the hit with an active pointer handler.
    private static SceneObject? FindTarget(SceneObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is (IPointerDownHandler or IPointerUpHandler or IPointerDragHandler or IPointerClickHandler) && c.IsActiveAndEnabled)
                    return t.SceneObject;
            }
        }
        return null;
    }

    private void Deliver(SceneObject target, in PointerEvent e, Route route)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        // Handlers may add or remove components: deliver to the ones present now.
        var list = _dispatchDepth == 0 ? _handlers : new List<Component>(4);
        list.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++) list.Add(components[i]);
        _dispatchDepth++;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                try
                {
                    switch (route)
                    {
                        case Route.Down: (c as IPointerDownHandler)?.OnPointerDown(in e); break;
                        case Route.Drag: (c as IPointerDragHandler)?.OnPointerDrag(in e); break;
                        case Route.Up: (c as IPointerUpHandler)?.OnPointerUp(in e); break;
                        default: (c as IPointerClickHandler)?.OnPointerClick(in e); break;
                    }
                }
                catch (Exception ex)
                {
                    _world.Logger.Exception(ex, $"pointer {RouteName(route)} of {c}");
                }
            }
        }
        finally
        {
            _dispatchDepth--;
            list.Clear();
        }
    }

    private static string RouteName(Route route) => route switch
    {
        Route.Down => "down",
        Route.Drag => "drag",
        Route.Up => "up",
        _ => "click",
    };

    private void Guard<T>(T target, Action<T> call, string what) where T : Component
    {
        try { call(target); }
        catch (Exception ex) { _world.Logger.Exception(ex, $"{what} of {target}"); }
    }
}
