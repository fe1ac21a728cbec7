using Corvane.Foundation;
using Corvane.Motion;
using Corvane.Slicing;
using Engine;

namespace Corvane.Game;

/// <summary>
/// One level: at creation it collects its content from its active descendants (itself included, in hierarchy
/// order) and adds up roughly how much money it offers. The arrays are taken once.
/// </summary>
public sealed class Level : BaseBehaviour
{
    private FinV1? _fin;
    private IPath? _path;
    private Obstacle[] _obstacles = Array.Empty<Obstacle>();
    private Enemy[] _enemies = Array.Empty<Enemy>();
    private Item[] _items = Array.Empty<Item>();
    private SliceableObject[] _sliceableObjects = Array.Empty<SliceableObject>();
    private float _approxTotalMoneyValueAvailable;

    /// <summary>The finish ramp, or none.</summary>
    public FinV1? Fin => _fin;

    /// <summary>The first spline path among the level's active descendants, or none. Kept for components that ride it.</summary>
    public IPath? Path => _path;

    public Obstacle[] Obstacles => _obstacles;
    public Enemy[] Enemies => _enemies;
    public Item[] Items => _items;
    public SliceableObject[] SliceableObjects => _sliceableObjects;

    /// <summary>The money of the level's money items, enemies and furniture, each counted only when above 0.</summary>
    public float ApproxTotalMoneyValueAvailable => _approxTotalMoneyValueAvailable;

    protected override void OnCreate() => Collect();

    private void Collect()
    {
        var obj = SceneObject;
        _fin = obj.GetComponentInChildren<FinV1>();
        _path = obj.GetComponentInChildren<BaseSplinePath>();
        _obstacles = obj.GetComponentsInChildren<Obstacle>();
        _enemies = obj.GetComponentsInChildren<Enemy>();
        _items = obj.GetComponentsInChildren<Item>();
        _sliceableObjects = obj.GetComponentsInChildren<SliceableObject>();

        _approxTotalMoneyValueAvailable = 0;
        foreach (var item in _items)
            if (item is Money money) AddToApproxTotalMoneyValueAvailable(money.Value);
        foreach (var enemy in _enemies) AddToApproxTotalMoneyValueAvailable(enemy.MoneyValue);
        foreach (var sliceable in _sliceableObjects)
            if (sliceable is Furniture furniture) AddToApproxTotalMoneyValueAvailable(furniture.MoneyValue);
    }

    /// <summary>Adds <paramref name="value"/> to the total only when it is above 0.</summary>
    public void AddToApproxTotalMoneyValueAvailable(float value)
    {
        if (value > 0) _approxTotalMoneyValueAvailable += value;
    }
}
