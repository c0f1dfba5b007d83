/*
 * Samples the terrain once, in the constructor, and then answers from the array, converting
 * between grid indices and points on the plane.
 */
namespace Vinoro.RegionGen;

/// <summary>The terrain sampled on a square grid over the region, for contour lines and road courses.</summary>
internal sealed class HeightGrid
{
    public HeightGrid(Terrain terrain, Vec min, Vec max, double cell)
    {
        Min = min;
        Cell = cell;
        // One more than the number of cells, since both edges carry points: 1000 m at 50 m gives
        // 21 columns.
        Columns = (int)Math.Round((max.X - min.X) / cell) + 1;
        Rows = (int)Math.Round((max.Y - min.Y) / cell) + 1;
        Heights = new double[Columns * Rows];
        // Rows run in parallel; each writes only its own stretch of the array, but terrain.Height
        // is called from several threads at once.
        Parallel.For(0, Rows, j =>
        {
            for (int i = 0; i < Columns; i++)
            {
                Heights[j * Columns + i] = terrain.Height(PointAt(i, j));
            }
        });
    }

    public Vec Min { get; }

    public double Cell { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>Row-major, south to north, west to east.</summary>
    public double[] Heights { get; }

    /// <summary>
    /// Not checked per axis: i equal to Columns reads the next row's first point, so test with
    /// Contains first.
    /// </summary>
    public double this[int i, int j] => Heights[j * Columns + i];

    public Vec PointAt(int i, int j) => new(Min.X + i * Cell, Min.Y + j * Cell);

    /// <summary>
    /// A point outside the grid gives the nearest border index instead of failing.
    /// </summary>
    public (int I, int J) Nearest(Vec p) =>
        (Math.Clamp((int)Math.Round((p.X - Min.X) / Cell), 0, Columns - 1), Math.Clamp((int)Math.Round((p.Y - Min.Y) / Cell), 0, Rows - 1));

    public bool Contains(int i, int j) => i >= 0 && j >= 0 && i < Columns && j < Rows;
}
