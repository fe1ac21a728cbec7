/*
 * Splits a mesh by a plane in two passes: the first sorts vertices into two halves, the second
 * copies the triangles that lie wholly in one. Run writes into buffers it never grows, so Reserve
 * must come first with counts at least as large.
 */
using System.Numerics;

namespace Rimrider.Bench;

/// <summary>The floor: the part of a cut nobody can skip (classify, copy each vertex to its half, remap whole triangles).</summary>
public sealed class SplitOnlyFloor
{
    private Vector3[] _pv = [], _pn = [], _nv = [], _nn = [];
    private Vector2[] _pu = [], _nu = [];
    private int[] _pt = [], _nt = [], _map = [];

    public void Reserve(int vertices, int indices)
    {
        _pv = new Vector3[vertices]; _pn = new Vector3[vertices]; _pu = new Vector2[vertices];
        _nv = new Vector3[vertices]; _nn = new Vector3[vertices]; _nu = new Vector2[vertices];
        _pt = new int[indices]; _nt = new int[indices]; _map = new int[vertices];
    }

    public int Run(in Plane plane, Vector3[] pos, Vector3[] nrm, Vector2[] uv, int[] idx)
    {
        var n = plane.Normal;
        float d = plane.D;
        int pc = 0, nc = 0;
        var map = _map;
        for (int i = 0; i < pos.Length; i++)
        {
            var p = pos[i];
            // A vertex on the plane goes to the positive half. The complement keeps negative slot
            // 0 distinct, as ~0 is -1.
            if (Vector3.Dot(n, p) + d >= 0f) { _pv[pc] = p; _pn[pc] = nrm[i]; _pu[pc] = uv[i]; map[i] = pc++; }
            else { _nv[nc] = p; _nn[nc] = nrm[i]; _nu[nc] = uv[i]; map[i] = ~nc++; }
        }
        int pw = 0, nw = 0;
        for (int k = 0; k + 2 < idx.Length; k += 3)
        {
            int a = map[idx[k]], b = map[idx[k + 1]], c = map[idx[k + 2]];
            // Mixed signs fail both tests, so a crossing triangle is dropped: 4, 7, -3 give OR -1,
            // AND 4.
            if ((a | b | c) >= 0) { _pt[pw] = a; _pt[pw + 1] = b; _pt[pw + 2] = c; pw += 3; }
            else if ((a & b & c) < 0) { _nt[nw] = ~a; _nt[nw + 1] = ~b; _nt[nw + 2] = ~c; nw += 3; }
        }
        return pc + pw + nw;
    }
}
