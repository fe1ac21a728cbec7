namespace Engine;

/// <summary>Step 3 of the frame: reads input and delivers pointer events.</summary>
public interface IInputSystem
{
    /// <summary>Polls the devices once for this frame; an exception is logged and the frame goes on.</summary>
    void ProcessInput();
}
