using System.Numerics;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Finds where a blob shadow lands: the highest top of a shadow-receiving box under the caster's centre and not
/// above its bottom. The receivers are filed in a grid of cells over the ground plane, so each caster looks only at
/// the few whose rectangle covers its cell (and at the big ones, kept apart), instead of at every receiver: the same
/// answer as a walk over all of them, without the cost growing with casters times receivers.
/// </summary>
internal sealed class ShadowGround
{
    private const float CellSize = 4f;
    private const int MaxCellsPerReceiver = 16;

    private readonly List<Bounds> _receivers = new();
    private readonly List<int> _big = new();
    private readonly Dictionary<(int X, int Z), List<int>> _cells = new();
    private readonly List<List<int>> _used = new();

    /// <summary>Files this frame's receivers (the list is read, not kept).</summary>
    public void Build(List<Bounds> receivers)
    {
        for (int i = 0; i < _used.Count; i++) _used[i].Clear();
        _used.Clear();
        _big.Clear();
        _receivers.Clear();
        _receivers.AddRange(receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            int x0 = Cell(r.Min.X), x1 = Cell(r.Max.X), z0 = Cell(r.Min.Z), z1 = Cell(r.Max.Z);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerReceiver) { _big.Add(i); continue; }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list)) { list = new List<int>(); _cells.Add((x, z), list); }
                    if (list.Count == 0) _used.Add(list);
                    list.Add(i);
                }
        }
    }

    /// <summary>The ground under <paramref name="caster"/>, as <see cref="RaylibRenderer"/>'s walk over all receivers finds it.</summary>
    public bool Find(in Bounds caster, out float ground)
    {
        ground = float.NegativeInfinity;
        var c = caster.Center;
        float bottom = caster.Min.Y + 0.05f;
        for (int k = 0; k < _big.Count; k++) Consider(_big[k], caster, c, bottom, ref ground);
        if (_cells.TryGetValue((Cell(c.X), Cell(c.Z)), out var list))
            for (int k = 0; k < list.Count; k++) Consider(list[k], caster, c, bottom, ref ground);
        return ground > float.NegativeInfinity;
    }

    private void Consider(int index, in Bounds caster, Vector3 c, float bottom, ref float ground)
    {
        var r = _receivers[index];
        if (r.Equals(caster)) return;
        var top = r.Max.Y;
        if (top > bottom || top <= ground) return;
        if (MathF.Abs(c.X - r.Center.X) > r.Extents.X || MathF.Abs(c.Z - r.Center.Z) > r.Extents.Z) return;
        ground = top;
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);
}
