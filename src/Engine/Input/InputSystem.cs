namespace Engine;

/// <summary>
/// Step 3 of the frame: polls the input source, updates the frame's <see cref="InputState"/> and the screen
/// size, lays the canvases out, walks the frame's events in the order they happened (pointer events routed through
/// the <see cref="UISystem"/> as they come, keys, text and gamepad into the sampled state), then hands keys and
/// typed text to the focused input field.
/// </summary>
public sealed class InputSystem : IInputSystem
{
    private readonly World _world;
    private readonly InputFrame _frame = new();
    private readonly HashSet<int> _warnedIds = new();
    private IInputSource _source;

    /// <summary>An input system for <paramref name="world"/>, not yet added to it; <see cref="Install"/> makes and adds one.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="source"/> or <paramref name="ui"/> is null.</exception>
    public InputSystem(World world, IInputSource source, UISystem ui)
    {
        _world = world;
        _source = source ?? throw new ArgumentNullException(nameof(source));
        UI = ui ?? throw new ArgumentNullException(nameof(ui));
    }

    /// <summary>
    /// Plugs input into a world: its UI system (made when the world has none) and an input system reading
    /// <paramref name="source"/>.
    /// </summary>
    public static InputSystem Install(World world, IInputSource source)
    {
        var existing = world.GetSystem<InputSystem>();
        if (existing != null) throw new InvalidOperationException("The world already has an input system; replace its Source instead");
        var ui = world.GetSystem<UISystem>();
        if (ui is null)
        {
            ui = new UISystem(world);
            world.AddSystem(ui);
        }
        var input = new InputSystem(world, source, ui);
        world.AddSystem(input);
        return input;
    }

    /// <summary>The input system of a world, or none.</summary>
    public static InputSystem? Of(World world) => world.GetSystem<InputSystem>();

    /// <summary>This frame's input, filled by <see cref="ProcessInput"/>; the same object for the system's life.</summary>
    public InputState State { get; } = new();

    /// <summary>The keys bound to the game's actions (rebindable in the settings).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The UI system pointer events are routed through and that the focused input field is found in.</summary>
    public UISystem UI { get; }

    /// <summary>Where input comes from; may be swapped between frames (a bot taking over, for example).</summary>
    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Sees every frame's events and screen size as they come from the source, before they are applied (a recording
    /// writes them down); none by default.
    /// </summary>
    public IInputFrameSink? Sink { get; set; }

    /// <inheritdoc/>
    /// <remarks>Polls <see cref="Source"/>, shows the frame to <see cref="Sink"/>, takes the screen size the source reported, then applies the events in order (see the class).</remarks>
    public void ProcessInput()
    {
        var screen = ScreenState.Of(_world);
        _frame.Clear();
        _frame.ScreenWidth = screen.Width;
        _frame.ScreenHeight = screen.Height;
        _source.Poll(_frame, _world.Time.FrameCount);
        Sink?.OnFrame(_frame, _world.Time.FrameCount);
        if (_frame.ScreenWidth != screen.Width || _frame.ScreenHeight != screen.Height)
            screen.SetSize(_frame.ScreenWidth, _frame.ScreenHeight);

        State.BeginFrame();
        UI.RebuildAll(screen.Width, screen.Height);
        // One walk in the order things happened: a press and its release in one frame are a click, a press and its
        // moves a drag by the whole way, whatever the frame rate.
        var events = _frame.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                case InputEventKind.PointerMove:
                case InputEventKind.PointerUp:
                {
                    if ((uint)e.PointerId >= InputState.MaxPointers)
                    {
                        WarnOnce(e.PointerId);
                        break;
                    }
                    var s = e.ToPointerSample();
                    // Events that do not fit the pointer's state (a second down, an up while up) are dropped.
                    if (State.ApplyPointer(in s)) UI.DispatchPointer(in s);
                    break;
                }
                case InputEventKind.KeyDown: State.ApplyKey(e.Key, true); break;
                case InputEventKind.KeyUp: State.ApplyKey(e.Key, false); break;
                case InputEventKind.KeyRepeat: State.ApplyRepeat(e.Key); break;
                case InputEventKind.Text: State.ApplyTyped(e.Char); break;
                case InputEventKind.GamepadButtonDown: State.ApplyGamepadButton(e.Button, true); break;
                case InputEventKind.GamepadButtonUp: State.ApplyGamepadButton(e.Button, false); break;
                case InputEventKind.GamepadAxis: State.ApplyGamepadAxis(e.Axis, e.Value); break;
            }
        }
        State.SetEvents(events);
        UI.ProcessKeyboard(State);
    }

    private void WarnOnce(int id)
    {
        if (!_warnedIds.Add(id)) return;
        _world.Logger.Warning($"Input: pointer id {id} is outside 0 to {InputState.MaxPointers - 1}; its events are ignored");
    }
}
