namespace Engine.Raylib.Rendering;

/// <summary>The parts of a frame the pass timing tells apart, in the order they are drawn.</summary>
public enum FramePass
{
    /// <summary>The sky gradient, at the world's resolution.</summary>
    Sky,
    /// <summary>The 3D world: opaque meshes, characters, shadows, blended things.</summary>
    World,
    /// <summary>The world's picture scaled up to the window (only when it is drawn below the window's resolution).</summary>
    Upscale,
    /// <summary>The overlays (the screen UI) at the window's resolution.</summary>
    Overlays,
    /// <summary>Handing the finished frame to the window system.</summary>
    Present,
}
