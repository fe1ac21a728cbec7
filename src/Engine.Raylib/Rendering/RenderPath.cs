namespace Engine.Raylib.Rendering;

/// <summary>
/// How the renderer turns the world into draw calls. Both give the same picture; the plain path is the reference
/// the optimised one is measured and checked against.
/// </summary>
public enum RenderPath
{
    /// <summary>Repeated meshes drawn instanced, skinning on the GPU: what the game runs.</summary>
    Optimised,

    /// <summary>One draw call per renderer, characters skinned on the CPU and re-uploaded when they move.</summary>
    Plain,
}
