/*
 * Turns a height grid into polylines at one level. Trace visits each cell, compares its four
 * corners with the level and records segments as pairs of grid-edge keys, not coordinates. Chains
 * then joins segments that share a key, and Point turns each key into an interpolated position.
 * Neighbouring cells compute the same key for their common edge, so joining is exact and needs no
 * distance tolerance.
 */
namespace Vinoro.RegionGen;

/// <summary>Lines of equal height through a <see cref="HeightGrid"/> (marching squares, cells joined into chains).</summary>
internal static class ContourTracer
{
    /// <summary>Every line at <paramref name="level"/> metres, open ones running to the grid's edge and closed rings.</summary>
    public static List<List<Vec>> Trace(HeightGrid grid, double level)
    {
        int columns = grid.Columns;
        var segments = new List<(long A, long B)>();
        for (int j = 0; j + 1 < grid.Rows; j++)
        {
            for (int i = 0; i + 1 < columns; i++)
            {
                double v00 = grid[i, j], v10 = grid[i + 1, j], v11 = grid[i + 1, j + 1], v01 = grid[i, j + 1];
                // One bit per corner, set when it is at or above the level; 0 and 15 mean that no
                // edge is crossed.
                int index = (v00 >= level ? 1 : 0) | (v10 >= level ? 2 : 0) | (v11 >= level ? 4 : 0) | (v01 >= level ? 8 : 0);
                if (index is 0 or 15)
                {
                    continue;
                }
                long bottom = Horizontal(i, j), top = Horizontal(i, j + 1), left = Vertical(i, j), right = Vertical(i + 1, j);
                // Only the two saddle cases use this: the mean of the corners decides whether the
                // high corners connect through the middle. In case 5 a high centre cuts off the
                // low corners v01 and v10; otherwise the high corners v00 and v11 are cut off.
                bool centreHigh = (v00 + v10 + v11 + v01) / 4 >= level;
                switch (index)
                {
                    case 1 or 14: segments.Add((left, bottom)); break;
                    case 2 or 13: segments.Add((bottom, right)); break;
                    case 3 or 12: segments.Add((left, right)); break;
                    case 4 or 11: segments.Add((right, top)); break;
                    case 6 or 9: segments.Add((bottom, top)); break;
                    case 7 or 8: segments.Add((left, top)); break;
                    case 5:
                        segments.Add(centreHigh ? (left, top) : (left, bottom));
                        segments.Add(centreHigh ? (bottom, right) : (right, top));
                        break;
                    case 10:
                        segments.Add(centreHigh ? (left, bottom) : (left, top));
                        segments.Add(centreHigh ? (right, top) : (bottom, right));
                        break;
                }
            }
        }
        return Chains(segments).Select(chain => chain.Select(e => Point(grid, e, level)).ToList()).ToList();

        // Even keys are edges towards i + 1, odd keys edges towards j + 1. With 10 columns, cell
        // (3, 2) has bottom 46 and left 47; Point decodes 47 as node 23, so (3, 2) to (3, 3).
        long Horizontal(int i, int j) => 2L * (j * columns + i);
        long Vertical(int i, int j) => 2L * (j * columns + i) + 1;
    }

    private static Vec Point(HeightGrid grid, long edge, double level)
    {
        long cell = edge / 2;
        int i = (int)(cell % grid.Columns), j = (int)(cell / grid.Columns);
        var (i2, j2) = edge % 2 == 0 ? (i + 1, j) : (i, j + 1);
        double a = grid[i, j], b = grid[i2, j2];
        // A crossed edge has one end at or above the level and one below, so b - a is not zero.
        // Heights 10 and 20 at level 15 give 0.5.
        double t = Math.Clamp((level - a) / (b - a), 0, 1);
        return Vec.Lerp(grid.PointAt(i, j), grid.PointAt(i2, j2), t);
    }

    /// <summary>
    /// An edge belongs to at most two cells and each cell uses it in at most one segment, so no
    /// chain can branch.
    /// </summary>
    private static List<List<long>> Chains(List<(long A, long B)> segments)
    {
        var byEdge = new Dictionary<long, List<int>>();
        for (int s = 0; s < segments.Count; s++)
        {
            Link(segments[s].A, s);
            Link(segments[s].B, s);
        }
        var used = new bool[segments.Count];
        var chains = new List<List<long>>();
        // Open chains first, from an edge only one segment touches; what is left are rings.
        var starts = byEdge.Where(e => e.Value.Count == 1).Select(e => e.Key).OrderBy(k => k).ToList();
        // Both ends of an open line are listed here. The walk from the second end finds its
        // segment used, and the one-key chain is dropped.
        foreach (long start in starts)
        {
            Walk(start);
        }
        for (int s = 0; s < segments.Count; s++)
        {
            if (!used[s])
            {
                // A ring's walk ends on the key it began with, so its first point is repeated as
                // its last.
                Walk(segments[s].A);
            }
        }
        return chains;

        void Link(long edge, int s)
        {
            if (!byEdge.TryGetValue(edge, out var list))
            {
                byEdge[edge] = list = new List<int>(2);
            }
            list.Add(s);
        }

        void Walk(long edge)
        {
            var chain = new List<long> { edge };
            while (true)
            {
                // The default is -1 because 0 is a valid segment index.
                int next = byEdge[edge].FirstOrDefault(s => !used[s], -1);
                if (next < 0)
                {
                    break;
                }
                used[next] = true;
                edge = segments[next].A == edge ? segments[next].B : segments[next].A;
                chain.Add(edge);
            }
            if (chain.Count > 1)
            {
                chains.Add(chain);
            }
        }
    }
}
