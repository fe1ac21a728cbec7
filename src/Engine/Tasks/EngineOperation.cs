namespace Engine;

/// <summary>Work the engine finishes later (a scene load or unload); a task that yields it resumes when it is done.</summary>
public abstract class EngineOperation : TaskWait
{
    /// <summary>True once the operation has finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Set when the operation failed; it is still done.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<EngineOperation>? Completed;

    internal override WaitKind Kind => WaitKind.Operation;

    internal void Complete(string? error = null)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
