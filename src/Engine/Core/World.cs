namespace Engine;

/// <summary>
/// One running game: its scenes and objects, the frame loop, tasks, clocks, settings, random source, log and
/// the systems plugged into the frame (physics, input, rendering). Game code reaches it through
/// <see cref="Current"/> (and the facades <see cref="Time"/>, <see cref="Log"/>, <see cref="Application"/>).
/// </summary>
public sealed partial class World : IDisposable
{
    // One world per thread: the game has one main thread, and tests may run worlds side by side.
    [ThreadStatic] private static World? _current;

    private readonly List<object> _systems = new();
    private readonly List<IPhysicsSystem> _physicsSystems = new();
    private readonly List<IInputSystem> _inputSystems = new();
    private readonly List<IRenderSystem> _renderSystems = new();
    private readonly List<IComponentLifecycleListener> _componentListeners = new();
    private object?[] _locals = new object?[8];
    private object?[] _systemSlots = new object?[8];
    private DataFolder? _dataFolder;

    /// <summary>
    /// A world with one empty scene ("Untitled"), made the current world of the calling thread. Without
    /// <paramref name="settings"/> the defaults apply; without <paramref name="logger"/> lines go to the standard error
    /// stream. The random source starts from <see cref="EngineSettings.Seed"/>, or from the clock when that is not set.
    /// </summary>
    public World(EngineSettings? settings = null, Logger? logger = null)
    {
        Settings = settings ?? new EngineSettings();
        Logger = logger ?? new Logger(Console.Error);
        Random = new RandomSource(Settings.Seed ?? Environment.TickCount);
        Tasks = new TaskScheduler(this);
        RenderInterpolation = new RenderInterpolation(this);
        LinkOpener = Settings.Headless ? new LoggingLinkOpener(Logger) : new SystemLinkOpener(Logger);
        ActiveScene = CreateScene(UntitledScene);
        ActiveScene.IsLoaded = true;
        _current = this;
    }

    /// <summary>The world of this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread");

    /// <summary>The world of this thread, or none.</summary>
    public static World? CurrentOrNull => _current;

    /// <summary>The settings the world was made with.</summary>
    public EngineSettings Settings { get; }
    /// <summary>The log of this world; <see cref="Log"/> writes here while it is current.</summary>
    public Logger Logger { get; }
    /// <summary>This world's clocks; <see cref="Engine.Time"/> reads them while it is current.</summary>
    public EngineTime Time { get; } = new();
    /// <summary>
    /// This world's random source (<see cref="RandomSource.Global"/> while it is current); replays depend on every draw
    /// coming from it.
    /// </summary>
    public RandomSource Random { get; }
    internal TaskScheduler Tasks { get; }

    /// <summary>Smooth drawing of the objects moved in the physics step.</summary>
    public RenderInterpolation RenderInterpolation { get; }

    /// <summary>Opens links for <see cref="Application.OpenUrl"/>; replaceable for tests.</summary>
    public ILinkOpener LinkOpener { get; set; }

    /// <summary>Where scenes come from when they are loaded by name.</summary>
    public ISceneSource? SceneSource { get; set; }

    /// <summary>The persistent data folder (created on first use of its path).</summary>
    public DataFolder DataFolder => _dataFolder ??= new DataFolder(Settings.DataDirectory, Settings.IsDebugBuild, Settings.Application);

    /// <summary>True once <see cref="RequestQuit"/> was called; the loop driving the world ends the run.</summary>
    public bool QuitRequested => _quitRequested;

    // Written from the console's Ctrl+C thread.
    private volatile bool _quitRequested;

    /// <summary>
    /// Asks the loop driving the world to end the run (it looks between frames); safe to call from any thread.
    /// </summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Makes this the world of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Plugs a system into the frame: by the interfaces it implements it joins the physics, input and render steps.</summary>
    public void AddSystem(object system)
    {
        _systems.Add(system);
        Array.Clear(_systemSlots);
        if (system is IPhysicsSystem p) _physicsSystems.Add(p);
        if (system is IInputSystem i) _inputSystems.Add(i);
        if (system is IRenderSystem r) _renderSystems.Add(r);
        if (system is IComponentLifecycleListener l) _componentListeners.Add(l);
    }

    /// <summary>
    /// The <typeparamref name="T"/> that belongs to this world, made on first use: the state of a library whose
    /// static API acts on the current world (its game manager, its registries), so that two worlds never share it.
    /// An array slot per type, so reading it is as cheap as a field. Disposable state is disposed with the world.
    /// </summary>
    public T Local<T>() where T : class, new()
    {
        int slot = LocalSlot<T>.Index;
        var locals = _locals;
        if (slot < locals.Length && locals[slot] is T state) return state;
        return MakeLocal<T>(slot);
    }

    /// <summary>The <typeparamref name="T"/> of this world if one was made.</summary>
    public T? LocalOrNull<T>() where T : class
    {
        int slot = LocalSlot<T>.Index;
        return slot < _locals.Length ? _locals[slot] as T : null;
    }

    private T MakeLocal<T>(int slot) where T : class, new()
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        var made = new T();
        _locals[slot] = made;
        return made;
    }

    private static int _localSlots;

    // One slot number per state type, handed out once per process.
    private static class LocalSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _localSlots) - 1;
    }

    /// <summary>
    /// The first added system that is a <typeparamref name="T"/>, or none. Found once per type and then kept in a slot
    /// (as <see cref="Local{T}"/> keeps state), so a static API that reads its world's system on every call pays a field read.
    /// </summary>
    public T? GetSystem<T>() where T : class
    {
        int slot = SystemSlot<T>.Index;
        var slots = _systemSlots;
        if (slot < slots.Length && slots[slot] is { } found) return found == NoSystem ? null : (T)found;
        return FindSystem<T>(slot);
    }

    private T? FindSystem<T>(int slot) where T : class
    {
        T? match = null;
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                match = t;
                break;
            }
        }
        if (slot >= _systemSlots.Length) Array.Resize(ref _systemSlots, Math.Max(slot + 1, _systemSlots.Length * 2));
        _systemSlots[slot] = (object?)match ?? NoSystem;
        return match;
    }

    // What a system slot holds when the world has no system of that type (until the next AddSystem).
    private static readonly object NoSystem = new();

    private static int _systemSlotCount;

    // One slot number per looked-up system type, handed out once per process.
    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _systemSlotCount) - 1;
    }

    /// <summary>
    /// Disposes the added systems and the disposable <see cref="Local{T}"/> state (an exception there is logged), and stops
    /// being the current world of the calling thread. Objects are not destroyed and no hooks run.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _systems)
            (s as IDisposable)?.Dispose();
        _systems.Clear();
        Array.Clear(_systemSlots);
        foreach (var state in _locals)
        {
            try { (state as IDisposable)?.Dispose(); }
            catch (Exception e) { Logger.Exception(e, $"disposing {state!.GetType().Name}"); }
        }
        Array.Clear(_locals);
        if (_current == this) _current = null;
    }
}
