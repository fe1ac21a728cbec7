using System.Numerics;

namespace Corvane.Util;

public static partial class SceneUtils
{
    /// <summary>The four grid directions in walk order: left, right, up, down.</summary>
    public static readonly Int2[] LeftRightUpDown = { new(-1, 0), new(1, 0), new(0, 1), new(0, -1) };

    // Created on first use and reused, so CalculatePivot is not re-entrant; one per thread.
    [ThreadStatic] private static PivotWalker? _pivotWalker;

    /// <summary>
    /// The centre of the region of equal bytes containing (mapX, mapY): the mean of its cell centres
    /// (x + 0.5, y + 0.5) on x and z, with y = 0.5.
    /// </summary>
    public static Vector3 CalculatePivot(Array2D<byte> map, int mapX, int mapY)
    {
        var walker = _pivotWalker ??= new PivotWalker();
        walker.Sum = Vector3.Zero;
        walker.Count = 0;
        walker.Walk(map, mapX, mapY);
        return new Vector3(walker.Sum.X / walker.Count, 0.5f, walker.Sum.Z / walker.Count);
    }

    private sealed class PivotWalker : BFSTemplate<byte>
    {
        public Vector3 Sum;
        public int Count;

        protected override Int2[] EdgeDirs => LeftRightUpDown;

        protected override void ProcessNode(Array2D<byte> map, int mapX, int mapY)
        {
            Sum += new Vector3(mapX + 0.5f, 0f, mapY + 0.5f);
            Count++;
        }

        protected override bool IsNodeANeighbor(Array2D<byte> map, int mapX, int mapY, byte startNodeValue, byte currentNodeValue) =>
            map[mapX, mapY] == startNodeValue;
    }
}
