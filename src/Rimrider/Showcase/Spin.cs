using System.Numerics;
using Engine;

namespace Rimrider.Showcase;

/// <summary>Turns its object about a local axis at a steady rate (a rolling wheel).</summary>
public sealed class Spin : Behaviour, IUpdateHook
{
    [SerializeField] private Vector3 _degreesPerSecond = new(360, 0, 0);

    public Vector3 DegreesPerSecond { get => _degreesPerSecond; set => _degreesPerSecond = value; }

    void IUpdateHook.OnUpdate() => Transform.Rotate(_degreesPerSecond * Time.DeltaTime);
}
