namespace Vinoro.RegionGen;

/// <summary>
/// What a new road's course avoids, per grid point of a <see cref="HeightGrid"/>: ground it may not
/// cross at all (water, the town, the villages' cores) and ground it would rather not follow
/// (alongside roads already there, so two roads do not run on top of each other).
/// </summary>
internal sealed class CostMap(HeightGrid grid)
{
    private readonly bool[] _blocked = new bool[grid.Columns * grid.Rows];
    private readonly float[] _extra = new float[grid.Columns * grid.Rows];

    public HeightGrid Grid => grid;

    public bool Blocked(int i, int j) => _blocked[j * grid.Columns + i];

    public double Extra(int i, int j) => _extra[j * grid.Columns + i];

    public void Block(Func<Vec, bool> where, Vec min, Vec max) => Mark(min, max, p => where(p), (k, _) => _blocked[k] = true);

    /// <summary>Adds a cost to every grid point within <paramref name="width"/> metres of a polyline.</summary>
    public void Discourage(IReadOnlyList<Vec> line, double width, float cost)
    {
        for (int s = 0; s + 1 < line.Count; s++)
        {
            var a = line[s];
            var b = line[s + 1];
            var min = new Vec(Math.Min(a.X, b.X) - width, Math.Min(a.Y, b.Y) - width);
            var max = new Vec(Math.Max(a.X, b.X) + width, Math.Max(a.Y, b.Y) + width);
            Mark(min, max, p => Polyline.DistanceToSegment(p, a, b) <= width, (k, _) => _extra[k] = Math.Max(_extra[k], cost));
        }
    }

    private void Mark(Vec min, Vec max, Func<Vec, bool> where, Action<int, Vec> act)
    {
        var (i0, j0) = grid.Nearest(min);
        var (i1, j1) = grid.Nearest(max);
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                var p = grid.PointAt(i, j);
                if (where(p))
                {
                    act(j * grid.Columns + i, p);
                }
            }
        }
    }
}
