namespace Engine;

/// <summary>A data asset: a record of tuning values loaded from <c>content/assets/NAME.asset.json</c>.</summary>
public abstract class DataAsset : Asset
{
}
