using System.Collections;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The framework's game manager: owns the message queue, the screens and the shared list of components waiting
/// for their deferred <see cref="IInitable.Init"/>. Knows nothing of the game.
/// <para>Start-up: at creation the queue is made and the screens are found; on the manager's first frame the
/// start-up task lets <c>_numDelayFramesBeforeStart</c> frames pass (so every scene component has been created),
/// calls <c>Init</c> on every registered initable in registration order, clears the list, enables the screens
/// and calls <see cref="ExecuteStart"/>.</para>
/// </summary>
public abstract class GMV0 : BaseBehaviour
{
    /// <summary>The scene object whose direct children carry the screens.</summary>
    public const string ScreensObjectName = "Screens";

    [SerializeField] private int _numDelayFramesBeforeStart = 2;

    // Created in OnCreate, before any other component can reach the manager.
    private MessageQueue _messageQueue = null!;
    private ScreenBehaviour[] _screens = Array.Empty<ScreenBehaviour>();
    private int _numInitialized = -1;

    /// <summary>The manager's message queue; valid from its creation on.</summary>
    public IMessageQueue MessageQueue => _messageQueue;

    /// <summary>The screens found at creation, in child order.</summary>
    public IReadOnlyList<ScreenBehaviour> Screens => _screens;

    /// <summary>Frames the start-up task lets pass before the <c>Init</c> pass.</summary>
    public int NumDelayFramesBeforeStart
    {
        get => _numDelayFramesBeforeStart;
        set => _numDelayFramesBeforeStart = value;
    }

    /// <summary>How many initables the <c>Init</c> pass initialized; −1 before it ran.</summary>
    public int NumInitialized => _numInitialized;

    /// <summary>Initables of the current world still waiting for the <c>Init</c> pass.</summary>
    public static int PendingInitableCount => FrameworkState.CurrentOrNull?.Initables.Count ?? 0;

    /// <summary>
    /// Appends an initable to the current world's list (no duplicate check); called at creation. The list is one
    /// per world, shared by the world's managers: components register before any manager may exist.
    /// </summary>
    public static void RegisterInitableListener(IInitable initable)
    {
        ArgumentNullException.ThrowIfNull(initable);
        FrameworkState.Current.Initables.Add(initable);
    }

    /// <summary>Removes the first occurrence of the initable.</summary>
    public static void RemoveInitableListener(IInitable initable) => FrameworkState.CurrentOrNull?.Initables.Remove(initable);

    /// <summary>Forgets every registered initable of the current world.</summary>
    internal static void ResetInitables() => FrameworkState.CurrentOrNull?.Initables.Clear();

    /// <summary>The framework creation step: the message queue and the screens.</summary>
    protected override void OnCreate()
    {
        _messageQueue = new Foundation.MessageQueue();
        _screens = FindScreenBehaviours();
    }

    protected override void OnStart() => RunTask(StartUpTask());

    /// <summary>The start-up task, begun on the manager's first frame.</summary>
    protected virtual IEnumerator StartUpTask()
    {
        for (int i = 0; i < _numDelayFramesBeforeStart; i++) yield return Wait.NextFrame;

        // By index with the count re-read: an Init that registers another initable (which it should not) still
        // gets that one initialized instead of losing it.
        var initables = SceneObject.World!.Local<FrameworkState>().Initables;
        int n = 0;
        for (; n < initables.Count; n++) initables[n].Init();
        initables.Clear();
        _numInitialized = n;

        for (int i = 0; i < _screens.Length; i++)
        {
            var screen = _screens[i];
            if (screen is null || screen.IsDestroyed) continue;
            screen.Enable(true);
        }

        ExecuteStart();
    }

    /// <summary>The last step of the start-up task; empty in the framework.</summary>
    protected virtual void ExecuteStart() { }

    /// <summary>
    /// The <see cref="ScreenBehaviour"/> of each direct child of the active object named "Screens", in child
    /// order; empty when there is no such object.
    /// </summary>
    public static ScreenBehaviour[] FindScreenBehaviours()
    {
        var screensObject = World.Current.Find(ScreensObjectName);
        if (screensObject is null) return Array.Empty<ScreenBehaviour>();
        var children = screensObject.Transform.Children;
        var screens = new List<ScreenBehaviour>(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            var screen = children[i].SceneObject.GetComponent<ScreenBehaviour>();
            if (screen != null) screens.Add(screen);
        }
        return screens.ToArray();
    }
}
