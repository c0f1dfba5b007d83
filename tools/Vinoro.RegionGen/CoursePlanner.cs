namespace Vinoro.RegionGen;

/// <summary>
/// Lays a road's course over the terrain as a road builder would: the shortest way whose grade stays
/// under a limit, gentler grades preferred, so roads wind up the hillsides in bends and hairpins.
/// A* over the height grid with sixteen directions of travel.
/// </summary>
internal sealed class CoursePlanner(CostMap costs)
{
    /// <summary>How far a course may stray outside the box of its two ends.</summary>
    private const double Margin = 1500;

    /// <summary>Weight of the distance still to go: above 1 the search heads for the goal sooner, at the price of a course a little longer than the cheapest.</summary>
    private const double Greed = 1.4;

    // Search state kept between calls; a stamp per call tells this search's entries from older ones.
    private double[] _cost = Array.Empty<double>();
    private int[] _came = Array.Empty<int>();
    private int[] _reached = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _stamp;

    private static readonly (int Di, int Dj)[] Moves =
    {
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
        (2, 1), (2, -1), (-2, 1), (-2, -1), (1, 2), (1, -2), (-1, 2), (-1, -2),
    };

    /// <summary>The course from one point to another, smoothed; null when the grade limit allows none.</summary>
    /// <param name="freeRadius">Around both ends the blocked ground is ignored, so a road can leave a town or reach a village.</param>
    public List<Vec>? Find(Vec from, Vec to, double maxGrade, double freeRadius = 80)
    {
        var grid = costs.Grid;
        int columns = grid.Columns;
        var (si, sj) = grid.Nearest(from);
        var (gi, gj) = grid.Nearest(to);
        int start = sj * columns + si, goal = gj * columns + gi;
        // A state is a grid point and the direction it was reached in, so turning can cost: roads
        // climb in long ramps and a few hairpins rather than in a sawtooth of short zigzags.
        int directions = Moves.Length;
        if (_cost.Length == 0)
        {
            _cost = new double[columns * grid.Rows * directions];
            _came = new int[_cost.Length];
            _reached = new int[_cost.Length];
            _closed = new int[_cost.Length];
        }
        int stamp = ++_stamp;
        var (cost, came, reached, closed) = (_cost, _came, _reached, _closed);
        int margin = (int)(Margin / grid.Cell);
        int minI = Math.Min(si, gi) - margin, maxI = Math.Max(si, gi) + margin, minJ = Math.Min(sj, gj) - margin, maxJ = Math.Max(sj, gj) + margin;
        var open = new PriorityQueue<int, double>();
        for (int d = 0; d < directions; d++)
        {
            cost[start * directions + d] = 0;
            came[start * directions + d] = -1;
            reached[start * directions + d] = stamp;
            open.Enqueue(start * directions + d, 0);
        }
        var goalPoint = grid.PointAt(gi, gj);
        while (open.TryDequeue(out int state, out _))
        {
            if (closed[state] == stamp)
            {
                continue;
            }
            int k = state / directions, heading = state % directions;
            if (k == goal)
            {
                return Course(from, to, came, state, directions);
            }
            closed[state] = stamp;
            int i = k % columns, j = k / columns;
            var here = grid.PointAt(i, j);
            for (int m = 0; m < directions; m++)
            {
                var (di, dj) = Moves[m];
                int ni = i + di, nj = j + dj;
                if (!grid.Contains(ni, nj) || ni < minI || ni > maxI || nj < minJ || nj > maxJ)
                {
                    continue;
                }
                int n = (nj * columns + ni) * directions + m;
                if (closed[n] == stamp)
                {
                    continue;
                }
                var there = grid.PointAt(ni, nj);
                bool free = there.DistanceTo(from) < freeRadius || there.DistanceTo(to) < freeRadius;
                if (!free && (costs.Blocked(ni, nj) || costs.Blocked(i + di / 2, j + dj / 2)))
                {
                    continue;
                }
                double run = here.DistanceTo(there);
                double grade = Math.Abs(grid[ni, nj] - grid[i, j]) / run;
                if (grade > maxGrade && !free)
                {
                    continue;
                }
                double ratio = grade / maxGrade;
                var (hi, hj) = Moves[heading];
                double turn = 1 - (hi * di + hj * dj) / Math.Sqrt((hi * hi + hj * hj) * (di * di + dj * dj));
                double step = run * (1 + 2.5 * ratio * ratio + costs.Extra(ni, nj)) + (came[state] == -1 ? 0 : 14 * turn);
                if (reached[n] != stamp || cost[state] + step < cost[n])
                {
                    reached[n] = stamp;
                    cost[n] = cost[state] + step;
                    came[n] = state;
                    open.Enqueue(n, cost[n] + Greed * there.DistanceTo(goalPoint));
                }
            }
        }
        return null;
    }

    private List<Vec> Course(Vec from, Vec to, int[] came, int end, int directions)
    {
        var grid = costs.Grid;
        var cells = new List<Vec>();
        for (int state = end; state != -1; state = came[state])
        {
            int k = state / directions;
            cells.Add(grid.PointAt(k % grid.Columns, k / grid.Columns));
        }
        cells.Reverse();
        var line = new List<Vec> { from };
        line.AddRange(cells.Where(c => c.DistanceTo(from) > grid.Cell * 0.75 && c.DistanceTo(to) > grid.Cell * 0.75));
        line.Add(to);
        return Polyline.Simplify(Polyline.Smooth(line, 3), 0.8);
    }
}
