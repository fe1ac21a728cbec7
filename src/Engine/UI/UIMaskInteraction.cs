namespace Engine;

/// <summary>How the masks around a graphic clip it.</summary>
public enum UIMaskInteraction : byte
{
    /// <summary>Shown only inside every mask around it.</summary>
    VisibleInsideMask,
    /// <summary>Shown only outside the innermost mask around it (a cut-out), and inside the masks further out.</summary>
    VisibleOutsideMask,
}
