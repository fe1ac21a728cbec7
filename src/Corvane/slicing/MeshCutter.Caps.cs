using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Corvane.Slicing;

public sealed partial class MeshCutter
{
    // Two points are the same corner when closer than 1e-5.
    private const float PointEqualitySq = 9.9999994e-11f;
    private const float Rad2Deg = 57.29578f;

    // The corners of the current cap; reused from cut to cut.
    private readonly List<Vector3> _corners = new();

    // How many segments ahead chaining first looks for an exact successor.
    private const int LookAhead = 16;

    /// <summary>Up to this many segments, chaining walks the list; beyond, it asks the segment index (tests compare both).</summary>
    internal int ChainIndexThreshold { get; set; } = 16;

    /// <summary>
    /// Closes both halves: chains the cut segments into outlines, keeps the real corners and lays a zig-zag strip
    /// over them, wound one way for the positive half and the other way for the negative half.
    /// Fewer than three corners (a flat mesh cut along its surface) make no cap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillBoundaryFace(List<Vector3> added)
    {
        DropPointSegments(added);
        ReorderList(added);
        var face = FindRealPolygon(added);
        int m = face.Count;
        if (m < 3) return;
        // The zig-zag strip: back = m − 1, front = 0, advancing the front and the back in turn.
        _capOrder.Clear();
        int back = m - 1, front = 0, next = 1;
        bool advanceFront = true;
        while (next != front && next != back)
        {
            _capOrder.Add(back);
            _capOrder.Add(front);
            _capOrder.Add(next);
            if (advanceFront) front = next;
            else back = next;
            advanceFront = !advanceFront;
            next = advanceFront ? front + 1 : back - 1;
        }
        // (t1, t2, t3) on the positive half, (t1, t3, t2) on the negative one: the same as AddTriangle per triangle.
        PositiveMesh.AppendCap(face, _capOrder, reversed: false);
        NegativeMesh.AppendCap(face, _capOrder, reversed: true);
    }

    /// <summary>
    /// Removes segments that are a single point (keeping the others' order). A triangle whose lone corner lies
    /// exactly on the plane is cut at that very corner, giving such a segment; left in, it could be chained in place
    /// of the real segment leaving that corner, which breaks the outline and loses cap corners. Short segments that
    /// are not points stay: they are part of the outline.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DropPointSegments(List<Vector3> added)
    {
        var p = CollectionsMarshal.AsSpan(added);
        int write = 0;
        for (int read = 0; read + 1 < p.Length; read += 2)
        {
            var a = p[read];
            var b = p[read + 1];
            if (a == b) continue;
            p[write++] = a;
            p[write++] = b;
        }
        if (write < added.Count) added.RemoveRange(write, added.Count - write);
    }

    /// <summary>
    /// Orders the segments (consecutive point pairs) into chains: after segment i comes the first later segment
    /// that starts where i ends. Both triangles at a cut edge compute its cut point alike, so the true successor
    /// starts exactly there and is preferred; one within 1e-5 serves otherwise (so a tiny segment near a vertex that
    /// almost touches the plane is not passed over and left out of the outline). An outline that closes makes room
    /// for the next one; one that does not is logged ("MeshCutter Huh?") and the rest keep their order. Past
    /// <see cref="ChainIndexThreshold"/> segments the search goes through the segment index (a hash of the exact
    /// segment starts, built once), which finds the same segment a walk would.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReorderList(List<Vector3> list)
    {
        // The list keeps its length while chaining: work on its storage.
        Span<Vector3> added = CollectionsMarshal.AsSpan(list);
        int count = added.Length;
        bool useIndex = count / 2 > ChainIndexThreshold;
        if (useIndex) _segmentIndex.Build(added);
        int s = 0, i = 0;
        while (i < count)
        {
            var end = added[i + 1];
            int j;
            if (useIndex)
            {
                // Outlines mostly come out in mesh order: the very next segment is worth a look before the index.
                if (i + 2 < count && added[i + 2] == end) j = i + 2;
                else
                {
                    int found = _segmentIndex.FindFirst(end, i / 2 + 1);
                    j = found >= 0 ? 2 * found : -1;
                }
            }
            else
            {
                j = FindExactAhead(added, i + 2, end);
                if (j < 0) j = FindNextByWalk(added, i + 2, end);
            }
            if (j >= 0)
            {
                SwitchPairs(added, i + 2, j);
                if (useIndex) _segmentIndex.Swap(i / 2 + 1, j / 2);
            }
            if (i + 3 >= count)
            {
                Log.Info("MeshCutter Huh?");
                break;
            }
            if (Closes(added, i + 2, s, useIndex))
            {
                s = i = i + 4;
            }
            else
            {
                i += 2;
            }
        }
    }

    // Whether the segment at `last` closes the outline that starts at `start`: it ends at the outline's start, and,
    // when it does so only within 1e-5, no later segment goes on exactly from its end (a tiny last piece of the
    // outline would otherwise be left over as an outline of its own).
    private bool Closes(ReadOnlySpan<Vector3> added, int last, int start, bool useIndex)
    {
        var end = added[last + 1];
        var first = added[start];
        if (end == first) return true;
        if (!SamePoint(end, first)) return false;
        if (useIndex) return _segmentIndex.FindExact(end, last / 2 + 1) < 0;
        for (int j = last + 2; j < added.Length; j += 2)
            if (added[j] == end) return false;
        return true;
    }

    // The first of the next few segments from position `from` on that starts exactly at `end`; −1 when none does.
    // An exact start comes before any merely near one, so this is the search's answer whenever it finds one.
    private static int FindExactAhead(ReadOnlySpan<Vector3> added, int from, Vector3 end)
    {
        int stop = Math.Min(added.Length, from + 2 * LookAhead);
        for (int j = from; j < stop; j += 2)
            if (added[j] == end) return j;
        return -1;
    }

    // The first segment from position `from` on that starts exactly at `end`, else the first within 1e-5 of it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int FindNextByWalk(ReadOnlySpan<Vector3> added, int from, Vector3 end)
    {
        int near = -1;
        for (int j = from; j < added.Length; j += 2)
        {
            var start = added[j];
            if (start == end) return j;
            if (near < 0 && SamePoint(start, end)) near = j;
        }
        return near;
    }

    /// <summary>Exchanges the segment starting at <paramref name="pos1"/> with the one starting at <paramref name="pos2"/>.</summary>
    private static void SwitchPairs(Span<Vector3> pairs, int pos1, int pos2)
    {
        if (pos1 == pos2) return;
        (pairs[pos1], pairs[pos2]) = (pairs[pos2], pairs[pos1]);
        (pairs[pos1 + 1], pairs[pos2 + 1]) = (pairs[pos2 + 1], pairs[pos1 + 1]);
    }

    /// <summary>
    /// The corners of the chained outlines: the end of each segment where the direction turns by more than
    /// <see cref="threshold"/> degrees into the next segment (the first segment follows the last). All outlines
    /// form one sequence. The turn is compared by its cosine against the threshold's, which spares an arc cosine
    /// per segment: at the threshold of 1e-6° that cosine is 1 in single precision, and any cosine below 1 is a
    /// turn of 0.02° or more, so this keeps the very corners the angle in degrees would.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<Vector3> FindRealPolygon(List<Vector3> pairs)
    {
        var corners = _corners;
        corners.Clear();
        ReadOnlySpan<Vector3> p = CollectionsMarshal.AsSpan(pairs);
        int count = p.Length - p.Length % 2;
        if (count == 0) return corners;
        float cornerCos = _cornerCos;
        // Each segment's direction is the "next" of one step and the "current" of the following one.
        var u = Normalized(p[1] - p[0]);
        var first = u;
        for (int i = 0; i < count; i += 2)
        {
            var w = i + 2 < count ? Normalized(p[i + 3] - p[i + 2]) : first;
            if (TurnCosine(u, w) < cornerCos) corners.Add(p[i + 1]);
            u = w;
        }
        return corners;
    }

    /// <summary>The cosine of the angle between two directions (1, no turn, when either is zero).</summary>
    private static float TurnCosine(Vector3 u, Vector3 w)
    {
        float root = MathF.Sqrt(u.LengthSquared() * w.LengthSquared());
        return root < 1e-15f ? 1f : Vector3.Dot(u, w) / root;
    }

    /// <summary>One cap triangle: (t1, t2, t3) on the positive half, (t1, t3, t2) on the negative half.</summary>
    internal void AddTriangle(List<Vector3> face, int t1, int t2, int t3)
    {
        tempTriangle[0] = face[t1];
        tempTriangle[1] = face[t2];
        tempTriangle[2] = face[t3];
        PositiveMesh.AddTriangle(tempTriangle);
        tempTriangle[1] = face[t3];
        tempTriangle[2] = face[t2];
        NegativeMesh.AddTriangle(tempTriangle);
    }

    private static bool SamePoint(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < PointEqualitySq;
}
