namespace Engine;

/// <summary>A data asset: a record of tuning values loaded from <c>content/assets/NAME.asset.json</c>.</summary>
public abstract class DataAsset : Asset
{
    /// <summary>
    /// Called by the content loader once the file's values are in: an asset puts values that would misbehave
    /// back to safe ones here, with a warning in the log for each.
    /// </summary>
    protected internal virtual void OnAfterLoad() { }
}
