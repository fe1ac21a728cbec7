using Corvane.Foundation;
using Engine;

namespace Corvane.Tests;

/// <summary>Lines of what happened, each tagged with the frame it happened in.</summary>
internal sealed class EventLog
{
    public List<string> Lines { get; } = new();
    public void Add(string what) => Lines.Add($"{what}@{Time.FrameCount}");
    public int FrameOf(string what)
    {
        var line = Lines.First(l => l.StartsWith(what + "@", StringComparison.Ordinal));
        return int.Parse(line[(line.LastIndexOf('@') + 1)..]);
    }
}

/// <summary>A plain initable that, like the play logic, listens for the start message in its Init.</summary>
internal sealed class RecordingInitable(string name, EventLog log) : IInitable, IMessageListener
{
    public void Init()
    {
        log.Add("init " + name);
        GM.Instance.MessageQueue.Listen((int)GameMessage.OnStartGame, this, 0);
    }

    public void Handle(int msgType, int channel, object? attachment) => log.Add($"{name} got {(GameMessage)msgType}");
}

/// <summary>Registers its initables at creation, as the play screen does.</summary>
internal sealed class InitRegistrar : BaseBehaviour
{
    public List<IInitable> Initables { get; } = new();
    protected override void OnCreate()
    {
        foreach (var i in Initables) GMV0.RegisterInitableListener(i);
    }
}

/// <summary>A screen that records when it is enabled and stepped.</summary>
internal sealed class ProbeScreen : ScreenBehaviour, IPhysicsStepHook, IUpdateHook
{
    public EventLog? Log { get; set; }
    public int PhysicsSteps { get; private set; }
    public int Updates { get; private set; }

    protected override void OnEnable() => Log?.Add("screen enabled");

    public void OnPhysicsStep()
    {
        if (PhysicsSteps++ == 0) Log?.Add("screen first physics step");
    }

    public void OnUpdate() => Updates++;
}

/// <summary>On its start (the first frame) creates an object whose component registers an initable.</summary>
internal sealed class LateRegistrarSpawner : BaseBehaviour
{
    public IInitable? Initable { get; set; }
    protected override void OnStart()
    {
        var obj = new SceneObject("LateRegistrar");
        var registrar = obj.AddComponent<InitRegistrar>();
        registrar.Initables.Add(Initable!);
        World.Current.Add(obj);
    }
}
