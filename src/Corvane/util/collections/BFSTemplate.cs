namespace Corvane.Util;

/// <summary>
/// A breadth-first flood walk over an <see cref="Array2D{T}"/>: from a start cell, every cell reachable through
/// <see cref="EdgeDirs"/> steps whose neighbour test passes is processed once (cells are marked when queued).
/// The queue and the visited marks are reused between walks.
/// </summary>
public abstract class BFSTemplate<T>
{
    private readonly Queue<Int2> _queue = new();
    private bool[] _visited = Array.Empty<bool>();

    /// <summary>Called once for every cell the walk reaches, in the order it reaches them.</summary>
    protected abstract void ProcessNode(Array2D<T> map, int mapX, int mapY);

    /// <summary>Whether the cell at (mapX, mapY), next to a cell holding <paramref name="currentNodeValue"/>, joins the walk.</summary>
    protected abstract bool IsNodeANeighbor(Array2D<T> map, int mapX, int mapY, T startNodeValue, T currentNodeValue);

    /// <summary>The steps from a cell to its neighbours, in the order they are tried.</summary>
    protected abstract Int2[] EdgeDirs { get; }

    public void Walk(Array2D<T> map, int mapX, int mapY)
    {
        ArgumentNullException.ThrowIfNull(map);
        int width = map.Width, height = map.Height;
        int cells = width * height;
        if (_visited.Length < cells) _visited = new bool[cells];
        else Array.Clear(_visited, 0, cells);
        _queue.Clear();

        var startValue = map[mapX, mapY];
        _visited[mapX + mapY * width] = true;
        _queue.Enqueue(new Int2(mapX, mapY));
        var dirs = EdgeDirs;
        while (_queue.Count > 0)
        {
            var c = _queue.Dequeue();
            var value = map[c.X, c.Y];
            ProcessNode(map, c.X, c.Y);
            for (int i = 0; i < dirs.Length; i++)
            {
                var n = c + dirs[i];
                if (n.X < 0 || n.X >= width || n.Y < 0 || n.Y >= height) continue;
                if (!IsNodeANeighbor(map, n.X, n.Y, startValue, value)) continue;
                int index = n.X + n.Y * width;
                if (_visited[index]) continue;
                _visited[index] = true;
                _queue.Enqueue(n);
            }
        }
    }
}
