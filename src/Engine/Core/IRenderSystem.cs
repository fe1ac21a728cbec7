namespace Engine;

/// <summary>Step 7 of the frame: draws it (the desktop backend).</summary>
public interface IRenderSystem
{
    void Render();
}
