namespace Engine;

/// <summary>
/// Step 3 of the frame: polls the input source, updates the frame's <see cref="InputState"/> and the screen
/// size, lays the canvases out and routes the pointer events through the <see cref="UISystem"/> in the order
/// they happened, then hands keys and typed text to the focused input field.
/// </summary>
public sealed class InputSystem : IInputSystem
{
    private readonly World _world;
    private readonly InputFrame _frame = new();
    private readonly HashSet<int> _warnedIds = new();
    private IInputSource _source;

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

    public InputState State { get; } = new();

    /// <summary>The keys bound to the game's actions (rebindable in the settings).</summary>
    public InputBindings Bindings { get; } = new();

    public UISystem UI { get; }

    /// <summary>Where input comes from; may be swapped between frames (a bot taking over, for example).</summary>
    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void ProcessInput()
    {
        var screen = ScreenState.Of(_world);
        _frame.Clear();
        _frame.ScreenWidth = screen.Width;
        _frame.ScreenHeight = screen.Height;
        _source.Poll(_frame, _world.Time.FrameCount);
        if (_frame.ScreenWidth != screen.Width || _frame.ScreenHeight != screen.Height)
            screen.SetSize(_frame.ScreenWidth, _frame.ScreenHeight);

        State.BeginFrame();
        var keys = _frame.Keys;
        for (int i = 0; i < keys.Count; i++) State.ApplyKey(keys[i].Key, keys[i].Down);
        var repeats = _frame.Repeats;
        for (int i = 0; i < repeats.Count; i++) State.ApplyRepeat(repeats[i]);
        var typed = _frame.Typed;
        for (int i = 0; i < typed.Count; i++) State.ApplyTyped(typed[i]);

        UI.RebuildAll(screen.Width, screen.Height);
        var pointers = _frame.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var s = pointers[i];
            if ((uint)s.PointerId >= InputState.MaxPointers)
            {
                WarnOnce(s.PointerId);
                continue;
            }
            // Events that do not fit the pointer's state (a second down, an up while up) are dropped.
            if (State.ApplyPointer(in s)) UI.DispatchPointer(in s);
        }
        UI.ProcessKeyboard(State);
    }

    private void WarnOnce(int id)
    {
        if (!_warnedIds.Add(id)) return;
        _world.Logger.Warning($"Input: pointer id {id} is outside 0 to {InputState.MaxPointers - 1}; its events are ignored");
    }
}
