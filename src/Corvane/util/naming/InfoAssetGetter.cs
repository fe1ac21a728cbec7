using Engine;

namespace Corvane.Util;

/// <summary>An <see cref="IInfoAssetGetter"/> over a fixed array of data assets (set in the scene).</summary>
public sealed class InfoAssetGetter : IInfoAssetGetter
{
    private readonly DataAsset?[] _objs;

    public InfoAssetGetter(DataAsset?[]? objs) => _objs = objs ?? Array.Empty<DataAsset?>();

    public T? GetFirst<T>() where T : DataAsset
    {
        for (int i = 0; i < _objs.Length; i++)
            if (_objs[i] is T t) return t;
        return null;
    }
}
