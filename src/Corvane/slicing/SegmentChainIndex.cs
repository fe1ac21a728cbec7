using System.Numerics;
using System.Runtime.CompilerServices;

namespace Corvane.Slicing;

/// <summary>
/// Finds, among the cut segments still to be chained, the first one (in the list's current order) that starts at a
/// point, or failing that within 1e-5 of it: the search of the chaining step in constant time instead of a walk over
/// the rest of the list. Starts are hashed into a grid of cells much larger than the tolerance, so a query reads one cell (at
/// most eight near cell borders); positions are tracked as segments are swapped. All arrays are kept and reused.
/// </summary>
internal sealed class SegmentChainIndex
{
    private const float Cell = 1e-3f;
    private const float Reach = 2e-5f;   // more than the 1e-5 tolerance, so rounding cannot hide a neighbour cell
    private const float SamePointSq = 9.9999994e-11f;

    private int[] _slotX = [], _slotY = [], _slotZ = [], _slotHead = [];
    private int[] _next = [], _posOf = [], _idAt = [];
    private Vector3[] _start = [];
    private int _mask;

    /// <summary>Indexes the starts of the segments (consecutive point pairs) of <paramref name="pairs"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(ReadOnlySpan<Vector3> pairs)
    {
        int n = pairs.Length / 2;
        if (_start.Length < n)
        {
            int cap = Math.Max(n, _start.Length * 3 / 2);
            _start = new Vector3[cap];
            _next = new int[cap];
            _posOf = new int[cap];
            _idAt = new int[cap];
        }
        int slots = 16;
        while (slots < 2 * n) slots <<= 1;
        if (_slotHead.Length < slots)
        {
            _slotX = new int[slots]; _slotY = new int[slots]; _slotZ = new int[slots]; _slotHead = new int[slots];
        }
        _mask = slots - 1;
        _slotHead.AsSpan(0, slots).Fill(-1);
        for (int id = 0; id < n; id++)
        {
            var p = pairs[2 * id];
            _start[id] = p;
            _posOf[id] = id;
            _idAt[id] = id;
            int s = Slot(CellOf(p.X), CellOf(p.Y), CellOf(p.Z), true);
            _next[id] = _slotHead[s];
            _slotHead[s] = id;
        }
    }

    /// <summary>
    /// The smallest segment position ≥ <paramref name="minPosition"/> whose start is <paramref name="point"/>; if
    /// there is none, the smallest whose start is within 1e-5 of it; −1 when neither exists.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int FindFirst(Vector3 point, int minPosition)
    {
        int x0 = CellOf(point.X - Reach), x1 = CellOf(point.X + Reach);
        int y0 = CellOf(point.Y - Reach), y1 = CellOf(point.Y + Reach);
        int z0 = CellOf(point.Z - Reach), z1 = CellOf(point.Z + Reach);
        int best = int.MaxValue, bestExact = int.MaxValue;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    int s = Slot(x, y, z, false);
                    if (s < 0) continue;
                    for (int id = _slotHead[s]; id >= 0; id = _next[id])
                    {
                        int pos = _posOf[id];
                        if (pos < minPosition) continue;
                        var start = _start[id];
                        if (start == point) { if (pos < bestExact) bestExact = pos; }
                        else if (pos < best && Vector3.DistanceSquared(start, point) < SamePointSq) best = pos;
                    }
                }
        if (bestExact != int.MaxValue) return bestExact;
        return best == int.MaxValue ? -1 : best;
    }

    /// <summary>Records that the segments at positions <paramref name="a"/> and <paramref name="b"/> changed places.</summary>
    public void Swap(int a, int b)
    {
        int ia = _idAt[a], ib = _idAt[b];
        _idAt[a] = ib; _idAt[b] = ia;
        _posOf[ia] = b; _posOf[ib] = a;
    }

    private static int CellOf(float v)
    {
        float c = MathF.Floor(v / Cell);
        return c >= int.MaxValue ? int.MaxValue : c <= int.MinValue ? int.MinValue : (int)c;
    }

    // The slot of a cell: found (or, when adding, claimed); −1 when absent.
    private int Slot(int x, int y, int z, bool add)
    {
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(z * 83492791);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        int s = (int)(h & (uint)_mask);
        while (true)
        {
            if (_slotHead[s] < 0)
            {
                if (!add) return -1;
                _slotX[s] = x; _slotY[s] = y; _slotZ[s] = z;
                return s;
            }
            if (_slotX[s] == x && _slotY[s] == y && _slotZ[s] == z) return s;
            s = (s + 1) & _mask;
        }
    }
}
