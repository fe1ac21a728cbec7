using System.Numerics;
using System.Runtime.CompilerServices;

namespace Corvane.Slicing;

/// <summary>
/// Finds, among the cut segments still to be chained, the first one (in the list's current order) that starts at a
/// point, or failing that within 1e-5 of it: the search of the chaining step in constant time instead of a walk over
/// the rest of the list. Positions are tracked as segments are swapped. All arrays are kept and reused.
/// <para>Both triangles at a cut edge compute its cut point alike, so a segment's successor almost always starts
/// exactly where it ends: the starts are hashed by their exact coordinates, built once per outline set, and a query
/// reads one bucket. Only when no segment starts exactly there is a start within the tolerance looked for: the first
/// few such queries walk the remaining segments (a seam of a mesh gives one or two per cut, and building a grid costs
/// more than a walk), further ones go to a grid of cells much larger than the tolerance (at most eight cells near cell
/// borders), built the first time it is needed.</para>
/// </summary>
internal sealed class SegmentChainIndex
{
    private const float Cell = 1e-3f;
    private const float Reach = 2e-5f;   // more than the 1e-5 tolerance, so rounding cannot hide a neighbour cell
    private const float SamePointSq = 9.9999994e-11f;
    private const int WalkedNearQueries = 16;

    private int _count;
    private Vector3[] _start = [];
    private int[] _posOf = [], _idAt = [];

    // Exact starts: open addressing, a bucket per distinct start, its segments linked through _sameNext.
    private int[] _exactHead = [], _sameNext = [];
    private int _exactMask;

    // Near starts: cells of the grid, their segments linked through _cellNext; built on the first near query.
    private int[] _cellX = [], _cellY = [], _cellZ = [], _cellHead = [], _cellNext = [];
    private int _cellMask;
    private bool _gridBuilt;
    private int _nearQueries;

    /// <summary>Indexes the starts of the segments (consecutive point pairs) of <paramref name="pairs"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(ReadOnlySpan<Vector3> pairs)
    {
        int n = pairs.Length / 2;
        _count = n;
        if (_start.Length < n)
        {
            int cap = Math.Max(n, _start.Length * 3 / 2);
            _start = new Vector3[cap];
            _posOf = new int[cap];
            _idAt = new int[cap];
            _sameNext = new int[cap];
            _cellNext = new int[cap];
        }
        int slots = TableSize(n);
        if (_exactHead.Length < slots) _exactHead = new int[slots];
        _exactMask = slots - 1;
        var heads = _exactHead.AsSpan(0, slots);
        heads.Fill(-1);
        // Added from the last segment to the first, so each bucket lists its segments in list order.
        for (int id = n - 1; id >= 0; id--)
        {
            var p = pairs[2 * id];
            _start[id] = p;
            _posOf[id] = id;
            _idAt[id] = id;
            int s = ExactSlot(p);
            _sameNext[id] = heads[s];
            heads[s] = id;
        }
        _gridBuilt = false;
        _nearQueries = 0;
    }

    /// <summary>
    /// The smallest segment position ≥ <paramref name="minPosition"/> whose start is <paramref name="point"/>; if
    /// there is none, the smallest whose start is within 1e-5 of it; −1 when neither exists.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int FindFirst(Vector3 point, int minPosition)
    {
        int exact = FindExact(point, minPosition);
        return exact >= 0 ? exact : FindNear(point, minPosition);
    }

    /// <summary>The smallest segment position ≥ <paramref name="minPosition"/> whose start is exactly <paramref name="point"/>; −1 when none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int FindExact(Vector3 point, int minPosition)
    {
        int best = int.MaxValue;
        for (int id = _exactHead[ExactSlot(point)]; id >= 0; id = _sameNext[id])
        {
            int pos = _posOf[id];
            if (pos >= minPosition && pos < best) best = pos;
        }
        return best == int.MaxValue ? -1 : best;
    }

    /// <summary>Records that the segments at positions <paramref name="a"/> and <paramref name="b"/> changed places.</summary>
    public void Swap(int a, int b)
    {
        int ia = _idAt[a], ib = _idAt[b];
        _idAt[a] = ib; _idAt[b] = ia;
        _posOf[ia] = b; _posOf[ib] = a;
    }

    // The bucket of an exact start: the one holding it, or the empty one where it would go. A bucket's first
    // segment stands for all of its segments, which share the start.
    private int ExactSlot(Vector3 p)
    {
        uint h = Bits(p.X) * 0x9E3779B1u ^ Bits(p.Y) * 0x85EBCA77u ^ Bits(p.Z) * 0xC2B2AE3Du;
        // Mixes the high bits (signs, exponents) into the low ones the mask keeps.
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        int s = (int)(h & (uint)_exactMask);
        while (true)
        {
            int head = _exactHead[s];
            if (head < 0 || _start[head] == p) return s;
            s = (s + 1) & _exactMask;
        }
    }

    // The bits of a coordinate, with −0 as +0 (they compare equal, so they must hash alike).
    private static uint Bits(float v) => v == 0f ? 0u : BitConverter.SingleToUInt32Bits(v);

    // The smallest position ≥ minPosition whose start is within 1e-5 of the point (none of them exactly on it).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FindNear(Vector3 point, int minPosition)
    {
        if (!_gridBuilt && ++_nearQueries <= WalkedNearQueries)
        {
            for (int pos = minPosition; pos < _count; pos++)
                if (Vector3.DistanceSquared(_start[_idAt[pos]], point) < SamePointSq) return pos;
            return -1;
        }
        if (!_gridBuilt) BuildGrid();
        int x0 = CellOf(point.X - Reach), x1 = CellOf(point.X + Reach);
        int y0 = CellOf(point.Y - Reach), y1 = CellOf(point.Y + Reach);
        int z0 = CellOf(point.Z - Reach), z1 = CellOf(point.Z + Reach);
        int best = int.MaxValue;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    int s = CellSlot(x, y, z, false);
                    if (s < 0) continue;
                    for (int id = _cellHead[s]; id >= 0; id = _cellNext[id])
                    {
                        int pos = _posOf[id];
                        if (pos >= minPosition && pos < best && Vector3.DistanceSquared(_start[id], point) < SamePointSq) best = pos;
                    }
                }
        return best == int.MaxValue ? -1 : best;
    }

    private void BuildGrid()
    {
        int slots = TableSize(_count);
        if (_cellHead.Length < slots)
        {
            _cellX = new int[slots]; _cellY = new int[slots]; _cellZ = new int[slots]; _cellHead = new int[slots];
        }
        _cellMask = slots - 1;
        _cellHead.AsSpan(0, slots).Fill(-1);
        for (int id = 0; id < _count; id++)
        {
            var p = _start[id];
            int s = CellSlot(CellOf(p.X), CellOf(p.Y), CellOf(p.Z), true);
            _cellNext[id] = _cellHead[s];
            _cellHead[s] = id;
        }
        _gridBuilt = true;
    }

    // A power of two of at least twice the entries, so probes stay short.
    private static int TableSize(int entries)
    {
        int slots = 16;
        while (slots < 2 * entries) slots <<= 1;
        return slots;
    }

    private static int CellOf(float v)
    {
        float c = MathF.Floor(v / Cell);
        return c >= int.MaxValue ? int.MaxValue : c <= int.MinValue ? int.MinValue : (int)c;
    }

    // The slot of a cell: found (or, when adding, claimed); −1 when absent.
    private int CellSlot(int x, int y, int z, bool add)
    {
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(z * 83492791);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        int s = (int)(h & (uint)_cellMask);
        while (true)
        {
            if (_cellHead[s] < 0)
            {
                if (!add) return -1;
                _cellX[s] = x; _cellY[s] = y; _cellZ[s] = z;
                return s;
            }
            if (_cellX[s] == x && _cellY[s] == y && _cellZ[s] == z) return s;
            s = (s + 1) & _cellMask;
        }
    }
}
