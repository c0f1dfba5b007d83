namespace Vinoro.RegionGen;

/// <summary>
/// The ground's height in metres: the Ardena valley running south to north past Castelvino, a wide
/// flat floor, hills rising on both sides to ridges with a second fold beyond, hilltops under the
/// villages, noise for spurs and hollows, and the lake's basin. It only shapes the shading, the
/// contour lines, the roads' courses and the land cover: the map itself stays flat.
/// </summary>
internal sealed class Terrain
{
    private readonly Noise _broad;
    private readonly Noise _fine;
    private readonly Noise _grain;
    private readonly Noise _folds;
    private readonly (Vec At, double Height, double Radius)[] _tops;
    private readonly Lake _lake;

    public Terrain(Rng rng, IEnumerable<(Vec At, double Height, double Radius)> hilltops, Lake lake)
    {
        _broad = new Noise((uint)rng.NextBits());
        _fine = new Noise((uint)rng.NextBits());
        _grain = new Noise((uint)rng.NextBits());
        _folds = new Noise((uint)rng.NextBits());
        _tops = hilltops.ToArray();
        _lake = lake;
    }

    /// <summary>Where the river's middle is at a northing: a slow meander with a quicker wiggle.</summary>
    public static double RiverX(double y)
    {
        return -350 + 220 * Math.Sin((y + 800) / 1300) + 120 * Math.Sin(y / 530 + 1.3) + 40 * Math.Sin(y / 190 + 0.4);
    }

    /// <summary>The water level; the river flows north, falling 15 m across the region.</summary>
    public static double RiverLevel(double y) => 178 - 0.0015 * (y + 5000);

    /// <summary>Signed distance east of the river's middle, along the parallel.</summary>
    public static double EastOfRiver(Vec p) => p.X - RiverX(p.Y);

    public double Height(Vec p)
    {
        double d = EastOfRiver(p);
        double rise = d >= 0
            ? 300 * Shape.SmoothStep(650, 3300, d) - 60 * Shape.Bump((d - 4700) / 1000)
            : 320 * Shape.SmoothStep(300, 3000, -d) - 70 * Shape.Bump((-d - 4600) / 1000);
        double ramp = Shape.SmoothStep(250, 1400, Math.Abs(d));
        // Side valleys cut across the slopes, V-shaped where the fold noise passes zero, so streams have hollows to run in.
        var turned = p.Rotated(0.8775825618903728, 0.479425538604203);
        double warp = _broad.At(p.X / 3000 + 7.1, p.Y / 3000 - 3.3);
        double folds = 38 * (0.45 - Math.Abs(_folds.At(turned.X / 1300 + warp, turned.Y / 800 - warp)));
        double hills = (_broad.Fractal(p.X / 2400, p.Y / 2400, 4) * 70 + _fine.Fractal(p.X / 700, p.Y / 700, 3) * 14 + folds) * ramp;
        double tops = 0;
        foreach (var (at, height, radius) in _tops)
        {
            tops += height * Shape.Bump(at.DistanceTo(p) / radius);
        }
        double h = RiverLevel(p.Y) + rise + hills + tops + 0.6 * _grain.At(p.X / 150, p.Y / 150);
        return _lake.Basin(p, h);
    }

    /// <summary>Uphill direction and steepness (rise over run) from central differences 10 m apart.</summary>
    public Vec Gradient(Vec p)
    {
        const double Step = 10;
        double gx = (Height(p + new Vec(Step, 0)) - Height(p - new Vec(Step, 0))) / (2 * Step);
        double gy = (Height(p + new Vec(0, Step)) - Height(p - new Vec(0, Step))) / (2 * Step);
        return new Vec(gx, gy);
    }
}
