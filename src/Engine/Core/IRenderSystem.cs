namespace Engine;

/// <summary>Step 7 of the frame: draws it (the desktop backend).</summary>
public interface IRenderSystem
{
    /// <summary>Draws the frame; an exception is logged and the frame goes on to its end.</summary>
    void Render();
}
