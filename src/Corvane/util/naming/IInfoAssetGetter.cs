using Engine;

namespace Corvane.Util;

/// <summary>Hands out configuration data assets by type.</summary>
public interface IInfoAssetGetter
{
    /// <summary>The first asset that is a <typeparamref name="T"/>, or none.</summary>
    T? GetFirst<T>() where T : DataAsset;
}
