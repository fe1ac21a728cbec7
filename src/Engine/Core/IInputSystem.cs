namespace Engine;

/// <summary>Step 3 of the frame: reads input and delivers pointer events.</summary>
public interface IInputSystem
{
    void ProcessInput();
}
