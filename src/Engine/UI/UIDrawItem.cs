namespace Engine;

/// <summary>What a <see cref="UIDrawItem"/> asks of the renderer.</summary>
public enum UIDrawKind : byte
{
    /// <summary>Draw the graphic.</summary>
    Graphic,
    /// <summary>Draw the mask's graphic into the mask (and on screen when it shows its graphic); the items up to the matching end are clipped by it.</summary>
    BeginMask,
    /// <summary>The mask begun by the item at <see cref="UIDrawItem.MaskIndex"/> ends.</summary>
    EndMask,
}

/// <summary>One step of drawing a canvas, in order; also what pointer presses are tested against.</summary>
public readonly struct UIDrawItem
{
    /// <summary>An item as given; <see cref="UICanvas.Rebuild"/> makes these.</summary>
    public UIDrawItem(UIDrawKind kind, UIGraphic graphic, UIMask? mask, int maskIndex, bool outsideMask)
    {
        Kind = kind;
        Graphic = graphic;
        Mask = mask;
        MaskIndex = maskIndex;
        OutsideMask = outsideMask;
    }

    /// <summary>Whether the item draws a graphic, begins a mask or ends one.</summary>
    public UIDrawKind Kind { get; }
    /// <summary>The graphic drawn; for a mask's begin and end, the mask's own graphic.</summary>
    public UIGraphic Graphic { get; }

    /// <summary>The mask, for <see cref="UIDrawKind.BeginMask"/> and <see cref="UIDrawKind.EndMask"/>.</summary>
    public UIMask? Mask { get; }

    /// <summary>
    /// For a graphic or a mask's begin: the index of the begin item of the innermost mask around it (-1 when none).
    /// For an end: the index of its begin item.
    /// </summary>
    public int MaskIndex { get; }

    /// <summary>True when the graphic shows only outside the innermost mask around it (a cut-out).</summary>
    public bool OutsideMask { get; }
}
