namespace Engine;

/// <summary>How an image fills its rectangle.</summary>
public enum UIImageType : byte
{
    /// <summary>The sprite (or plain colour) stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine pieces: the sprite's border edges and corners keep their size, the middle stretches (rounded panels, for example).</summary>
    Sliced,
    /// <summary>Only a part of the rectangle, by <see cref="UIImage.FillAmount"/> and <see cref="UIImage.FillMethod"/>.</summary>
    Filled,
}

/// <summary>Which part of a filled image shows for a fill amount.</summary>
public enum UIFillMethod : byte
{
    /// <summary>A band from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>A band from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A pie slice about the centre starting at the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
