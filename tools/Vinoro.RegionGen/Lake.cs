namespace Vinoro.RegionGen;

/// <summary>The Lago dei Salici: an oval with a ruffled shore on the valley floor, and the basin it sits in.</summary>
internal sealed class Lake
{
    private const int ShorePoints = 48;

    public Lake(Rng rng, Vec centre, double halfLength, double halfWidth, double level)
    {
        Centre = centre;
        Level = level;
        // The shore as a ring, its radius ruffled by a few harmonics fixed by the seed.
        var shore = new List<Vec>(ShorePoints + 1);
        double[] phase = { rng.Range(0, 6.28), rng.Range(0, 6.28), rng.Range(0, 6.28) };
        for (int i = 0; i < ShorePoints; i++)
        {
            double a = 2 * Math.PI * i / ShorePoints;
            double r = 1 + 0.10 * Math.Sin(2 * a + phase[0]) + 0.06 * Math.Sin(3 * a + phase[1]) + 0.04 * Math.Sin(5 * a + phase[2]);
            shore.Add(centre + new Vec(Math.Cos(a) * halfLength * r, Math.Sin(a) * halfWidth * r));
        }
        shore.Add(shore[0]);
        Shore = shore;
        HalfLength = halfLength;
        HalfWidth = halfWidth;
    }

    public Vec Centre { get; }

    public double Level { get; }

    public double HalfLength { get; }

    public double HalfWidth { get; }

    /// <summary>The closed shore ring, counter-clockwise.</summary>
    public IReadOnlyList<Vec> Shore { get; }

    /// <summary>Whether a point is under water (near enough: inside the oval the shore ruffles).</summary>
    public bool Covers(Vec p)
    {
        var q = p - Centre;
        return q.X * q.X / (HalfLength * HalfLength) + q.Y * q.Y / (HalfWidth * HalfWidth) < 0.9;
    }

    /// <summary>Flattens the ground to the water inside the shore and eases it into the land within a few hundred metres.</summary>
    public double Basin(Vec p, double height)
    {
        var q = p - Centre;
        double rho = Math.Sqrt(q.X * q.X / (HalfLength * HalfLength) + q.Y * q.Y / (HalfWidth * HalfWidth));
        if (rho < 1.15)
        {
            return Math.Min(height, Level - 2 + 2 * rho / 1.15);
        }
        double banked = Math.Min(height, Level + (rho - 1.15) * HalfWidth * 0.06);
        double t = Shape.SmoothStep(1.15, 3.5, rho);
        return banked * (1 - t) + height * t;
    }
}
